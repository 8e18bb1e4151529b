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
        var rounds = 21;
        if (args is not [] && (args is not ["--rounds", var n] || !int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out rounds) || rounds < 1))
        {
            Console.Error.WriteLine($"ranking: expected no arguments or \"--rounds N\" with N a whole number of at least 1; got \"{string.Join(' ', args)}\".");
            return 2;
        }

        var boards = RankingBenchmarks.Boards();
        var order = Enumerable.Range(0, ShapeTable.Count).ToArray();
        var priorities = new float[ShapeTable.Count];
        var anchors = new Cell[ShapeTable.Count];
        var evaluator = BoardEvaluator.Default;
        var floatSums = new BoardEvaluator(GeneratorParameters.Default, allowWholeNumbers: false);
        // Each path the processor runs, and each also summing in floats where the game's weights let it sum
        // in whole numbers, so both stand side by side.
        var paths = new List<(string Name, EvaluationPath Path, BoardEvaluator Evaluator)>();
        foreach (var path in Enum.GetValues<EvaluationPath>().Where(BoardEvaluator.IsSupported))
        {
            paths.Add((path.ToString(), path, evaluator));
            if (evaluator.SumsInWholeNumbers)
            {
                paths.Add(($"{path} in floats", path, floatSums));
            }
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
