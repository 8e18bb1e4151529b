using BrickBoard.Lab.Players;
using BrickBoard.Puzzle.Rules;

namespace BrickBoard.Lab.Simulation;

/// <summary>Plays a batch of games in parallel; game i always gets the same seeds, so results do not depend on scheduling.</summary>
internal static class BatchRunner
{
    public static GameRecord[] Run(SimulationSettings settings, ProgressBar progress)
    {
        var simulator = new GameSimulator(new BoardEvaluator(settings.Parameters), settings.MaxDrops);
        var records = new GameRecord[settings.Games];
        var options = new ParallelOptions { MaxDegreeOfParallelism = settings.Threads };
        Parallel.For(0, settings.Games, options, i =>
        {
            var seeds = GameSeeds.For(settings.Seed, i);
            IPlayerModel player = settings.Player switch
            {
                PlayerKind.Greedy => new GreedyPlayer(),
                PlayerKind.Random => new RandomPlayer(new SplitMixRandom(seeds.Player)),
                _ => throw new ArgumentOutOfRangeException(nameof(settings), settings.Player, "Unknown player model."),
            };
            records[i] = simulator.Play(player, new SplitMixRandom(seeds.Offers));
            progress.Increment();
        });
        return records;
    }
}
