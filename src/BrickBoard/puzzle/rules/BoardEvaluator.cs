using System.Numerics;
using System.Runtime.CompilerServices;

namespace BrickBoard.Puzzle.Rules;

/// <summary>
/// Rates every placement of a shape on a board and ranks the 15 shapes by their best value. Immutable once
/// built, so one evaluator can serve many boards and threads; ranking allocates nothing.
/// </summary>
public sealed class BoardEvaluator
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

    public BoardEvaluator(GeneratorParameters parameters)
    {
        parameters.Validate();
        this.parameters = parameters;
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
                }
            }
        }
    }

    /// <summary>An evaluator with the game's parameters.</summary>
    public static BoardEvaluator Default { get; } = new(GeneratorParameters.Default);

    public GeneratorParameters Parameters => parameters;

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
        Span<ulong> squaresFit = stackalloc ulong[IntArray5.Length];
        SquaresFit(board.Cells, squaresFit);
        priority = Best(board.Cells, shape, squaresFit, out var bit);
        return ToCell(bit);
    }

    /// <summary>
    /// Evaluates every shape of <paramref name="order"/> and sorts it in place, highest priority first; a
    /// stable sort, so equal priorities keep the order they came in. Writes each shape's best value and
    /// anchor at the shape's number in <paramref name="priorities"/> and <paramref name="anchors"/>.
    /// </summary>
    public void Rank(Board board, Span<int> order, Span<float> priorities, Span<Cell> anchors)
    {
        CheckOrder(order);
        if (priorities.Length < ShapeTable.Count || anchors.Length < ShapeTable.Count)
        {
            throw new ArgumentException($"Priorities and anchors need room for {ShapeTable.Count} shapes.");
        }

        Span<ulong> squaresFit = stackalloc ulong[IntArray5.Length];
        SquaresFit(board.Cells, squaresFit);
        foreach (var shape in order)
        {
            priorities[shape] = Best(board.Cells, shape, squaresFit, out var bit);
            anchors[shape] = ToCell(bit);
        }

        StableSortDescending(order, priorities);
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

    private void SquaresFit(ulong filled, Span<ulong> fit)
    {
        for (var k = 0; k < IntArray5.Length; k++)
        {
            fit[k] = ShapeTable.FitAnchors(parameters.SquaresIndex[k], filled);
        }
    }

    private float Best(ulong filled, int shape, ReadOnlySpan<ulong> squaresFit, out int bestBit)
    {
        var p = parameters;
        var best = float.MinValue;
        bestBit = -1;
        var blocked = squaresBlocked.AsSpan(shape * AnchorCount);
        // Ascending bit order is x outer, y inner.
        for (var rest = ShapeTable.FitAnchors(shape, filled); rest != 0; rest &= rest - 1)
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
        var empty = ~trial;
        empty |= empty >> 4;
        empty |= empty >> 2;
        empty |= empty >> 1;
        var fullRowBits = ~empty & LowBitOfEachRow;
        var columns = trial & (trial >> 32);
        columns &= columns >> 16;
        columns &= columns >> 8;
        columns &= 0xFF;
        var eroded = BoardTerms.ErodedValue(
            BitOperations.PopCount(fullRowBits),
            BitOperations.PopCount(piece & (fullRowBits * 0xFF)),
            BitOperations.PopCount(columns),
            BitOperations.PopCount(piece & (columns * LowBitOfEachRow)));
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

    private static Cell ToCell(int bit) => bit < 0 ? Cell.None : new Cell(bit / Board.Size, bit % Board.Size);
}
