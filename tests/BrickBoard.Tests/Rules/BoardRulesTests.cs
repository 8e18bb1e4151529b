/*
 * Pins down the rules of the 8 by 8 board, which is held as one 64-bit number with cell (x, y) at
 * bit x * 8 + y, so row x is byte x and column y is bit y of each byte. The tests cover fitting
 * and placing shapes, finding and clearing full lines, scoring, turning a drop position into a
 * cell, and converting to and from grids, text and line lists. Expected values come from a slower
 * cell-by-cell reference or from masks worked out by hand.
 */
using System.Numerics;
using BrickBoard.Puzzle.Rules;

namespace BrickBoard.Tests.Rules;

public class BoardRulesTests
{
    [Fact]
    public void TheFitTestAgreesWithTheCellByCellTestEverywhere()
    {
        // The fixed seed gives the same boards on each run, so a failure can be repeated.
        var random = new Random(11);
        var reference = new StraightforwardRanking(GeneratorParameters.Default);
        for (var i = 0; i < 300; i++)
        {
            var cells = TestBoards.Random(random);
            var board = new Board(cells);
            reference.Maps = TestBoards.Maps(cells);
            for (var shape = 0; shape < ShapeTable.Count; shape++)
            {
                // Going from -3 to 10 also tries anchors up to three cells outside each edge.
                for (var x = -3; x <= 10; x++)
                {
                    for (var y = -3; y <= 10; y++)
                    {
                        var expected = reference.CheckPlaceResult(new Vector2(x, y), shape);
                        Assert.Equal(expected, board.Fits(shape, x, y));
                        Assert.Equal(expected, board.Fits(shape, new Vector2(x, y)));
                        // FitAnchors has bits only for cells on the grid. Without this guard, x =
                        // 8 and y = 0 would shift by 64, which C# reduces to 0, and the bit of
                        // cell (0, 0) would be read instead.
                        var onGrid = x is >= 0 and < 8 && y is >= 0 and < 8;
                        Assert.Equal(expected, onGrid && (board.FitAnchors(shape) >> (x * 8 + y) & 1) != 0);
                        // Anchors between cells are compared too, so the vector overload must
                        // treat fractions as the reference does.
                        var between = new Vector2(x + 0.5f, y - 0.25f);
                        Assert.Equal(reference.CheckPlaceResult(between, shape), board.Fits(shape, between));
                    }
                }
            }
        }
    }

    /// <summary>
    /// The limits show each shape's reach from its anchor. Shape 8 extends two cells each way along
    /// y, so y runs from 2 to 5 while x is free; shape 7 does the same along x; shape 14 reaches
    /// one cell on all sides.
    /// </summary>
    [Theory]
    [InlineData(8, 0, 2, 7, 5)]
    [InlineData(14, 1, 1, 6, 6)]
    [InlineData(7, 2, 0, 5, 7)]
    public void LargeShapesFitOnlyWhereTheirBoxStaysOnTheGrid(int shape, int minX, int minY, int maxX, int maxY)
    {
        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 8; y++)
            {
                Assert.Equal(x >= minX && x <= maxX && y >= minY && y <= maxY, Board.Empty.Fits(shape, x, y));
            }
        }
    }

    /// <summary>
    /// Shape 0 is a single cell and the board is empty, so only the anchor can cause the refusal.
    /// Note that -0.5 is not rounded to 0 here, unlike a drop position, which is truncated toward
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(0f, float.NaN)]
    [InlineData(-0.5f, 0f)]
    [InlineData(8f, 0f)]
    public void AVectorAnchorOffTheGridOrNotANumberNeverFits(float x, float y) =>
        Assert.False(Board.Empty.Fits(0, new Vector2(x, y)));

    [Fact]
    public void ARowAndAColumnFullTogetherClearFifteenCellsAndScoreSixteen()
    {
        // Row 3 and column 5 both lack only their crossing (3, 5), so one single-cell piece
        // completes both.
        var row3 = Enumerable.Range(0, 8).Where(y => y != 5).Select(y => (3, y));
        var column5 = Enumerable.Range(0, 8).Where(x => x != 3).Select(x => (x, 5));
        var stray = (0, 0);
        var board = new Board(TestBoards.Cells([.. row3, .. column5, stray])).Place(0, 3, 5);

        Assert.Equal(1 << 3, board.FullRows);
        Assert.Equal(1 << 5, board.FullColumns);
        var cleared = board.ClearLines(board.FullRows, board.FullColumns);
        // Eight cells and eight cells share the crossing, which gives 15. The board holds 16 with
        // the stray, so one cell remains.
        Assert.Equal(15, board.FilledCount - cleared.FilledCount);
        Assert.Equal(new Board(TestBoards.Cells(stray)), cleared);
        var lines = BitOperations.PopCount(board.FullRows) + BitOperations.PopCount(board.FullColumns);
        // One point is for the placed cell and 16 for the two lines together.
        Assert.Equal(1 + 16, Scoring.PlacementPoints(0) + Scoring.LinePoints(lines));
    }

    [Fact]
    public void TwoFullRowsAreListedAscendingAndScoreSixteen()
    {
        // Fills rows 6 and 1 and adds the lone cell (4, 0), which must survive the clearing.
        var board = new Board(0xFFUL << (6 * 8) | 0xFFUL << (1 * 8) | 1UL << (4 * 8));
        var rows = new List<int>();
        var columns = new List<int>();
        Board.AddLines(board.FullRows, rows);
        Board.AddLines(board.FullColumns, columns);
        Assert.Equal([1, 6], rows);
        Assert.Empty(columns);
        Assert.Equal(16, Scoring.LinePoints(rows.Count));
        Assert.Equal(new Board(1UL << (4 * 8)), board.ClearLines(board.FullRows, board.FullColumns));
    }

    [Fact]
    public void FullLinesAreFoundOnEveryRowAndColumn()
    {
        for (var i = 0; i < 8; i++)
        {
            var row = new Board(0xFFUL << (i * 8));
            // The constant has the lowest bit of each byte set, which is column 0; shifting by i
            // moves it to column i.
            var column = new Board(0x0101010101010101UL << i);
            Assert.Equal(1 << i, row.FullRows);
            Assert.Equal(0, row.FullColumns);
            Assert.Equal(1 << i, column.FullColumns);
            Assert.Equal(0, column.FullRows);
        }

        Assert.Equal((0xFF, 0xFF), (new Board(ulong.MaxValue).FullRows, new Board(ulong.MaxValue).FullColumns));
    }

    [Fact]
    public void PlacingWhereTheShapeDoesNotFitIsRefused()
    {
        var board = new Board(TestBoards.Cells((4, 4)));
        // Shape 14 around (4, 5) covers x 3 to 5 and y 4 to 6, which includes the filled cell (4,
        // 4).
        Assert.Throws<InvalidOperationException>(() => board.Place(14, 4, 5));
        Assert.Throws<InvalidOperationException>(() => board.Place(0, -1, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => board.Fits(15, 0, 0));
    }

    [Fact]
    public void NoOfferFitsWhenTheSlotsAreEmptyOrTheBoardBlocksThem()
    {
        // A slot of -1 is empty and is skipped, so three of them offer no move even on an empty
        // board.
        Assert.False(Board.Empty.CanNextPlace([-1, -1, -1]));
        Assert.False(new Board(ulong.MaxValue).CanNextPlace([0, 1, 2]));
        // A board with one free cell: only the single cell fits.
        var oneHole = new Board(~TestBoards.Cells((7, 7)));
        Assert.False(oneHole.CanNextPlace([1, 14, -1]));
        Assert.True(oneHole.CanNextPlace([1, -1, 0]));
    }

    /// <summary>
    /// The cases match (position + 60) / 120 with the fraction dropped. For -100 that is -0.33, so
    /// cell 0; -180 gives exactly -1. The result is not clamped: 900 gives 8, which is off the
    /// grid.
    /// </summary>
    [Theory]
    [InlineData(-100f, 0)]
    [InlineData(-180f, -1)]
    [InlineData(-179.9f, 0)]
    [InlineData(59.9f, 0)]
    [InlineData(60f, 1)]
    [InlineData(900f, 8)]
    public void TheDropCellTruncatesTowardZero(float position, int cell)
    {
        Assert.Equal(new Cell(cell, cell), DropCell.FromAnchoredPosition(new Vector2(position, position)));
    }

    [Fact]
    public void APieceDroppedLeftOfTheGridLandsOnColumnZeroUntilOneAndAHalfCells()
    {
        var near = DropCell.FromAnchoredPosition(new Vector2(-100, 3 * 120));
        var far = DropCell.FromAnchoredPosition(new Vector2(-180, 3 * 120));
        Assert.True(Board.Empty.Fits(2, near.X, near.Y));
        Assert.False(Board.Empty.Fits(2, far.X, far.Y));
    }

    [Fact]
    public void GridsConvertBothWays()
    {
        var random = new Random(3);
        for (var i = 0; i < 50; i++)
        {
            var cells = TestBoards.Random(random);
            var maps = TestBoards.Maps(cells);
            var board = Board.FromMaps(maps);
            Assert.Equal(cells, board.Cells);
            Assert.Equal(maps, board.ToMaps());
            Assert.Equal(board, Board.Parse(board.ToString()));
            for (var x = 0; x < 8; x++)
            {
                for (var y = 0; y < 8; y++)
                {
                    Assert.Equal(maps[x, y] == 1, board.IsFilled(x, y));
                    // The text form uses the same order as the bits, one character per cell at x *
                    // 8 + y.
                    Assert.Equal(board.ToString()[x * 8 + y] == '1', board.IsFilled(x, y));
                }
            }
        }
    }

    [Fact]
    public void ATrialGridSplitsIntoCellsAndPiece()
    {
        var maps = new int[8, 8];
        maps[0, 1] = 1;
        // In a trial grid 2 marks the piece being tried. It counts as filled on the board and is
        // also returned separately in the piece mask.
        maps[2, 3] = 2;
        var board = Board.FromTrialMaps(maps, out var piece);
        Assert.Equal(TestBoards.Cells((0, 1), (2, 3)), board.Cells);
        Assert.Equal(TestBoards.Cells((2, 3)), piece);
    }

    [Fact]
    public void MalformedGridsAreRefusedWithTheirFault()
    {
        // The value 2 is valid in a trial grid only, so FromMaps must refuse it and name the cell.
        var two = new int[8, 8];
        two[1, 2] = 2;
        Assert.Contains("[1, 2]", Assert.Throws<ArgumentException>(() => Board.FromMaps(two)).Message);
        Assert.Throws<ArgumentException>(() => Board.FromMaps(new int[8, 7]));
        var three = new int[8, 8];
        three[7, 7] = 3;
        Assert.Contains("[7, 7]", Assert.Throws<ArgumentException>(() => Board.FromTrialMaps(three, out _)).Message);
        // The text has the right length of 64, so the bad character is its only fault; its
        // position is counted from zero.
        Assert.Contains("character 5", Assert.Throws<FormatException>(() => Board.Parse(new string('0', 5) + "x" + new string('0', 58))).Message);
        Assert.Throws<FormatException>(() => Board.Parse("0101"));
    }

    [Theory]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 0 }, 0b1)]
    [InlineData(new[] { 7, 2, 2 }, 0b1000_0100)]
    public void LineListsAndMasksConvertBothWays(int[] lines, int mask)
    {
        Assert.Equal(mask, Board.LinesMask(lines));
        var back = new List<int>();
        Board.AddLines((byte)mask, back);
        Assert.Equal(lines.Distinct().Order(), back);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(8)]
    public void ALineOffTheGridHasNoMask(int line) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Board.LinesMask([0, line]));

    [Fact]
    public void EveryRowAndColumnSetMasksExactlyItsCells()
    {
        // There are only 256 sets of eight lines, so all of them are tried, with bit n standing
        // for row or column n.
        for (var lines = 0; lines < 256; lines++)
        {
            ulong rows = 0, columns = 0;
            for (var x = 0; x < Board.Size; x++)
            {
                for (var y = 0; y < Board.Size; y++)
                {
                    var bit = 1UL << (x * Board.Size + y);
                    rows |= (lines >> x & 1) != 0 ? bit : 0;
                    columns |= (lines >> y & 1) != 0 ? bit : 0;
                }
            }

            Assert.Equal(rows, Board.RowsMask((byte)lines));
            Assert.Equal(columns, Board.ColumnsMask((byte)lines));
        }
    }
}
