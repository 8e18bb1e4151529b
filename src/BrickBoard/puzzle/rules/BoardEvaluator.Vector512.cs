using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using static BrickBoard.Puzzle.Rules.LaneBitCounts;

namespace BrickBoard.Puzzle.Rules;

// The evaluation one row of eight anchors at a time (AVX-512): each 64-bit lane is one trial board, its
// counts whole numbers in the lane's low half, converted to 32-bit floats there and combined with the same
// float operations in the same order as the one-trial sum, so every value has the scalar evaluation's bits.
// The best anchor is kept per lane without branching and chosen across the lanes at the end.
public sealed partial class BoardEvaluator
{
    /// <summary>The best value and anchor of one shape, with the scalar evaluation's strict first-best rule.</summary>
    private float BestRows(ulong filled, int shape, ulong fit, ReadOnlySpan<ulong> squaresFit, out int bestBit)
    {
        var p = parameters;
        var p1 = Vector512.Create(p.P1);
        var p2 = Vector512.Create(p.P2);
        var p3 = Vector512.Create(p.P3);
        var p5 = Vector512.Create(p.P5);
        // With no full line E is 0 + 0; buried holes are always 0.
        var p1TimesNoLines = Vector512.Create(p.P1 * (0f + 0f));
        var p4TimesHoles = Vector512.Create(p.P4 * BoardTerms.BoardBuriedHoles(0));
        var depends = SquaresThatDepend(shape, squaresFit, out var alwaysFit);
        var squaresTerm = depends == 0 ? Vector512.Create(p.P5 * ConstantSquares(alwaysFit)) : default;
        // Where the squares term varies, each squares shape tests its fit set against what the piece
        // covers: all anchors where it fits whatever, none where it fits nowhere.
        var squares0 = SquaresFitFor(0, squaresFit, depends, alwaysFit);
        var squares1 = SquaresFitFor(1, squaresFit, depends, alwaysFit);
        var squares2 = SquaresFitFor(2, squaresFit, depends, alwaysFit);
        var squares3 = SquaresFitFor(3, squaresFit, depends, alwaysFit);
        var squares4 = SquaresFitFor(4, squaresFit, depends, alwaysFit);
        ref var masks = ref MemoryMarshal.GetReference(ShapeTable.AnchorMasks(shape));
        ref var blocked = ref squaresBlocked[shape * AnchorCount];
        var board = Vector512.Create(filled);
        var laneBits = Vector512.Create(1UL, 2, 4, 8, 16, 32, 64, 128);
        var laneAnchors = Vector512.Create(0UL, 1, 2, 3, 4, 5, 6, 7);
        var bestValues = Vector512.Create(float.MinValue);
        var bestAnchors = Vector512<ulong>.Zero;
        for (var rest = fit; rest != 0;)
        {
            var first = BitOperations.TrailingZeroCount(rest) & ~7;
            var lanes = rest >> first & 0xFF;
            rest &= ~(0xFFUL << first);
            var piece = Vector512.LoadUnsafe(ref masks, (nuint)first);
            var trial = board | piece;
            if (depends != 0)
            {
                ref var covered = ref Unsafe.Add(ref blocked, first);
                var squares = AddIfFits(Vector512<float>.Zero, p.SWeight[0], squares0, ref covered, 0);
                squares = AddIfFits(squares, p.SWeight[1], squares1, ref covered, 1);
                squares = AddIfFits(squares, p.SWeight[2], squares2, ref covered, 2);
                squares = AddIfFits(squares, p.SWeight[3], squares3, ref covered, 3);
                squares = AddIfFits(squares, p.SWeight[4], squares4, ref covered, 4);
                squaresTerm = p5 * squares;
            }

            var eroded = Eroded(trial, piece, p1, p1TimesNoLines);
            var rowTransitions = Transitions(trial, 1, 0xFEFEFEFEFEFEFEFEUL);
            var colTransitions = Transitions(trial, Board.Size, 0xFFFFFFFFFFFFFF00UL);
            // P1 × E − P2 × RT − P3 × CT − P4 × H + P5 × S, left to right, as the one-trial sum.
            var value = eroded - p2 * rowTransitions - p3 * colTransitions - p4TimesHoles + squaresTerm;
            // A lane's earlier anchor keeps its place unless a later one is strictly better, as in the scalar loop.
            var fits = ~Vector512.Equals(Vector512.Create(lanes) & laneBits, Vector512<ulong>.Zero);
            var better = Vector512.GreaterThan(value, bestValues).AsUInt64() & fits;
            bestValues = Vector512.ConditionalSelect(better.AsSingle(), value, bestValues);
            bestAnchors = Vector512.ConditionalSelect(better, laneAnchors + Vector512.Create((ulong)first), bestAnchors);
        }

        return FirstBest(bestValues, bestAnchors, out bestBit);
    }

    private static Vector512<ulong> SquaresFitFor(int k, ReadOnlySpan<ulong> squaresFit, int depends, int alwaysFit) =>
        Vector512.Create((alwaysFit >> k & 1) != 0 ? ulong.MaxValue : (depends >> k & 1) != 0 ? squaresFit[k] : 0);

    /// <summary>The squares sum of eight trials with squares shape k's weight added where k still fits.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector512<float> AddIfFits(Vector512<float> squares, float weight, Vector512<ulong> fitSet, ref ulong covered, int k)
    {
        var fitsNowhere = Vector512.Equals(Vector512.AndNot(fitSet, Vector512.LoadUnsafe(ref covered, (nuint)(k * TableStride))), Vector512<ulong>.Zero);
        return Vector512.ConditionalSelect(fitsNowhere.AsSingle(), squares, squares + Vector512.Create(weight));
    }

    /// <summary>
    /// Across the lanes: the greatest value, and of the lanes holding it the lowest anchor, which is the
    /// anchor the scalar loop would keep. None when no lane beat the lowest float.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float FirstBest(Vector512<float> laneValues, Vector512<ulong> laneAnchors, out int bestBit)
    {
        // Each lane's float sits in its low half: narrowing the 64-bit lanes to 32 packs the eight values.
        var values = Avx512F.ConvertToVector256UInt32(laneValues.AsUInt64()).AsSingle();
        var anchors = Avx512F.ConvertToVector256UInt32(laneAnchors);
        var max = Avx.Max(values, Avx2.Permute4x64(values.AsDouble(), 0b01_00_11_10).AsSingle());
        max = Avx.Max(max, Avx.Permute(max, 0b01_00_11_10));
        max = Avx.Max(max, Avx.Permute(max, 0b10_11_00_01));
        var best = max.ToScalar();
        if (!(best > float.MinValue))
        {
            bestBit = -1;
            return float.MinValue;
        }

        var holders = Vector256.Equals(values, max).AsUInt32();
        var first = Vector256.ConditionalSelect(holders, anchors, Vector256.Create((uint)AnchorCount));
        first = Vector256.Min(first, Avx2.Permute4x64(first.AsUInt64(), 0b01_00_11_10).AsUInt32());
        first = Vector256.Min(first, Avx2.Shuffle(first, 0b01_00_11_10));
        first = Vector256.Min(first, Avx2.Shuffle(first, 0b10_11_00_01));
        bestBit = (int)first.ToScalar();
        // Equal values may still differ in bits (0 and −0): return the chosen lane's own.
        var lane = BitOperations.TrailingZeroCount(Vector256.Equals(anchors, Vector256.Create((uint)bestBit)).ExtractMostSignificantBits() & holders.ExtractMostSignificantBits());
        return values.GetElement(lane);
    }

    /// <summary>P1 × E of eight trials: the full lines' counts times the piece's cells in them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector512<float> Eroded(Vector512<ulong> trial, Vector512<ulong> piece, Vector512<float> p1, Vector512<float> p1TimesNoLines)
    {
        var fullRows = Vector512.Equals(trial.AsByte(), Vector512<byte>.AllBitsSet).AsUInt64();
        var columns = trial & (trial >>> 32);
        columns &= columns >>> 16;
        columns &= columns >>> 8;
        var fullColumns = Avx512BW.Shuffle(columns.AsByte(), Vector512.Create(0UL, 0x0808080808080808UL, 0, 0x0808080808080808UL, 0, 0x0808080808080808UL, 0, 0x0808080808080808UL).AsByte()).AsUInt64();
        if ((fullRows | fullColumns) == Vector512<ulong>.Zero)
        {
            return p1TimesNoLines;
        }

        var rowCount = Avx512BW.SumAbsoluteDifferences((fullRows & Vector512.Create(0x0101010101010101UL)).AsByte(), Vector512<byte>.Zero).AsUInt32();
        var rowProduct = Avx512F.Multiply(rowCount, PopCount(piece & fullRows).AsUInt32());
        var columnProduct = Avx512F.Multiply(PopCount(columns & Vector512.Create(0xFFUL)).AsUInt32(), PopCount(piece & fullColumns).AsUInt32());
        return p1 * (ToFloat(rowProduct) + ToFloat(columnProduct));
    }

    /// <summary>Changes between empty and filled cells one step apart (1 along rows, 8 along columns), as floats.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector512<float> Transitions(Vector512<ulong> trial, int step, ulong inside) =>
        ToFloat(PopCount((trial ^ (trial << step)) & Vector512.Create(inside)));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector512<float> ToFloat<T>(Vector512<T> counts) => Avx512F.ConvertToVector512Single(counts.AsInt32());
}
