using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using static BrickBoard.Puzzle.Rules.LaneBitCounts;

namespace BrickBoard.Puzzle.Rules;

// The evaluation four anchors at a time (AVX2): each 64-bit lane of a vector is one trial board. The terms are
// counted as whole numbers in the low half of each lane, converted to 32-bit floats there and combined with
// the same float operations in the same order as the one-trial sum, so every value has the same bits as the
// scalar evaluation's, whatever the weights (whole or not).
public sealed partial class BoardEvaluator
{
    private const uint EvenFloatLanes = 0x55;

    /// <summary>The best value and anchor of one shape, with the scalar evaluation's strict first-best rule.</summary>
    private float BestQuads(ulong filled, int shape, ulong fit, ReadOnlySpan<ulong> squaresFit, out int bestBit)
    {
        var best = float.MinValue;
        bestBit = -1;
        var weights = new TrialWeights(parameters);
        var depends = SquaresThatDepend(shape, squaresFit, out var alwaysFit);
        var squaresTerm = depends == 0 ? Vector256.Create(parameters.P5 * ConstantSquares(alwaysFit)) : default;
        ref var masks = ref MemoryMarshal.GetReference(ShapeTable.AnchorMasks(shape));
        ref var blocked = ref squaresBlocked[shape * AnchorCount];
        var board = Vector256.Create(filled);
        // Anchors four at a time (y 0 to 3 or 4 to 7 of one x), skipping quads where the shape fits nowhere.
        for (var rest = fit; rest != 0;)
        {
            var first = BitOperations.TrailingZeroCount(rest) & ~3;
            var lanes = (uint)(rest >> first) & 0xF;
            rest &= ~(0xFUL << first);
            var piece = Vector256.LoadUnsafe(ref masks, (nuint)first);
            var trial = board | piece;
            if (depends != 0)
            {
                squaresTerm = weights.P5 * VaryingSquares(ref Unsafe.Add(ref blocked, first), squaresFit, depends, alwaysFit);
            }

            var value = weights.Combine(Eroded(trial, piece, weights), Transitions(trial, 1, 0xFEFEFEFEFEFEFEFEUL), Transitions(trial, Board.Size, 0xFFFFFFFFFFFFFF00UL), squaresTerm);
            var above = (uint)Avx.MoveMask(Avx.CompareGreaterThan(value, Vector256.Create(best)));
            for (var candidates = Bmi2.ParallelBitExtract(above, EvenFloatLanes) & lanes; candidates != 0; candidates &= candidates - 1)
            {
                var lane = BitOperations.TrailingZeroCount(candidates);
                var v = value.GetElement(lane * 2);
                if (v > best)
                {
                    best = v;
                    bestBit = first + lane;
                }
            }
        }

        return best;
    }

    /// <summary>The squares term of four trials, the weights added in parameter order where each shape still fits.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Vector256<float> VaryingSquares(ref ulong blocked, ReadOnlySpan<ulong> squaresFit, int depends, int alwaysFit)
    {
        var squares = Vector256<float>.Zero;
        for (var k = 0; k < IntArray5.Length; k++)
        {
            var weight = Vector256.Create(parameters.SWeight[k]);
            if ((alwaysFit >> k & 1) != 0)
            {
                squares += weight;
            }
            else if ((depends >> k & 1) != 0)
            {
                var covered = Vector256.LoadUnsafe(ref blocked, (nuint)(k * TableStride));
                var fitsNowhere = Vector256.Equals(Vector256.AndNot(Vector256.Create(squaresFit[k]), covered), Vector256<ulong>.Zero);
                squares = Avx.BlendVariable(squares + weight, squares, fitsNowhere.AsSingle());
            }
        }

        return squares;
    }

    /// <summary>P1 × E of four trials: the full lines' counts times the piece's cells in them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Eroded(Vector256<ulong> trial, Vector256<ulong> piece, in TrialWeights weights)
    {
        var fullRows = Vector256.Equals(trial.AsByte(), Vector256<byte>.AllBitsSet).AsUInt64();
        var columns = trial & (trial >>> 32);
        columns &= columns >>> 16;
        columns &= columns >>> 8;
        var fullColumns = Avx2.Shuffle(columns.AsByte(), Vector256.Create((byte)0, 0, 0, 0, 0, 0, 0, 0, 8, 8, 8, 8, 8, 8, 8, 8, 0, 0, 0, 0, 0, 0, 0, 0, 8, 8, 8, 8, 8, 8, 8, 8)).AsUInt64();
        if ((fullRows | fullColumns) == Vector256<ulong>.Zero)
        {
            return weights.P1TimesNoLines;
        }

        var rowCount = Avx2.SumAbsoluteDifferences((fullRows & Vector256.Create(0x0101010101010101UL)).AsByte(), Vector256<byte>.Zero).AsUInt32();
        var rowProduct = Avx2.Multiply(rowCount, PopCount(piece & fullRows).AsUInt32());
        var columnProduct = Avx2.Multiply(PopCount(columns & Vector256.Create(0xFFUL)).AsUInt32(), PopCount(piece & fullColumns).AsUInt32());
        return weights.P1 * (ToFloat(rowProduct) + ToFloat(columnProduct));
    }

    /// <summary>Changes between empty and filled cells one step apart (1 along rows, 8 along columns), as floats.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Transitions(Vector256<ulong> trial, int step, ulong inside) =>
        ToFloat(PopCount((trial ^ (trial << step)) & Vector256.Create(inside)));

    /// <summary>A whole number under 2³¹ held in each lane's low half, as a float in the even float lanes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> ToFloat<T>(Vector256<T> counts) => Avx.ConvertToVector256Single(counts.AsInt32());

    /// <summary>The weights broadcast to every lane, and the fixed products of the terms that are always 0.</summary>
    private readonly struct TrialWeights(in GeneratorParameters p)
    {
        public readonly Vector256<float> P1 = Vector256.Create(p.P1);
        public readonly Vector256<float> P2 = Vector256.Create(p.P2);
        public readonly Vector256<float> P3 = Vector256.Create(p.P3);
        public readonly Vector256<float> P5 = Vector256.Create(p.P5);

        // With no full line E is 0 + 0; buried holes are always 0.
        public readonly Vector256<float> P1TimesNoLines = Vector256.Create(p.P1 * (0f + 0f));
        public readonly Vector256<float> P4TimesHoles = Vector256.Create(p.P4 * BoardTerms.BoardBuriedHoles(0));

        /// <summary>P1 × E − P2 × RT − P3 × CT − P4 × H + P5 × S, left to right, given P1 × E and P5 × S.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public Vector256<float> Combine(Vector256<float> weightedEroded, Vector256<float> rowTransitions, Vector256<float> colTransitions, Vector256<float> weightedSquares) =>
            weightedEroded - P2 * rowTransitions - P3 * colTransitions - P4TimesHoles + weightedSquares;
    }
}
