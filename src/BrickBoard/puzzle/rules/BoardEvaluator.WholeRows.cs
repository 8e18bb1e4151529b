using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using static BrickBoard.Puzzle.Rules.LaneBitCounts;

namespace BrickBoard.Puzzle.Rules;

// The evaluation one row of eight anchors at a time (AVX-512) in whole numbers, for weights with which that
// gives the float sum's bits (see WholeWeights). Each 64-bit lane is one trial board and ends as one key:
// value and anchor together, so the per-lane best is one max and the first-best rule comes with it. Each
// trial board is also transposed (one GFNI affine transform), so that columns are bytes as rows are: the
// changes between neighbours are then at most 7 bits a byte, counted by one 128-entry byte look-up
// (VBMI), and a full line of either kind is a byte of all ones.
public sealed partial class BoardEvaluator
{
    // As the matrix of a GFNI affine transform, this turns each 64-bit lane's 8 × 8 bits around its diagonal:
    // byte y of the result holds column y (row 7 in bit 0, row 0 in bit 7).
    private const ulong TransposeMatrix = 0x8040201008040201UL;

    /// <summary>The bits set in each number 0 to 127.</summary>
    private static ReadOnlySpan<byte> BitCounts =>
    [
        0, 1, 1, 2, 1, 2, 2, 3, 1, 2, 2, 3, 2, 3, 3, 4, 1, 2, 2, 3, 2, 3, 3, 4, 2, 3, 3, 4, 3, 4, 4, 5,
        1, 2, 2, 3, 2, 3, 3, 4, 2, 3, 3, 4, 3, 4, 4, 5, 2, 3, 3, 4, 3, 4, 4, 5, 3, 4, 4, 5, 4, 5, 5, 6,
        1, 2, 2, 3, 2, 3, 3, 4, 2, 3, 3, 4, 3, 4, 4, 5, 2, 3, 3, 4, 3, 4, 4, 5, 3, 4, 4, 5, 4, 5, 5, 6,
        2, 3, 3, 4, 3, 4, 4, 5, 3, 4, 4, 5, 4, 5, 5, 6, 3, 4, 4, 5, 4, 5, 5, 6, 4, 5, 5, 6, 5, 6, 6, 7,
    ];

    /// <summary>Whether this processor runs the whole-number rows: the byte look-up and the transpose.</summary>
    internal static bool WholeRowsSupported { get; } = Avx512Vbmi.IsSupported && Gfni.V512.IsSupported;

    /// <summary>The best value and anchor of one shape, with the scalar evaluation's strict first-best rule.</summary>
    private float BestRowsWhole(ulong filled, int shape, ulong fit, ReadOnlySpan<ulong> squaresFit, bool linesPossible, out int bestBit)
    {
        // The calls first: every vector register is lost across a call.
        var depends = SquaresThatDepend(shape, squaresFit, out var alwaysFit);
        ref readonly var w = ref wholeWeights;
        ref var masks = ref MemoryMarshal.GetArrayDataReference(anchorMasks);
        masks = ref Unsafe.Add(ref masks, shape * AnchorCount);
        ref var blocked = ref squaresBlocked[shape * AnchorCount];
        ref var rowCells = ref MemoryMarshal.GetArrayDataReference(cellsPerRow);
        rowCells = ref Unsafe.Add(ref rowCells, shape * AnchorCount);
        ref var columnCells = ref MemoryMarshal.GetArrayDataReference(cellsPerColumn);
        columnCells = ref Unsafe.Add(ref columnCells, shape * AnchorCount);
        var start = w.StartWith(alwaysFit);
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
        var laneBits = Vector512.Create(1UL, 2, 4, 8, 16, 32, 64, 128);
        var laneStart = Vector512.Create(start) - Vector512.Create(0L, 1, 2, 3, 4, 5, 6, 7);
        var counts = Vector512.Create<byte>(BitCounts);
        var countsAbove64 = Vector512.Create<byte>(BitCounts[64..]);
        var transpose = Vector512.Create(TransposeMatrix).AsByte();
        var best = Vector512<long>.Zero;
        for (var rest = fit; rest != 0;)
        {
            var first = BitOperations.TrailingZeroCount(rest) & ~7;
            var lanes = rest >> first & 0xFF;
            rest &= ~(0xFFUL << first);
            var piece = Vector512.LoadUnsafe(ref masks, (nuint)first);
            var trial = board | piece;
            var key = laneStart - Vector512.Create((long)first);
            var columns = Gfni.V512.GaloisFieldAffineTransform(transpose, trial.AsByte(), 0);
            // Bit y of a byte: cells y and y + 1 of that row (or column) differ; bit 7 is not looked up.
            var rowChanges = Avx512Vbmi.PermuteVar64x8x2(counts, (trial ^ (trial >>> 1)).AsByte(), countsAbove64);
            var colChanges = Avx512Vbmi.PermuteVar64x8x2(counts, columns ^ (columns.AsUInt64() >>> 1).AsByte(), countsAbove64);
            // Equal weights count both kinds of change in one sum: a byte holds at most 14.
            key -= sameTransitionWeights
                ? rowWeight * SumBytes(rowChanges + colChanges).AsInt64()
                : rowWeight * SumBytes(rowChanges).AsInt64() + colWeight * SumBytes(colChanges).AsInt64();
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
                var fullRows = Vector512.Equals(trial.AsByte(), Vector512<byte>.AllBitsSet);
                var fullColumns = Vector512.Equals(columns, Vector512<byte>.AllBitsSet);
                if ((fullRows | fullColumns) != Vector512<byte>.Zero)
                {
                    key += erodedWeight * Eroded(fullRows, fullColumns, ref Unsafe.Add(ref rowCells, first), ref Unsafe.Add(ref columnCells, first));
                }
            }

            // Lanes where the shape does not fit keep their best (0 at first, below every trial's key).
            var fitsNowhere = Vector512.Equals(Vector512.Create(lanes) & laneBits, Vector512<ulong>.Zero).AsInt64();
            best = Vector512.ConditionalSelect(fitsNowhere, best, Vector512.Max(best, key));
        }

        var half = Vector256.Max(best.GetLower(), best.GetUpper());
        var quarter = Vector128.Max(half.GetLower(), half.GetUpper());
        var top = Math.Max(quarter.GetElement(0), quarter.GetElement(1));
        return WholeWeights.Decode(top, out bestBit);
    }

    /// <summary>Eight keys with squares shape k's weight added where it still fits after the piece.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector512<long> AddIfFits(Vector512<long> key, Vector512<long> weight, Vector512<ulong> fitSet, ref ulong covered, int k)
    {
        var fitsNowhere = Vector512.Equals(Vector512.AndNot(fitSet, Vector512.LoadUnsafe(ref covered, (nuint)(k * TableStride))), Vector512<ulong>.Zero);
        return Vector512.ConditionalSelect(fitsNowhere.AsInt64(), key, key + weight);
    }

    /// <summary>
    /// E of eight trials from their full rows and columns (bytes of all ones) and the piece's cells in each
    /// row and column: full rows times the piece's cells in them, plus the same for the columns.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector512<long> Eroded(Vector512<byte> fullRows, Vector512<byte> fullColumns, ref ulong rowCells, ref ulong columnCells)
    {
        var ones = Vector512.Create((byte)1);
        var rowProduct = Avx512F.Multiply(SumBytes(fullRows & ones).AsUInt32(), SumBytes(fullRows & Vector512.LoadUnsafe(ref rowCells).AsByte()).AsUInt32());
        var columnProduct = Avx512F.Multiply(SumBytes(fullColumns & ones).AsUInt32(), SumBytes(fullColumns & Vector512.LoadUnsafe(ref columnCells).AsByte()).AsUInt32());
        return (rowProduct + columnProduct).AsInt64();
    }
}
