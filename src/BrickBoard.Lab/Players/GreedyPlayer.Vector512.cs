using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using BrickBoard.Puzzle.Rules;
using static BrickBoard.Puzzle.Rules.LaneBitCounts;

namespace BrickBoard.Lab.Players;

// The greedy player's placements one row of eight anchors at a time (AVX-512): each 64-bit lane places the
// piece, clears its full lines and counts lines and transitions; only the lanes whose bound can still beat
// the best so far go on, in anchor order, to the room test and the strict first-best comparison of the
// one-placement loop, so the choice is the same placement.
internal sealed partial class GreedyPlayer
{
    private static readonly bool vectorRows = Avx512BW.IsSupported;

    /// <summary>Sends the fitting anchors of one shape through the eight-lane rows or the one-placement loop.</summary>
    private static void ChooseAmong(ulong cells, int shape, int slot, ulong fits, bool vector, ref int bestKey, ref Placement best)
    {
        if (vector)
        {
            ChooseAmongRows(cells, shape, slot, fits, ref bestKey, ref best);
        }
        else
        {
            ChooseAmongAnchors(cells, shape, slot, fits, ref bestKey, ref best);
        }
    }

    private static void ChooseAmongRows(ulong cells, int shape, int slot, ulong fits, ref int bestKey, ref Placement best)
    {
        ref var masks = ref MemoryMarshal.GetReference(ShapeTable.AnchorMasks(shape));
        var board = Vector512.Create(cells);
        var laneBits = Vector512.Create(1UL, 2, 4, 8, 16, 32, 64, 128);
        var byteOfColumns = Vector512.Create(0UL, 0x0808080808080808UL, 0, 0x0808080808080808UL, 0, 0x0808080808080808UL, 0, 0x0808080808080808UL).AsByte();
        Span<ulong> afters = stackalloc ulong[8];
        Span<long> bounds = stackalloc long[8];
        for (var rest = fits; rest != 0;)
        {
            var first = BitOperations.TrailingZeroCount(rest) & ~7;
            var lanes = rest >> first & 0xFF;
            rest &= ~(0xFFUL << first);
            var placed = board | Vector512.LoadUnsafe(ref masks, (nuint)first);
            var fullRows = Vector512.Equals(placed.AsByte(), Vector512<byte>.AllBitsSet).AsUInt64();
            var columns = placed & (placed >>> 32);
            columns &= columns >>> 16;
            columns &= columns >>> 8;
            var fullColumns = Avx512BW.Shuffle(columns.AsByte(), byteOfColumns).AsUInt64();
            var after = Vector512.AndNot(placed, fullRows | fullColumns);
            // Each full line clears eight cells: the cleared bits counted, divided by eight, are the lines.
            var clearedBits = SumBytes(ByteCounts(fullRows) + ByteCounts(fullColumns));
            var transitions = SumBytes(ByteCounts((after ^ (after << 1)) & Vector512.Create(NotFirstOfRow))
                + ByteCounts((after ^ (after << Board.Size)) & Vector512.Create(NotFirstRow)));
            var bound = (clearedBits * (ulong)(LineWeight / Board.Size)).AsInt64() - transitions.AsInt64();
            // Lanes that cannot beat the best so far even with room for every large shape are dropped here.
            var open = Vector512.GreaterThan(bound, Vector512.Create((long)bestKey - MaxRoomValue)).AsUInt64()
                & ~Vector512.Equals(Vector512.Create(lanes) & laneBits, Vector512<ulong>.Zero);
            var candidates = open.ExtractMostSignificantBits();
            if (candidates == 0)
            {
                continue;
            }

            after.CopyTo(afters);
            bound.CopyTo(bounds);
            for (; candidates != 0; candidates &= candidates - 1)
            {
                var lane = BitOperations.TrailingZeroCount(candidates);
                Consider(afters[lane], (int)bounds[lane], slot, first + lane, ref bestKey, ref best);
            }
        }
    }

    /// <summary>The eight-lane rows' answer is the one-placement loop's; tests compare them where both run.</summary>
    internal static bool VectorRowsSupported => vectorRows;
}
