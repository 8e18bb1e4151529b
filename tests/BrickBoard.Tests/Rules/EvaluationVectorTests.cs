/*
 * Holds the board evaluation to fixed numbers. Two boards, the empty one and one whose row 0 lacks
 * a single cell, have known priorities, anchors and rank orders, which BoardEvaluator.Rank must
 * give, and whose priorities and orders StraightforwardRanking must give as well. The other tests
 * check single terms from BoardTerms on masks where cell (x, y) is bit x*8+y, and what a shape
 * without any place gets.
 */
using BrickBoard.Puzzle.Rules;

namespace BrickBoard.Tests.Rules;

public class EvaluationVectorTests
{
    /// <summary>
    /// Priorities and anchors are indexed by shape, ranks by position: emptyRanks[5] = 9 says that
    /// shape 9 comes sixth. Shapes 3, 4, 9, 10 and 13 all have 30 and so stay in ascending order.
    /// </summary>
    private static readonly float[] emptyPriorities = [34, 32, 32, 30, 30, 28, 28, 26, 26, 30, 30, 26, 28, 30, 26];
    private static readonly (int, int)[] emptyAnchors =
        [(0, 0), (0, 0), (0, 0), (1, 0), (0, 1), (1, 0), (0, 1), (2, 0), (0, 2), (0, 6), (6, 0), (1, 0), (1, 0), (0, 0), (1, 1)];
    private static readonly int[] emptyRanks = [0, 1, 2, 3, 4, 9, 10, 13, 5, 6, 12, 7, 8, 11, 14];

    /// <summary>
    /// The five best ranks go to shapes 0, 1, 3, 5 and 7, the ones anchored on y = 7, the column of
    /// row 0's free cell.
    /// </summary>
    private static readonly float[] rowPriorities = [32, 30, 20, 28, 20, 26, 20, 24, 20, 16, 14, 12, 16, 18, 16];
    private static readonly (int, int)[] rowAnchors =
        [(0, 7), (0, 7), (1, 0), (1, 7), (1, 1), (1, 7), (1, 1), (2, 7), (1, 2), (1, 0), (1, 0), (2, 0), (2, 0), (1, 0), (2, 1)];
    private static readonly int[] rowRanks = [0, 1, 3, 5, 7, 2, 4, 6, 8, 13, 9, 12, 14, 10, 11];

    [Fact]
    public void BothVectorsInSuccessionGiveTheirPrioritiesAnchorsAndRanks()
    {
        var order = Enumerable.Range(0, ShapeTable.Count).ToArray();
        var priorities = new float[ShapeTable.Count];
        var anchors = new Cell[ShapeTable.Count];

        BoardEvaluator.Default.Rank(Board.Empty, order, priorities, anchors);
        Assert.Equal(emptyPriorities, priorities);
        Assert.Equal(emptyAnchors.Select(a => new Cell(a.Item1, a.Item2)), anchors);
        Assert.Equal(emptyRanks, order);

        // Rank sorts order in place, so this call starts from the order the first one left;
        // priorities and anchors are overwritten.
        BoardEvaluator.Default.Rank(new Board(TestBoards.RowZeroAlmostFull), order, priorities, anchors);
        Assert.Equal(rowPriorities, priorities);
        Assert.Equal(rowAnchors.Select(a => new Cell(a.Item1, a.Item2)), anchors);
        Assert.Equal(rowRanks, order);
    }

    [Fact]
    public void TheStraightforwardEvaluationGivesTheVectorsToo()
    {
        var reference = new StraightforwardRanking(GeneratorParameters.Default);
        reference.Rank();
        Assert.Equal(emptyRanks, reference.Candidates.Select(c => c.Shape));
        // Candidates is in rank order after Rank, so it is put back in shape order to match the
        // priorities.
        Assert.Equal(emptyPriorities, reference.Candidates.OrderBy(c => c.Shape).Select(c => c.Priority));
        reference.Maps = TestBoards.Maps(TestBoards.RowZeroAlmostFull);
        reference.Rank();
        Assert.Equal(rowRanks, reference.Candidates.Select(c => c.Shape));
        Assert.Equal(rowPriorities, reference.Candidates.OrderBy(c => c.Shape).Select(c => c.Priority));
    }

    /// <summary>
    /// A lone cell in the corner makes one change along its row and one along its column. Filling
    /// (0, 7) completes row 0: no change along any row, but one in each of the 8 columns between x
    /// = 0 and x = 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0UL, 0, 0, 1, 1, 19, 34)]
    [InlineData(0, 0b0111_1111UL, 0, 7, 0, 8, 19, 32)]
    public void TermsOfTheWorkedExamples(int shape, ulong board, int x, int y, float rt, float ct, float s, float value)
    {
        var piece = ShapeTable.AnchorMask(shape, x, y);
        var filled = board | piece;
        Assert.Equal(rt, BoardTerms.BoardRowTransitions(filled));
        Assert.Equal(ct, BoardTerms.BoardColTransitions(filled));
        Assert.Equal(0f, BoardTerms.BoardBuriedHoles(filled));
        Assert.Equal(s, BoardTerms.BoardSquares(filled, GeneratorParameters.Default));
        Assert.Equal(value, BoardEvaluator.Default.CalPierreDellacherieValue(filled, piece));
    }

    [Fact]
    public void ErodedCellsMultiplyEachKindOfLineByItsPieceCells()
    {
        // Shape 9 on (3, 3) covers (3, 4), (3, 3) and (4, 4): two cells complete row 3, one completes column 3.
        var row3 = Enumerable.Range(0, 8).Where(y => y is not (3 or 4)).Select(y => (3, y));
        var column3 = Enumerable.Range(0, 8).Where(x => x != 3).Select(x => (x, 3));
        var board = TestBoards.Cells([.. row3, .. column3]);
        var piece = ShapeTable.AnchorMask(9, 3, 3);
        Assert.Equal(0UL, board & piece);
        // One full row × 2 piece cells + one full column × 1 = 3; (3, 3) lies on both lines and
        // counts in each product.
        Assert.Equal(3f, BoardTerms.EerodedPieceCellsMetric(board | piece, piece));
    }

    [Theory]
    [InlineData(0UL, 19f)]
    [InlineData(ulong.MaxValue, 0f)]
    public void SquaresTermOnEmptyAndFullBoards(ulong board, float expected) =>
        Assert.Equal(expected, BoardTerms.BoardSquares(board, GeneratorParameters.Default));

    [Fact]
    public void TheSquareCountsOnlyWhereItsCentreAndAllEightNeighboursAreFree()
    {
        var hole = TestBoards.Cells([.. from x in Enumerable.Range(0, 3) from y in Enumerable.Range(0, 3) select (x, y)]);
        // A square pattern adds its weight once if it fits anywhere. The 3 × 3 hole earns 5 of the
        // 19, and losing one corner cell costs all of it.
        Assert.Equal(5f, BoardTerms.BoardSquares(~hole, GeneratorParameters.Default));
        var dented = hole & ~TestBoards.Cells((2, 2));
        Assert.Equal(0f, BoardTerms.BoardSquares(~dented, GeneratorParameters.Default));
    }

    [Fact]
    public void AShapeThatFitsNowhereGetsTheLowestFloatAndNoAnchor()
    {
        var anchor = BoardEvaluator.Default.CalOptimalPos(new Board(ulong.MaxValue), 14, out var priority);
        Assert.Equal(Cell.None, anchor);
        Assert.Equal(-3.4028235e38f, priority);
    }
}
