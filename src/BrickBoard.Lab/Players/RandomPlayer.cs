/*
 * Draws one legal placement in two passes over the slots: the first counts the fitting anchors,
 * the second walks the same slots in the same order until it reaches the drawn number. Negative
 * slots are skipped in both passes, which must agree for the draw to be uniform.
 */
using System.Numerics;
using BrickBoard.Puzzle.Rules;

namespace BrickBoard.Lab.Players;

/// <summary>Plays a uniformly drawn legal placement among every fitting (slot, anchor) pair.</summary>
internal sealed class RandomPlayer(IRandomSource random) : IPlayerModel
{
    public Placement Choose(Board board, ReadOnlySpan<int> slots)
    {
        var total = 0;
        foreach (var shape in slots)
        {
            if (shape >= 0)
            {
                // A shape offered in two slots counts twice, once per slot.
                total += BitOperations.PopCount(board.FitAnchors(shape));
            }
        }

        if (total == 0)
        {
            throw new InvalidOperationException("No offered shape fits; the player was asked to move after the game ended.");
        }

        // With 10 anchors in slot 0 and 4 in slot 1, a pick of 12 passes slot 0 and becomes 2 in
        // slot 1, its third anchor.
        var pick = random.Next(0, total);
        for (var slot = 0; slot < slots.Length; slot++)
        {
            if (slots[slot] < 0)
            {
                continue;
            }

            var anchors = board.FitAnchors(slots[slot]);
            var count = BitOperations.PopCount(anchors);
            if (pick < count)
            {
                for (; pick > 0; pick--)
                {
                    // Clears the lowest set bit, so the anchor wanted ends up lowest.
                    anchors &= anchors - 1;
                }

                var bit = BitOperations.TrailingZeroCount(anchors);
                return new Placement(slot, new Cell(bit / Board.Size, bit % Board.Size));
            }

            pick -= count;
        }

        throw new InvalidOperationException("The random placement fell outside the fitting placements.");
    }
}
