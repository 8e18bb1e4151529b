/*
 * Checks that BrickSystem.Maps is a view on CurrentBoard: a write on either side shows on the
 * other, and a bad value or index throws and leaves the board unchanged.
 */
using BrickBoard.Puzzle;
using BrickBoard.Puzzle.Rules;

namespace BrickBoard.Tests.Puzzle;

public class BoardMapsTests
{
    [Fact]
    public void TheGridViewReadsAndWritesTheBoardTheRulesDecideOn()
    {
        var bs = new BrickSystem();
        bs.Maps[2, 3] = 1;
        Assert.Equal(Board.Empty.With(2, 3, true), bs.CurrentBoard);
        Assert.Equal(1, bs.Maps.ToArray()[2, 3]);
        // The cell was filled through Maps alone, so this refusal shows that the placement check
        // reads the same board.
        Assert.False(bs.CheckPlaceResult(new(2, 3), Piece(0)));

        bs.CurrentBoard = new Board(ulong.MaxValue);
        Assert.Equal(1, bs.Maps[7, 7]);
        bs.Maps[7, 7] = 0;
        Assert.False(bs.CurrentBoard.IsFilled(7, 7));
        Assert.Equal(8, bs.Maps.GetLength(1));
    }

    [Fact]
    public void ValuesOtherThanEmptyAndFilledAndCellsOffTheGridAreRefused()
    {
        var bs = new BrickSystem();
        Assert.Throws<ArgumentOutOfRangeException>(() => bs.Maps[0, 0] = 2);
        Assert.Throws<ArgumentOutOfRangeException>(() => bs.Maps[8, 0]);
        Assert.True(bs.CurrentBoard.IsEmpty);
    }

    private static Brick Piece(int shape) => new() { brickType = shape };
}
