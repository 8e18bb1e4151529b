/*
 * Covers the guided first game and the clearing of full lines. StartPlaying opens the game panel
 * and steps the game; with the Guide setting unset this yields the prepared cross, and with 1 an
 * empty board and three offers. Finishing the guide stores that 1 itself. The line tests set it
 * beforehand, to start from the empty board.
 */
using System.Numerics;
using BrickBoard.Persistence;
using BrickBoard.Puzzle;
using BrickBoard.Tests.GameWorld;
using BrickBoard.UI;
using BrickBoard.UI.Panels;

namespace BrickBoard.Tests.Puzzle;

public class GuideAndClearingTests
{
    private static HeadlessGame StartPlaying(Action<HeadlessGame>? before = null)
    {
        var game = new HeadlessGame();
        // Runs between creating the game and opening the panel, so that settings made here are in
        // place when the panel starts play.
        before?.Invoke(game);
        UISystem.Instance.OpenPanel<GamePanel>();
        game.Step(2);
        return game;
    }

    [Fact]
    public void FirstRunShowsTheCrossAndOneSingleCellInTheMiddleSlot()
    {
        using var game = StartPlaying();
        var bs = BrickSystem.Instance;
        Assert.True(bs.isGuide);
        // A row and a column of 8 without the crossing they share: 7 + 7 = 14.
        Assert.Equal(14, bs.CurrentBoard.FilledCount);
        Assert.Equal(4, bs.bricks.Count);
        Assert.Null(bs.brickSpawns[0]);
        Assert.Equal(0, bs.brickSpawns[1]!.brickType);
        Assert.Null(bs.brickSpawns[2]);
        Assert.True(bs.guideFinger!.ActiveInHierarchy);
        Assert.Equal(0, bs.stepIndex);
    }

    [Fact]
    public void TheSingleCellOnTheCrossingClearsRowAndColumnFor17Points()
    {
        using var game = StartPlaying();
        var bs = BrickSystem.Instance;
        GameScreen.DropOn(game, 1, new Vector2(4, 4));
        // One point for the placed cell plus 8 for the row and 8 for the column.
        Assert.Equal(17, bs.Score);
        Assert.Equal(17, bs.TotleScore);
        Assert.True(bs.CurrentBoard.IsEmpty);
        Assert.Equal(1, game.Settings.GetInt("Guide"));
        Assert.False(bs.guideFinger!.ActiveInHierarchy);
        Assert.Equal(17, LocalDBSystem.Instance.BestScore);

        // The emptied offer row refills at once with three random offers.
        Assert.All(bs.brickSpawns, Assert.NotNull);
        Assert.Equal(3, bs.stepIndex);

        // The cleared pieces fade for 0.5 s, then go 0.5 s after their last cell.
        game.StepSeconds(1.2f);
        Assert.Empty(bs.bricks);
        // Offers waiting in the slots are also children of this root but have the smaller spawn
        // scale, so the test for scale 1 picks out board pieces only.
        Assert.DoesNotContain(GameScreen.BrickRoot(game).Children, c => c.GetComponent<Brick>() is { } b && b.Node.LocalScale.X == 1f);
    }

    [Fact]
    public void ALaterStartSkipsTheGuide()
    {
        using var game = StartPlaying(g => g.Settings.SetInt("Guide", 1));
        var bs = BrickSystem.Instance;
        Assert.False(bs.isGuide);
        Assert.True(bs.CurrentBoard.IsEmpty);
        Assert.All(bs.brickSpawns, Assert.NotNull);
        Assert.Null(bs.guideFinger);
    }

    public static TheoryData<int, bool> EveryLine => new()
    {
        { 0, true }, { 1, true }, { 2, true }, { 3, true }, { 4, true }, { 5, true }, { 6, true }, { 7, true },
        { 0, false }, { 1, false }, { 2, false }, { 3, false }, { 4, false }, { 5, false }, { 6, false }, { 7, false },
    };

    [Theory]
    [MemberData(nameof(EveryLine))]
    public void CompletingAnyRowOrColumnClearsItFor8Points(int line, bool isRow)
    {
        using var game = StartPlaying(g => g.Settings.SetInt("Guide", 1));
        var bs = BrickSystem.Instance;

        // The line full but for one cell, which a single cell then completes.
        var hole = (line + 3) % 8;
        for (var k = 0; k < 8; k++)
        {
            if (k != hole)
            {
                bs.Maps[isRow ? line : k, isRow ? k : line] = 1;
            }
        }

        Experience.PlayingGame.Offer(game, 0, 0, 0);
        // The drop cell swaps its coordinates as the fill above does: row 6 is completed at (6,
        // 1), column 6 at (1, 6).
        GameScreen.DropOn(game, 0, isRow ? new Vector2(line, hole) : new Vector2(hole, line));
        Assert.Equal(1 + 8, bs.Score);
        Assert.True(bs.CurrentBoard.IsEmpty, $"{(isRow ? "row" : "column")} {line} was not cleared");
    }
}
