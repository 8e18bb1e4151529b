using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace BrickBoard.Puzzle.Rules;

// The evaluation one row of eight anchors at a time (AVX-512) in whole numbers, for weights with which that
// gives the float sum's bits (see WholeWeights). Each 64-bit lane is one trial board and ends as one key:
// value and anchor together, so the per-lane best is one max and the first-best rule comes with it.
public sealed partial class BoardEvaluator
{
    /// <summary>The best value and anchor of one shape, with the scalar evaluation's strict first-best rule.</summary>
    private float BestRowsWhole(ulong filled, int shape, ulong fit, ReadOnlySpan<ulong> squaresFit, bool linesPossible, out int bestBit)
    {
        // The calls first: every vector register is lost across a call.
        var depends = SquaresThatDepend(shape, squaresFit, out var alwaysFit);
        ref readonly var w = ref wholeWeights;
        ref var masks = ref MemoryMarshal.GetArrayDataReference(anchorMasks);
        masks = ref Unsafe.Add(ref masks, shape * AnchorCount);
        ref var blocked = ref squaresBlocked[shape * AnchorCount];
        var start = w.Start;
        for (var k = 0; k < IntArray5.Length; k++)
        {
            if ((alwaysFit >> k & 1) != 0)
            {
                start += w.Squares(k);
            }
        }

        // A squares shape whose fitting depends on the piece tests its fit set against what the piece covers.
        var squares0 = Vector512.Create(squaresFit[0]);
        var squares1 = Vector512.Create(squaresFit[1]);
        var squares2 = Vector512.Create(squaresFit[2]);
        var squares3 = Vector512.Create(squaresFit[3]);
        var squares4 = Vector512.Create(squaresFit[4]);
        var weight0 = Vector512.Create(w.Squares(0));
        var weight1 = Vector512.Create(w.Squares(1));
        var weight2 = Vector512.Create(w.Squares(2));
        var weight3 = Vector512.Create(w.Squares(3));
        var weight4 = Vector512.Create(w.Squares(4));
        var rowWeight = Vector512.Create(w.RowTransitions);
        var colWeight = Vector512.Create(w.ColTransitions);
        var erodedWeight = Vector512.Create(w.Eroded);
        var sameTransitionWeights = w.SameTransitionWeights;
        var board = Vector512.Create(filled);
        var fitLanes = Vector512.Create(fit);
        var laneBits = Vector512.Create(1UL, 2, 4, 8, 16, 32, 64, 128);
        var laneStart = Vector512.Create(start) - Vector512.Create(0L, 1, 2, 3, 4, 5, 6, 7);
        // Bit counts of the nibbles 0 to 15, in each 128-bit block (the look-up works per block).
        var nibbleCounts = Vector512.Create(0x0302020102010100UL, 0x0403030203020201UL, 0x0302020102010100UL, 0x0403030203020201UL, 0x0302020102010100UL, 0x0403030203020201UL, 0x0302020102010100UL, 0x0403030203020201UL).AsByte();
        var lowNibbles = Vector512.Create((byte)0x0F);
        var best = Vector512<long>.Zero;
        for (var rest = fit; rest != 0;)
        {
            var first = BitOperations.TrailingZeroCount(rest) & ~7;
            rest &= ~(0xFFUL << first);
            var piece = Vector512.LoadUnsafe(ref masks, (nuint)first);
            var trial = board | piece;
            var key = laneStart - Vector512.Create((long)first);
            var rowChanges = ByteCounts((trial ^ (trial << 1)) & Vector512.Create(NotFirstOfRow), nibbleCounts, lowNibbles);
            var colChanges = ByteCounts((trial ^ (trial << Board.Size)) & Vector512.Create(NotFirstRow), nibbleCounts, lowNibbles);
            // Equal weights count both kinds of change in one sum: a byte holds at most 16.
            key -= sameTransitionWeights
                ? rowWeight * SumBytes(rowChanges + colChanges)
                : rowWeight * SumBytes(rowChanges) + colWeight * SumBytes(colChanges);
            if (depends != 0)
            {
                ref var covered = ref Unsafe.Add(ref blocked, first);
                // The same branches for every row of the shape, so they are predicted.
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
                key += ErodedWhole(trial, piece, erodedWeight);
            }

            // Lanes where the shape does not fit keep their best (0 at first, below every trial's key).
            var fitsNowhere = Vector512.Equals((fitLanes >>> first) & laneBits, Vector512<ulong>.Zero).AsInt64();
            best = Vector512.ConditionalSelect(fitsNowhere, best, Vector512.Max(best, key));
        }

        var half = Vector256.Max(best.GetLower(), best.GetUpper());
        var quarter = Vector128.Max(half.GetLower(), half.GetUpper());
        var top = Math.Max(quarter.GetElement(0), quarter.GetElement(1));
        bestBit = (1 << WholeWeights.AnchorBits) - 1 - (int)(top & ((1 << WholeWeights.AnchorBits) - 1));
        return (top >> WholeWeights.AnchorBits) - WholeWeights.Bias;
    }

    /// <summary>Bits set in each byte, by nibble look-ups.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector512<byte> ByteCounts(Vector512<ulong> x, Vector512<byte> nibbleCounts, Vector512<byte> lowNibbles)
    {
        return Avx512BW.Shuffle(nibbleCounts, x.AsByte() & lowNibbles) + Avx512BW.Shuffle(nibbleCounts, (x >>> 4).AsByte() & lowNibbles);
    }

    /// <summary>The eight bytes of each 64-bit lane summed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector512<long> SumBytes(Vector512<byte> bytes) =>
        Avx512BW.SumAbsoluteDifferences(bytes, Vector512<byte>.Zero).AsInt64();

    /// <summary>Eight keys with squares shape k's weight added where it still fits after the piece.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector512<long> AddIfFits(Vector512<long> key, Vector512<long> weight, Vector512<ulong> fitSet, ref ulong covered, int k)
    {
        var fitsNowhere = Vector512.Equals(Vector512.AndNot(fitSet, Vector512.LoadUnsafe(ref covered, (nuint)(k * TableStride))), Vector512<ulong>.Zero);
        return Vector512.ConditionalSelect(fitsNowhere.AsInt64(), key, key + weight);
    }

    /// <summary>P1 × E of eight trials, scaled as the keys: the full lines' counts times the piece's cells in them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector512<long> ErodedWhole(Vector512<ulong> trial, Vector512<ulong> piece, Vector512<long> erodedWeight)
    {
        var fullRows = Vector512.Equals(trial.AsByte(), Vector512<byte>.AllBitsSet).AsUInt64();
        var columns = trial & (trial >>> 32);
        columns &= columns >>> 16;
        columns &= columns >>> 8;
        var fullColumns = Avx512BW.Shuffle(columns.AsByte(), Vector512.Create(0UL, 0x0808080808080808UL, 0, 0x0808080808080808UL, 0, 0x0808080808080808UL, 0, 0x0808080808080808UL).AsByte()).AsUInt64();
        if ((fullRows | fullColumns) == Vector512<ulong>.Zero)
        {
            return Vector512<long>.Zero;
        }

        var rowCount = Avx512BW.SumAbsoluteDifferences((fullRows & Vector512.Create(LowBitOfEachRow)).AsByte(), Vector512<byte>.Zero).AsUInt32();
        var rowProduct = Avx512F.Multiply(rowCount, PopCount(piece & fullRows).AsUInt32());
        var columnProduct = Avx512F.Multiply(PopCount(columns & Vector512.Create(0xFFUL)).AsUInt32(), PopCount(piece & fullColumns).AsUInt32());
        return (rowProduct + columnProduct).AsInt64() * erodedWeight;
    }
}
