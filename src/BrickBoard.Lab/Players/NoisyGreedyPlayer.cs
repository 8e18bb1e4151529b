using System.Numerics;
using BrickBoard.Lab.Simulation;
using BrickBoard.Puzzle.Rules;

namespace BrickBoard.Lab.Players;

/// <summary>
/// The greedy player with a skill dial: every legal placement is drawn with a weight exp(value / T), the
/// value being the greedy player's (a line is worth 1000, a transition between empty and filled −1). T = 0
/// plays exactly as greedy; a large T plays like the random player.
/// </summary>
internal sealed class NoisyGreedyPlayer(SplitMixRandom random, double temperature) : IPlayerModel
{
    private readonly List<(Placement Move, int Key)> moves = [];

    public Placement Choose(Board board, ReadOnlySpan<int> slots)
    {
        moves.Clear();
        var bestKey = int.MinValue;
        for (var slot = 0; slot < slots.Length; slot++)
        {
            var shape = slots[slot];
            if (shape < 0 || slots[..slot].Contains(shape))
            {
                continue;
            }

            for (var rest = board.FitAnchors(shape); rest != 0; rest &= rest - 1)
            {
                var anchor = BitOperations.TrailingZeroCount(rest);
                var key = GreedyPlayer.Key(board, shape, anchor);
                moves.Add((new Placement(slot, new Cell(anchor / Board.Size, anchor % Board.Size)), key));
                bestKey = Math.Max(bestKey, key);
            }
        }

        if (moves.Count == 0)
        {
            throw new InvalidOperationException("No offered shape fits; the player was asked to move after the game ended.");
        }

        if (temperature <= 0)
        {
            return moves.First(m => m.Key == bestKey).Move;
        }

        var total = 0.0;
        foreach (var (_, key) in moves)
        {
            total += Math.Exp((key - bestKey) / temperature);
        }

        var pick = random.NextDouble() * total;
        foreach (var (move, key) in moves)
        {
            pick -= Math.Exp((key - bestKey) / temperature);
            if (pick < 0)
            {
                return move;
            }
        }

        return moves[^1].Move;
    }
}
