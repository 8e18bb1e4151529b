/*
 * Drives a booted headless game frame by frame with scripted mouse input, measures each frame and
 * prints a Markdown table to standard output. Run does the work in two phases: a loop that only
 * stores bytes, ticks and kind per frame, then reporting that groups the stored numbers. The three
 * arrays share the frame number as index, and Row receives such indices to select the frames it
 * sums up. The game has to stay alive until the summary is printed, because drops, score and offer
 * are read from it after the loop.
 */
using System.Diagnostics;
using System.Globalization;
using BrickBoard.Bench.Game;
using BrickBoard.Puzzle;

namespace BrickBoard.Bench.Frames;

/// <summary>
/// Plays the game headless for a number of frames and prints, per kind of frame, the managed bytes the
/// frames allocated on the game's thread (GC.GetAllocatedBytesForCurrentThread around each frame) and
/// their time (wall clock, one thread). Run: <c>dotnet run -c Release --project bench/BrickBoard.Bench -- frames [--frames N] [--detail K] [--types] [--guide]</c>
/// (<c>--guide</c>: a first start, the first-play guide watched for five seconds before play).
/// </summary>
public static class FrameAllocationReport
{
    /// <summary>
    /// Returns 0 after a report and 2 on an argument it does not know. Errors the game logged go to
    /// standard error and leave the exit code at 0.
    /// </summary>
    public static int Run(string[] args)
    {
        var frames = 10_000;
        var detail = 0;
        var types = false;
        var guide = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard needs a value after the option, so a trailing "--frames" falls through
                // to default and is reported as unknown. The ++i consumes the value; text that is
                // not an integer makes int.Parse throw.
                case "--frames" when i + 1 < args.Length:
                    frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--detail" when i + 1 < args.Length:
                    detail = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--types":
                    types = true;
                    break;
                case "--guide":
                    guide = true;
                    break;
                default:
                    Console.Error.WriteLine($"unknown argument {args[i]}; usage: frames [--frames N] [--detail K] [--types] [--guide]");
                    return 2;
            }
        }

        using var game = new BenchGame(guideDone: !guide);
        var player = new ScriptedPlayer(game);
        var observer = new FrameObserver(game.DataDir);
        var bytes = new long[frames];
        var ticks = new long[frames];
        var kinds = new FrameKind[frames];
        var script = player.Frames().GetEnumerator();
        using var sampler = types ? new AllocationTypeSampler() : null;
        for (var f = 0; f < frames; f++)
        {
            // Sets the input the coming frame will read, so it must precede the tick. The result
            // can be ignored because Frames() loops without end.
            script.MoveNext();
            observer.Before();
            // BenchGame.Tick does this step and Host.Tick together; they are split here to keep
            // the clock's advance out of the measurement.
            game.Backend.Advance(BenchGame.FrameSeconds);
            if (sampler != null)
            {
                sampler.Recording = true;
            }

            // The timestamps enclose the byte readings, so the time includes two counter reads
            // while the bytes cover Host.Tick alone.
            var t0 = Stopwatch.GetTimestamp();
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            game.Host.Tick(BenchGame.FrameSeconds);
            var a1 = GC.GetAllocatedBytesForCurrentThread();
            var t1 = Stopwatch.GetTimestamp();
            if (sampler != null)
            {
                sampler.Recording = false;
            }
            bytes[f] = a1 - a0;
            ticks[f] = t1 - t0;
            // Must follow the tick directly: After compares the game with the state Before
            // recorded for this same frame.
            kinds[f] = observer.After();
        }

        if (game.Errors.Count > 0)
        {
            Console.Error.WriteLine($"the game logged {game.Errors.Count} error(s), the first: {game.Errors[0]}");
        }

        var bs = BrickSystem.Instance;
        Console.WriteLine($"{frames} frames of scripted play: {player.Drops} drops, {player.GameOvers} game overs, offer {bs.stepIndex}, score {bs.Score}");
        Console.WriteLine();
        Console.WriteLine("| Frame kind | Frames | Frames that allocate | Bytes allocated | Bytes per frame | Most in one frame | Time per frame (mean) | Time (max) |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|");
        // Values come in ascending order, so rows run from Refill to Steady; a kind that never
        // occurred still gets a row of dashes.
        foreach (var kind in Enum.GetValues<FrameKind>())
        {
            Row(kind.ToString(), Enumerable.Range(0, frames).Where(i => kinds[i] == kind).ToArray(), bytes, ticks);
        }

        // This row and the next count frames already listed above, so the table's rows must not be
        // added up.
        Row("**steady play** (drag, steady)", Enumerable.Range(0, frames).Where(i => kinds[i] is FrameKind.Drag or FrameKind.Steady).ToArray(), bytes, ticks);
        Row("**all frames**", Enumerable.Range(0, frames).ToArray(), bytes, ticks);

        if (sampler != null)
        {
            Thread.Sleep(1000);
            Console.WriteLine();
            Console.WriteLine("Sampled allocations by type (about one sample per 100 KB):");
            foreach (var (type, amount) in sampler.BytesByType.OrderByDescending(p => p.Value).Take(40))
            {
                Console.WriteLine($"  {amount,12:N0}  {type}");
            }
        }

        if (detail > 0)
        {
            Console.WriteLine();
            Console.WriteLine("Steady and drag frames that allocate (frame, kind, bytes):");
            // The "or" belongs to the pattern, so the bytes test applies to both kinds: a Drag
            // frame with 0 bytes is left out.
            foreach (var i in Enumerable.Range(0, frames).Where(i => bytes[i] > 0 && kinds[i] is FrameKind.Steady or FrameKind.Drag).Take(detail))
            {
                Console.WriteLine($"  {i,6} {kinds[i],-18} {bytes[i],8}");
            }
        }

        return 0;
    }

    private static void Row(string name, int[] which, long[] bytes, long[] ticks)
    {
        // Max and Average throw on an empty sequence, so an empty selection has to leave here.
        if (which.Length == 0)
        {
            Console.WriteLine($"| {name} | 0 | – | – | – | – | – | – |");
            return;
        }

        var total = which.Sum(i => bytes[i]);
        var allocating = which.Count(i => bytes[i] > 0);
        var max = which.Max(i => bytes[i]);
        // Stopwatch ticks become microseconds: at a frequency of 10,000,000 per second, a mean of
        // 250 ticks gives 25 µs.
        var meanUs = which.Average(i => ticks[i]) * 1e6 / Stopwatch.Frequency;
        var maxUs = which.Max(i => ticks[i]) * 1e6 / Stopwatch.Frequency;
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"| {name} | {which.Length} | {allocating} | {total:N0} | {(double)total / which.Length:N1} | {max:N0} | {meanUs:N1} µs | {maxUs:N0} µs |"));
    }
}
