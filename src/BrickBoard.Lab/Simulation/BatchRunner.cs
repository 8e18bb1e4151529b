/*
 * Workers claim chunks of units from a shared counter, where a unit is one session of games, or a
 * single game in an exhaustive run. Each game's result goes into an array slot computed from its
 * unit, so the workers share the array without locking it. CSV text waits in a parallel array
 * until the games before it are done. Tallies stay private to a worker and are merged when it
 * finishes. Run returns after joining the workers, or rethrows the first exception one of them
 * met.
 */
using BrickBoard.Lab.Players;
using BrickBoard.Lab.Report;
using BrickBoard.Puzzle.Rules;

namespace BrickBoard.Lab.Simulation;

/// <summary>
/// Plays a batch of games on worker threads. Work is handed out in game order and every game's seeds come
/// from the run's seed and its index only, so results do not depend on scheduling; CSV lines are written in
/// game order as soon as every earlier game is done, so the file never has to fit in memory.
/// </summary>
internal static class BatchRunner
{
    /// <summary>Games a worker takes at once: few enough to keep the order of finishing close to the order of games.</summary>
    private const int Chunk = 8;

    public static BatchResult Run(SimulationSettings settings, ProgressBar progress, TextWriter? csv = null)
    {
        var evaluator = new BoardEvaluator(settings.Parameters);
        // Integer division drops an incomplete last session: 1000 games in sessions of 3 give 333
        // units and 999 results.
        var units = settings.Exhaustive ? settings.Games : settings.Games / settings.Session;
        var perUnit = settings.Exhaustive ? 1 : settings.Session;
        var results = new GameResult[units * perUnit];
        var lines = csv is null ? null : new string?[results.Length];
        var total = new OfferTally();
        var next = 0;
        var written = 0;
        var writing = new Lock();
        Exception? failure = null;

        // The caller must hold the writing lock, since this moves the shared position. A null
        // entry is a game not yet finished, so writing stops there; written entries are set back
        // to null to free their text.
        void Flush()
        {
            while (written < lines!.Length && lines[written] is { } line)
            {
                csv!.Write(line);
                lines[written++] = null;
            }
        }

        void Work()
        {
            var tally = new OfferTally();
            var driver = new GameDriver(settings.MaxDrops, tally);
            var greedy = new GreedyPlayer();
            var planner = new PlannerPlayer();
            try
            {
                while (Volatile.Read(ref failure) is null)
                {
                    // Add returns the new total, so subtracting Chunk gives the start of the
                    // claimed range: a counter going from 8 to 16 yields units 8 to 15.
                    var first = Interlocked.Add(ref next, Chunk) - Chunk;
                    if (first >= units)
                    {
                        break;
                    }

                    for (var unit = first; unit < Math.Min(units, first + Chunk); unit++)
                    {
                        var seeds = GameSeeds.For(settings.Seed, unit);
                        IRandomSource offerRandom = settings.Exhaustive ? new OpeningRandom(unit, settings.Parameters.RandomSteps) : new SplitMixRandom(seeds.Offers);
                        // Created once per unit, so the generator's step index and candidate order
                        // carry over between the games of a session.
                        var source = new OfferSource(evaluator, offerRandom, settings.Generator);
                        var playerRandom = new SplitMixRandom(seeds.Player);
                        IPlayerModel player = settings.Player switch
                        {
                            PlayerKind.Greedy => greedy,
                            PlayerKind.Planner => planner,
                            PlayerKind.Random => new RandomPlayer(playerRandom),
                            PlayerKind.Noisy => new NoisyGreedyPlayer(playerRandom, settings.Temperature),
                            _ => throw new ArgumentOutOfRangeException(nameof(settings), settings.Player, "Unknown player model."),
                        };
                        for (var g = 0; g < perUnit; g++)
                        {
                            var index = unit * perUnit + g;
                            var result = driver.Play(player, settings.DeterministicPlayer, source, unit, g);
                            results[index] = result;
                            if (lines is not null)
                            {
                                // The line must be built before the next Play, which overwrites
                                // the driver's listing arrays.
                                lines[index] = GamesCsv.Line(index, result, driver.ListedShapes, driver.ListedRanks);
                            }

                            progress.Increment();
                        }
                    }

                    // A worker that finds the lock taken goes on playing; its lines are left for a
                    // later flush.
                    if (lines is not null && writing.TryEnter())
                    {
                        try
                        {
                            Flush();
                        }
                        finally
                        {
                            writing.Exit();
                        }
                    }
                }
            }
            catch (Exception e)
            {
                // Keeps the first exception only; the other workers see it before claiming their
                // next chunk and stop.
                Interlocked.CompareExchange(ref failure, e, null);
            }

            lock (total)
            {
                tally.AddTo(total);
            }
        }

        // One thread per chunk at most, rounded up: 20 units make 3 chunks, so 8 allowed threads
        // shrink to 3.
        var workers = Enumerable.Range(0, Math.Min(settings.Threads, Math.Max(1, (units + Chunk - 1) / Chunk)))
            .Select(_ => new Thread(Work) { IsBackground = true, Name = "lab worker" }).ToArray();
        foreach (var worker in workers)
        {
            worker.Start();
        }

        foreach (var worker in workers)
        {
            worker.Join();
        }

        if (failure is not null)
        {
            // Rethrows on the calling thread with the worker's stack trace kept.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
        }

        if (lines is not null)
        {
            lock (writing)
            {
                // Writes what remains when a worker's last TryEnter failed.
                Flush();
            }
        }

        return new BatchResult(settings, results, total);
    }
}
