using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using BrickBoard.Puzzle.Rules;

namespace BrickBoard.Bench.Rules;

/// <summary>
/// The ranking benchmark's 512 boards ranked by every path this processor runs, timed by the thread's own
/// CPU clock (CLOCK_THREAD_CPUTIME_ID), so time the thread spends waiting for a core on a busy machine does
/// not count. Run: <c>dotnet run -c Release --project bench/BrickBoard.Bench -- ranking [--rounds N]</c>.
/// </summary>
public static partial class RankingCpuReport
{
    private const int ThreadCpuClock = 3;
    private const int RankingsPerRound = 200 * 512;

    public static int Run(string[] args)
    {
        var rounds = args is ["--rounds", var n] ? int.Parse(n, CultureInfo.InvariantCulture) : 21;
        var boards = RankingBenchmarks.Boards();
        var order = Enumerable.Range(0, ShapeTable.Count).ToArray();
        var priorities = new float[ShapeTable.Count];
        var anchors = new Cell[ShapeTable.Count];
        var evaluator = BoardEvaluator.Default;
        var floatSums = new BoardEvaluator(GeneratorParameters.Default, allowWholeNumbers: false);
        // Each path the processor runs; the widest also with its sums in floats, as with weights that are not whole.
        var paths = Enum.GetValues<EvaluationPath>().Where(BoardEvaluator.IsSupported)
            .Select(p => (Name: p.ToString(), Path: p, Evaluator: evaluator))
            .ToList();
        if (evaluator.SumsInWholeNumbers)
        {
            paths.Add(($"{BoardEvaluator.FastestPath} in floats", BoardEvaluator.FastestPath, floatSums));
        }

        var times = paths.ToDictionary(p => p.Name, _ => new List<double>());
        // Rounds of the paths in turn, so a change in the machine's speed reaches all of them alike.
        for (var round = -2; round < rounds; round++)
        {
            foreach (var (name, path, pathEvaluator) in paths)
            {
                var start = ThreadCpuNanoseconds();
                for (var i = 0; i < RankingsPerRound; i++)
                {
                    pathEvaluator.Rank(path, new Board(boards[i & 511]), order, priorities, anchors);
                }

                if (round >= 0)
                {
                    times[name].Add((ThreadCpuNanoseconds() - start) / (double)RankingsPerRound);
                }
            }
        }

        Console.WriteLine($"{RankingsPerRound:N0} rankings per round, {rounds} rounds; CPU time per ranking (thread clock)");
        Console.WriteLine("| Path | Median | Fastest | Slowest |");
        Console.WriteLine("|---|---:|---:|---:|");
        foreach (var (name, _, _) in paths)
        {
            var sorted = times[name].Order().ToArray();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {name} | {sorted[sorted.Length / 2] / 1000:F3} µs | {sorted[0] / 1000:F3} µs | {sorted[^1] / 1000:F3} µs |"));
        }

        return 0;
    }

    private static long ThreadCpuNanoseconds()
    {
        if (clock_gettime(ThreadCpuClock, out var now) != 0)
        {
            throw new InvalidOperationException("clock_gettime(CLOCK_THREAD_CPUTIME_ID) failed.");
        }

        return now.Seconds * 1_000_000_000 + now.Nanoseconds;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int clock_gettime(int clock, out TimeSpec time);
}
