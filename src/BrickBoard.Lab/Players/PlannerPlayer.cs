using System.Numerics;
using BrickBoard.Puzzle.Rules;

namespace BrickBoard.Lab.Players;

/// <summary>
/// Searches every order and every placement of the pieces in hand and plays the first move of the best
/// plan: the most pieces placed, then the most lines, then the best board left (the greedy player's board
/// value). Plans found for a board and the pieces left are kept until the next refill, so the second and
/// third drops of a refill cost almost nothing.
/// </summary>
internal sealed class PlannerPlayer : IPlayerModel
{
    private const long PieceWeight = 1_000_000;
    private readonly Dictionary<(ulong Board, int Left), long> plans = [];
    private readonly int[] shapes = new int[3];

    public Placement Choose(Board board, ReadOnlySpan<int> slots)
    {
        if (slots.Length != shapes.Length)
        {
            throw new ArgumentException($"The planner plays {shapes.Length} offer slots; got {slots.Length}.", nameof(slots));
        }

        var left = 0;
        for (var i = 0; i < slots.Length; i++)
        {
            shapes[i] = slots[i];
            left |= slots[i] >= 0 ? 1 << i : 0;
        }

        if (left == 0b111)
        {
            plans.Clear();
        }

        var best = long.MinValue;
        var move = new Placement(-1, Cell.None);
        for (var slot = 0; slot < slots.Length; slot++)
        {
            if ((left >> slot & 1) == 0)
            {
                continue;
            }

            for (var rest = board.FitAnchors(shapes[slot]); rest != 0; rest &= rest - 1)
            {
                var anchor = BitOperations.TrailingZeroCount(rest);
                var after = GreedyPlayer.PlaceAndClear(board, shapes[slot], anchor, out var lines);
                var value = PieceWeight + lines * (long)GreedyPlayer.LineWeight + Best(after, left & ~(1 << slot));
                if (value > best)
                {
                    best = value;
                    move = new Placement(slot, new Cell(anchor / Board.Size, anchor % Board.Size));
                }
            }
        }

        if (move.Slot < 0)
        {
            throw new InvalidOperationException("No offered shape fits; the player was asked to move after the game ended.");
        }

        return move;
    }

    /// <summary>The value of the best plan for the pieces <paramref name="left"/> on the board.</summary>
    private long Best(ulong cells, int left)
    {
        if (left == 0)
        {
            return GreedyPlayer.BoardValue(cells);
        }

        if (plans.TryGetValue((cells, left), out var known))
        {
            return known;
        }

        var board = new Board(cells);
        var best = long.MinValue;
        for (var slot = 0; slot < shapes.Length; slot++)
        {
            if ((left >> slot & 1) == 0)
            {
                continue;
            }

            var rest = left & ~(1 << slot);
            for (var anchors = board.FitAnchors(shapes[slot]); anchors != 0; anchors &= anchors - 1)
            {
                var anchor = BitOperations.TrailingZeroCount(anchors);
                var after = GreedyPlayer.PlaceAndClear(board, shapes[slot], anchor, out var lines);
                var gained = PieceWeight + lines * (long)GreedyPlayer.LineWeight;
                if (rest == 0)
                {
                    // The last piece: the room term is the costly part and adds at most MaxRoomValue, so a
                    // board that cannot beat the best even with full room is not measured.
                    var transitions = GreedyPlayer.Transitions(after);
                    if (gained + GreedyPlayer.MaxRoomValue - transitions <= best)
                    {
                        continue;
                    }

                    best = Math.Max(best, gained + GreedyPlayer.RoomValue(after) - transitions);
                }
                else
                {
                    best = Math.Max(best, gained + Best(after, rest));
                }
            }
        }

        // Nothing left fits: the plan ends here, with this board.
        best = best == long.MinValue ? GreedyPlayer.BoardValue(cells) : best;
        plans[(cells, left)] = best;
        return best;
    }
}
