using System.Numerics;
using System.Runtime.CompilerServices;

namespace BrickBoard.Puzzle.Rules;

/// <summary>
/// Rates every placement of a shape on a board and ranks the 15 shapes by their best value. Immutable once
/// built, so one evaluator can serve many boards and threads; ranking allocates nothing. Runs eight or four
/// trials at a time where the processor has the vector instructions for it, one at a time otherwise, and sums
/// in whole numbers where the weights let that give the float sum's bits; every way gives the same bits.
/// </summary>
public sealed partial class BoardEvaluator
{
    private const int AnchorCount = Board.Size * Board.Size;
    private const int TableStride = ShapeTable.Count * AnchorCount;
    private const ulong LowBitOfEachRow = 0x0101010101010101UL;
    private const ulong NotFirstOfRow = 0xFEFEFEFEFEFEFEFEUL;
    private const ulong NotFirstRow = 0xFFFFFFFFFFFFFF00UL;

    private readonly GeneratorParameters parameters;

    // For squares shape k, tried shape s and anchor a: the anchors of shape k that the tried piece covers.
    // With it the squares term of a trial is five AND-NOTs against the fits computed once per board.
    private readonly ulong[] squaresBlocked = new ulong[IntArray5.Length * TableStride];

    // For squares shape k and tried shape s: the most anchors of k that one placement of s covers. A board
    // on which k fits at more anchors than that keeps k fitting whatever s does.
    private readonly int[] squaresMostBlocked = new int[IntArray5.Length * ShapeTable.Count];

    // The shapes' anchor masks (shape * 64 + anchor), held here so the widest path reads them unchecked.
    private readonly ulong[] anchorMasks = new ulong[TableStride];

    // Per shape and anchor, the piece's cells in each row (byte x) and in each column (byte y).
    private readonly ulong[] cellsPerRow = new ulong[TableStride];
    private readonly ulong[] cellsPerColumn = new ulong[TableStride];

    // Set when the weights let the widest path sum in whole numbers with the float sum's bits.
    private readonly bool wholeNumbers;
    private readonly WholeWeights wholeWeights;

    public BoardEvaluator(GeneratorParameters parameters)
        : this(parameters, allowWholeNumbers: true)
    {
    }

    /// <summary>An evaluator that, with <paramref name="allowWholeNumbers"/> false, sums in floats whatever the weights.</summary>
    internal BoardEvaluator(GeneratorParameters parameters, bool allowWholeNumbers)
    {
        parameters.Validate();
        this.parameters = parameters;
        wholeNumbers = allowWholeNumbers && WholeWeights.TryCreate(parameters, out wholeWeights);
        for (var shape = 0; shape < ShapeTable.Count; shape++)
        {
            ShapeTable.AnchorMasks(shape).CopyTo(anchorMasks.AsSpan(shape * AnchorCount));
            for (var anchor = 0; anchor < AnchorCount; anchor++)
            {
                var piece = ShapeTable.AnchorMaskUnchecked(shape, anchor);
                for (var line = 0; line < Board.Size; line++)
                {
                    cellsPerRow[shape * AnchorCount + anchor] |= (ulong)BitOperations.PopCount(piece >> (line * Board.Size) & 0xFF) << (line * 8);
                    cellsPerColumn[shape * AnchorCount + anchor] |= (ulong)BitOperations.PopCount(piece & (LowBitOfEachRow << line)) << (line * 8);
                }
            }
        }

        for (var k = 0; k < IntArray5.Length; k++)
        {
            var square = parameters.SquaresIndex[k];
            var squareAnchors = ShapeTable.InsideAnchors(square);
            for (var shape = 0; shape < ShapeTable.Count; shape++)
            {
                for (var anchor = 0; anchor < AnchorCount; anchor++)
                {
                    var piece = ShapeTable.AnchorMaskUnchecked(shape, anchor);
                    if (piece == 0)
                    {
                        continue;
                    }

                    var blocked = 0UL;
                    for (var rest = squareAnchors; rest != 0; rest &= rest - 1)
                    {
                        var b = BitOperations.TrailingZeroCount(rest);
                        if ((ShapeTable.AnchorMaskUnchecked(square, b) & piece) != 0)
                        {
                            blocked |= 1UL << b;
                        }
                    }

                    squaresBlocked[k * TableStride + shape * AnchorCount + anchor] = blocked;
                    ref var most = ref squaresMostBlocked[k * ShapeTable.Count + shape];
                    most = Math.Max(most, BitOperations.PopCount(blocked));
                }
            }
        }
    }

    /// <summary>An evaluator with the game's parameters.</summary>
    public static BoardEvaluator Default { get; } = new(GeneratorParameters.Default);

    public GeneratorParameters Parameters => parameters;

    /// <summary>Whether the widest path sums these weights in whole numbers rather than floats.</summary>
    internal bool SumsInWholeNumbers => wholeNumbers;

    /// <summary>The value of a trial board (filled cells including the piece's) with the piece's cells.</summary>
    public float CalPierreDellacherieValue(ulong filled, ulong piece) =>
        BoardTerms.CalPierreDellacherieValue(filled, piece, parameters);

    /// <summary>
    /// The best anchor of the shape on the board, anchors tried with x outer and y inner, a later anchor
    /// winning only with a strictly greater value; <see cref="Cell.None"/> and the lowest float when it fits nowhere.
    /// </summary>
    public Cell CalOptimalPos(Board board, int shape, out float priority)
    {
        ShapeTable.CellCount(shape);
        var fits = default(ShapeMasks);
        var squaresFit = default(SquareMasks);
        PrepareBoard(board.Cells, fits, squaresFit);
        priority = Best(FastestPath, board.Cells, shape, fits[shape], squaresFit, LineGaps.Of(board.Cells), out var bit);
        return ToCell(bit);
    }

    /// <summary>
    /// Evaluates every shape of <paramref name="order"/> and sorts it in place, highest priority first; a
    /// stable sort, so equal priorities keep the order they came in. Writes each shape's best value and
    /// anchor at the shape's number in <paramref name="priorities"/> and <paramref name="anchors"/>.
    /// </summary>
    public void Rank(Board board, Span<int> order, Span<float> priorities, Span<Cell> anchors) =>
        Rank(FastestPath, board, order, priorities, anchors);

    /// <summary><see cref="Rank"/> by the given path; every supported path gives the same bits.</summary>
    internal void Rank(EvaluationPath path, Board board, Span<int> order, Span<float> priorities, Span<Cell> anchors)
    {
        if (!IsSupported(path))
        {
            throw new PlatformNotSupportedException($"This processor lacks the instructions of the {path} evaluation.");
        }

        CheckOrder(order);
        if (priorities.Length < ShapeTable.Count || anchors.Length < ShapeTable.Count)
        {
            throw new ArgumentException($"Priorities and anchors need room for {ShapeTable.Count} shapes.");
        }

        // Inline buffers rather than stackalloc, so the method tiers up (and inlines) like any other.
        var fits = default(ShapeMasks);
        var squaresFit = default(SquareMasks);
        PrepareBoard(board.Cells, fits, squaresFit);
        var gaps = LineGaps.Of(board.Cells);
        foreach (var shape in order)
        {
            priorities[shape] = Best(path, board.Cells, shape, fits[shape], squaresFit, gaps, out var bit);
            anchors[shape] = ToCell(bit);
        }

        SortByPriority(order, priorities);
    }

    private float Best(EvaluationPath path, ulong filled, int shape, ulong fit, ReadOnlySpan<ulong> squaresFit, LineGaps gaps, out int bestBit)
    {
        if (fit == 0)
        {
            bestBit = -1;
            return float.MinValue;
        }

        return path switch
        {
            EvaluationPath.Vector512 when wholeNumbers && WholeRowsSupported => BestRowsWhole(filled, shape, fit, squaresFit, gaps.CompletableBy(shape), out bestBit),
            EvaluationPath.Vector512 => BestRows(filled, shape, fit, squaresFit, out bestBit),
            EvaluationPath.Vector256 when wholeNumbers => BestQuadsWhole(filled, shape, fit, squaresFit, gaps.CompletableBy(shape), out bestBit),
            EvaluationPath.Vector256 => BestQuads(filled, shape, fit, squaresFit, out bestBit),
            _ when wholeNumbers => BestScalarWhole(filled, shape, fit, squaresFit, gaps.CompletableBy(shape), out bestBit),
            _ => BestScalar(filled, shape, fit, squaresFit, out bestBit),
        };
    }

    /// <summary>The fit sets of all shapes, and those of the squares shapes in parameter order.</summary>
    private void PrepareBoard(ulong filled, Span<ulong> fits, Span<ulong> squaresFit)
    {
        ShapeTable.FitAnchorsOfAll(filled, fits);
        for (var k = 0; k < IntArray5.Length; k++)
        {
            squaresFit[k] = fits[parameters.SquaresIndex[k]];
        }
    }

    /// <summary>Insertion sort: an entry moves ahead only past strictly lower priorities, which keeps ties in place.</summary>
    internal static void StableSortDescending(Span<int> order, ReadOnlySpan<float> priorities)
    {
        for (var i = 1; i < order.Length; i++)
        {
            var shape = order[i];
            var priority = priorities[shape];
            var j = i - 1;
            while (j >= 0 && priority > priorities[order[j]])
            {
                order[j + 1] = order[j];
                j--;
            }

            order[j + 1] = shape;
        }
    }

    /// <summary>Throws unless the order is a permutation of the 15 shape numbers.</summary>
    internal static void CheckOrder(ReadOnlySpan<int> order)
    {
        if (order.Length != ShapeTable.Count)
        {
            throw new ArgumentException($"A candidate order holds the {ShapeTable.Count} shapes; got {order.Length} entries.", nameof(order));
        }

        var seen = 0;
        foreach (var shape in order)
        {
            if ((uint)shape >= ShapeTable.Count || (seen >> shape & 1) != 0)
            {
                throw new ArgumentException($"A candidate order holds each shape 0 to {ShapeTable.Count - 1} once; {shape} is out of range or repeated.", nameof(order));
            }

            seen |= 1 << shape;
        }
    }

    /// <summary>The best value and anchor of one shape, one trial at a time.</summary>
    private float BestScalar(ulong filled, int shape, ulong fit, ReadOnlySpan<ulong> squaresFit, out int bestBit)
    {
        var p = parameters;
        var best = float.MinValue;
        bestBit = -1;
        var blocked = squaresBlocked.AsSpan(shape * AnchorCount);
        // Ascending bit order is x outer, y inner.
        for (var rest = fit; rest != 0; rest &= rest - 1)
        {
            var anchor = BitOperations.TrailingZeroCount(rest);
            var piece = ShapeTable.AnchorMaskUnchecked(shape, anchor);
            var trial = filled | piece;
            var value = TrialValue(p, trial, piece, squaresFit, blocked, anchor);
            if (value > best)
            {
                best = value;
                bestBit = anchor;
            }
        }

        return best;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float TrialValue(in GeneratorParameters p, ulong trial, ulong piece, ReadOnlySpan<ulong> squaresFit, ReadOnlySpan<ulong> blocked, int anchor)
    {
        LineCounts(trial, piece, out var fullRows, out var rowCells, out var fullColumns, out var columnCells);
        var eroded = BoardTerms.ErodedValue(fullRows, rowCells, fullColumns, columnCells);
        float rowTransitions = BitOperations.PopCount((trial ^ (trial << 1)) & NotFirstOfRow);
        float colTransitions = BitOperations.PopCount((trial ^ (trial << Board.Size)) & NotFirstRow);
        // Added in parameter order, as the straightforward sum does, so the float result is the same.
        var squares = 0f;
        for (var k = 0; k < IntArray5.Length; k++)
        {
            if ((squaresFit[k] & ~blocked[k * TableStride + anchor]) != 0)
            {
                squares += p.SWeight[k];
            }
        }

        return BoardTerms.Combine(p, eroded, rowTransitions, colTransitions, 0f, squares);
    }

    /// <summary>The full rows and columns of a trial board, and the piece's cells in each kind.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void LineCounts(ulong trial, ulong piece, out int fullRows, out int rowCells, out int fullColumns, out int columnCells)
    {
        var empty = ~trial;
        empty |= empty >> 4;
        empty |= empty >> 2;
        empty |= empty >> 1;
        var fullRowBits = ~empty & LowBitOfEachRow;
        var columns = trial & (trial >> 32);
        columns &= columns >> 16;
        columns &= columns >> 8;
        columns &= 0xFF;
        fullRows = BitOperations.PopCount(fullRowBits);
        rowCells = BitOperations.PopCount(piece & (fullRowBits * 0xFF));
        fullColumns = BitOperations.PopCount(columns);
        columnCells = BitOperations.PopCount(piece & (columns * LowBitOfEachRow));
    }

    private static Cell ToCell(int bit) => bit < 0 ? new Cell(-1, -1) : new Cell(bit / Board.Size, bit % Board.Size);
}

/// <summary>One 64-bit mask per shape, held inline.</summary>
[InlineArray(ShapeTable.Count)]
internal struct ShapeMasks
{
    private ulong element0;
}

/// <summary>One 64-bit mask per squares shape, held inline.</summary>
[InlineArray(IntArray5.Length)]
internal struct SquareMasks
{
    private ulong element0;
}
