using System.Diagnostics;
using BrickBoard.Lab.Cli;
using BrickBoard.Lab.Parameters;
using BrickBoard.Lab.Report;
using BrickBoard.Lab.Simulation;

namespace BrickBoard.Lab.Commands;

/// <summary><c>compare</c>: plays the same seeds under two parameter sets and reports the differences with their noise.</summary>
internal static class CompareCommand
{
    public const string Name = "compare";

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, bool showProgress)
    {
        var options = OptionReader.Parse(Name, args, BatchOptions.Single, ["a", "b"], ["no-progress"]);
        var a = BatchOptions.Read(options, ParameterSettings.Build(options.All("a")));
        var b = a with { Parameters = ParameterSettings.Build(options.All("b")) };
        var directory = BatchOptions.OutputDirectory(options);
        var clock = Stopwatch.StartNew();
        var progressOn = showProgress && !options.Flag("no-progress");
        Puzzle.Rules.GameRecord[] gamesA, gamesB;
        using (var progress = new ProgressBar(error, "set A", a.Games, progressOn))
        {
            gamesA = BatchRunner.Run(a, progress);
        }

        using (var progress = new ProgressBar(error, "set B", b.Games, progressOn))
        {
            gamesB = BatchRunner.Run(b, progress);
        }

        var elapsed = clock.Elapsed;
        var comparison = new Comparison(a, b, new BatchSummary(gamesA), new BatchSummary(gamesB));
        CompareReport.Write(directory, comparison, gamesA, gamesB, elapsed);
        foreach (var line in CompareReport.ConsoleLines(comparison))
        {
            output.WriteLine(line);
        }

        output.WriteLine($"wrote {Path.Combine(directory, CompareReport.ReportFile)}.");
        return 0;
    }
}
