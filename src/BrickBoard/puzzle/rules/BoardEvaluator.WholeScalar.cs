using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace BrickBoard.Puzzle.Rules;

// The evaluation one trial at a time in whole numbers, for weights with which that gives the float sum's
// bits (see WholeWeights): the path of a processor without the vector instructions. Each trial is one key of
// value and anchor, so the best is a max without a branch that depends on the values.
public sealed partial class BoardEvaluator
{
    /// <summary>The best value and anchor of one shape, with the scalar evaluation's strict first-best rule.</summary>
    private float BestScalarWhole(ulong filled, int shape, ulong fit, ReadOnlySpan<ulong> squaresFit, bool linesPossible, out int bestBit)
    {
        var depends = SquaresThatDepend(shape, squaresFit, out var alwaysFit);
        ref readonly var w = ref wholeWeights;
        ref var masks = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(anchorMasks), shape * AnchorCount);
        ref var blocked = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(squaresBlocked), shape * AnchorCount);
        var start = w.StartWith(alwaysFit);
        var best = 0L;
        // Ascending bit order is x outer, y inner.
        for (var rest = fit; rest != 0; rest &= rest - 1)
        {
            var anchor = BitOperations.TrailingZeroCount(rest);
            var piece = Unsafe.Add(ref masks, anchor);
            var trial = filled | piece;
            var key = start - anchor
                - w.RowTransitions * BitOperations.PopCount((trial ^ (trial << 1)) & NotFirstOfRow)
                - w.ColTransitions * BitOperations.PopCount((trial ^ (trial << Board.Size)) & NotFirstRow);
            for (var rest2 = depends; rest2 != 0; rest2 &= rest2 - 1)
            {
                var k = BitOperations.TrailingZeroCount(rest2);
                var stillFits = (squaresFit[k] & ~Unsafe.Add(ref blocked, k * TableStride + anchor)) != 0;
                key += w.Squares(k) & -(long)(stillFits ? 1 : 0);
            }

            if (linesPossible)
            {
                LineCounts(trial, piece, out var fullRows, out var rowCells, out var fullColumns, out var columnCells);
                key += w.Eroded * (fullRows * rowCells + fullColumns * columnCells);
            }

            best = Math.Max(best, key);
        }

        return WholeWeights.Decode(best, out bestBit);
    }
}
