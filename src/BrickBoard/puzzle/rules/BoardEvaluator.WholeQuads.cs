using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using static BrickBoard.Puzzle.Rules.LaneBitCounts;

namespace BrickBoard.Puzzle.Rules;

// The evaluation four anchors at a time (AVX2) in whole numbers, for weights with which that gives the
// float sum's bits (see WholeWeights). Each 64-bit lane is one trial board and ends as one key of value and
// anchor, the per-lane best kept without a branch. AVX2 has no 64-bit multiply: the counts and the scaled
// weights are below 2^32, so the 32 × 32-bit multiply of the lanes' low halves gives the whole product.
public sealed partial class BoardEvaluator
{
    /// <summary>The best value and anchor of one shape, with the scalar evaluation's strict first-best rule.</summary>
    private float BestQuadsWhole(ulong filled, int shape, ulong fit, ReadOnlySpan<ulong> squaresFit, bool linesPossible, out int bestBit)
    {
        // The calls first: every vector register is lost across a call.
        var depends = SquaresThatDepend(shape, squaresFit, out var alwaysFit);
        ref readonly var w = ref wholeWeights;
        ref var masks = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(anchorMasks), shape * AnchorCount);
        ref var blocked = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(squaresBlocked), shape * AnchorCount);
        var laneStart = Vector256.Create(w.StartWith(alwaysFit)) - Vector256.Create(0L, 1, 2, 3);
        var squares0 = Vector256.Create(squaresFit[0]);
        var squares1 = Vector256.Create(squaresFit[1]);
        var squares2 = Vector256.Create(squaresFit[2]);
        var squares3 = Vector256.Create(squaresFit[3]);
        var squares4 = Vector256.Create(squaresFit[4]);
        var weight0 = Vector256.Create(w.Squares(0));
        var weight1 = Vector256.Create(w.Squares(1));
        var weight2 = Vector256.Create(w.Squares(2));
        var weight3 = Vector256.Create(w.Squares(3));
        var weight4 = Vector256.Create(w.Squares(4));
        var rowWeight = Vector256.Create((ulong)w.RowTransitions).AsUInt32();
        var colWeight = Vector256.Create((ulong)w.ColTransitions).AsUInt32();
        var erodedWeight = Vector256.Create((ulong)w.Eroded).AsUInt32();
        var sameTransitionWeights = w.SameTransitionWeights;
        var board = Vector256.Create(filled);
        var laneBits = Vector256.Create(1UL, 2, 4, 8);
        var best = Vector256<long>.Zero;
        // Anchors four at a time (y 0 to 3 or 4 to 7 of one x), skipping quads where the shape fits nowhere.
        for (var rest = fit; rest != 0;)
        {
            var first = BitOperations.TrailingZeroCount(rest) & ~3;
            var lanes = rest >> first & 0xF;
            rest &= ~(0xFUL << first);
            var piece = Vector256.LoadUnsafe(ref masks, (nuint)first);
            var trial = board | piece;
            var key = laneStart - Vector256.Create((long)first);
            var rowChanges = ByteCounts((trial ^ (trial << 1)) & Vector256.Create(NotFirstOfRow));
            var colChanges = ByteCounts((trial ^ (trial << Board.Size)) & Vector256.Create(NotFirstRow));
            // Equal weights count both kinds of change in one sum: a byte holds at most 16.
            key -= sameTransitionWeights
                ? Avx2.Multiply(SumBytes(rowChanges + colChanges).AsUInt32(), rowWeight).AsInt64()
                : (Avx2.Multiply(SumBytes(rowChanges).AsUInt32(), rowWeight) + Avx2.Multiply(SumBytes(colChanges).AsUInt32(), colWeight)).AsInt64();
            if (depends != 0)
            {
                ref var covered = ref Unsafe.Add(ref blocked, first);
                // The same branches for every quad of the shape, so they are predicted.
                if ((depends & 1) != 0)
                {
                    key = AddIfFits(key, weight0, squares0, ref covered, 0);
                }

                if ((depends & 2) != 0)
                {
                    key = AddIfFits(key, weight1, squares1, ref covered, 1);
                }

                if ((depends & 4) != 0)
                {
                    key = AddIfFits(key, weight2, squares2, ref covered, 2);
                }

                if ((depends & 8) != 0)
                {
                    key = AddIfFits(key, weight3, squares3, ref covered, 3);
                }

                if ((depends & 16) != 0)
                {
                    key = AddIfFits(key, weight4, squares4, ref covered, 4);
                }
            }

            if (linesPossible)
            {
                key += Avx2.Multiply(ErodedCells(trial, piece), erodedWeight).AsInt64();
            }

            // Lanes where the shape does not fit keep their best (0 at first, below every trial's key).
            var better = Vector256.GreaterThan(key, best) & ~Vector256.Equals(Vector256.Create(lanes) & laneBits, Vector256<ulong>.Zero).AsInt64();
            best = Vector256.ConditionalSelect(better, key, best);
        }

        var top = Math.Max(Math.Max(best.GetElement(0), best.GetElement(1)), Math.Max(best.GetElement(2), best.GetElement(3)));
        return WholeWeights.Decode(top, out bestBit);
    }

    /// <summary>Four keys with squares shape k's weight added where it still fits after the piece.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<long> AddIfFits(Vector256<long> key, Vector256<long> weight, Vector256<ulong> fitSet, ref ulong covered, int k)
    {
        var fitsNowhere = Vector256.Equals(Vector256.AndNot(fitSet, Vector256.LoadUnsafe(ref covered, (nuint)(k * TableStride))), Vector256<ulong>.Zero);
        return Vector256.ConditionalSelect(fitsNowhere.AsInt64(), key, key + weight);
    }

    /// <summary>E of four trials, in each lane's low half: the full lines' counts times the piece's cells in them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<uint> ErodedCells(Vector256<ulong> trial, Vector256<ulong> piece)
    {
        var fullRows = Vector256.Equals(trial.AsByte(), Vector256<byte>.AllBitsSet).AsUInt64();
        var columns = trial & (trial >>> 32);
        columns &= columns >>> 16;
        columns &= columns >>> 8;
        var fullColumns = Avx2.Shuffle(columns.AsByte(), Vector256.Create((byte)0, 0, 0, 0, 0, 0, 0, 0, 8, 8, 8, 8, 8, 8, 8, 8, 0, 0, 0, 0, 0, 0, 0, 0, 8, 8, 8, 8, 8, 8, 8, 8)).AsUInt64();
        if ((fullRows | fullColumns) == Vector256<ulong>.Zero)
        {
            return Vector256<uint>.Zero;
        }

        var rowProduct = Avx2.Multiply(SumBytes((fullRows & Vector256.Create(LowBitOfEachRow)).AsByte()).AsUInt32(), PopCount(piece & fullRows).AsUInt32());
        var columnProduct = Avx2.Multiply(PopCount(columns & Vector256.Create(0xFFUL)).AsUInt32(), PopCount(piece & fullColumns).AsUInt32());
        return (rowProduct + columnProduct).AsUInt32();
    }
}
