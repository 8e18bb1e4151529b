using BrickBoard.Lab.Simulation;

namespace BrickBoard.Lab.Statistics;

/// <summary>
/// How many different games a batch holds (replays of one game count once) and its effective sample size
/// (Σw)² / Σw² over the games' multiplicities w: the number of games when all differ, 1 when all are one game.
/// </summary>
internal readonly record struct DistinctGames(int Count, double EffectiveSize)
{
    public static DistinctGames Of(IReadOnlyList<GameResult> games)
    {
        var counts = new Dictionary<ulong, int>();
        foreach (var game in games)
        {
            counts[game.Fingerprint] = counts.GetValueOrDefault(game.Fingerprint) + 1;
        }

        double squares = 0;
        foreach (var count in counts.Values)
        {
            squares += (double)count * count;
        }

        return new DistinctGames(counts.Count, squares == 0 ? 0 : (double)games.Count * games.Count / squares);
    }
}
