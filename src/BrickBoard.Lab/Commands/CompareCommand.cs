/*
 * Plays two batches that differ in their generator parameters alone and reports the comparison.
 * Run checks the arguments first, then prepares the folder, plays set A and set B one after the
 * other while their games go to separate CSV files, and finally summarises both for CompareReport.
 * Progress goes to the error writer, results to the output writer.
 */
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

    public static int Run(OptionReader options, IReadOnlyList<string> args, TextWriter output, TextWriter error, bool showProgress)
    {
        var a = BatchOptions.Read(options, Set("A", options.All("a")));
        var b = a with { Parameters = Set("B", options.All("b")) };
        // B copies the number of games from A, and in an exhaustive run that number is
        // 15^RandomSteps: 225 for 2, but 3375 for 3, so one count cannot cover both.
        if (a.Exhaustive && a.Parameters.RandomSteps != b.Parameters.RandomSteps)
        {
            throw new UsageException("--exhaustive plays every opening of both sets, so both need the same RandomSteps.");
        }

        var directory = BatchOptions.OutputDirectory(options);
        var clock = Stopwatch.StartNew();
        var warmUp = ReportWarmUp.Start();
        var progressOn = showProgress && !options.Flag("no-progress");
        BatchResult batchA, batchB;
        using (var progress = new ProgressBar(error, "set A", a.Games, progressOn))
        {
            batchA = GamesCsv.Stream(Path.Combine(directory, CompareReport.CsvA), csv => BatchRunner.Run(a, progress, csv));
        }

        using (var progress = new ProgressBar(error, "set B", b.Games, progressOn))
        {
            batchB = GamesCsv.Stream(Path.Combine(directory, CompareReport.CsvB), csv => BatchRunner.Run(b, progress, csv));
        }

        // Taken before the summaries and the report, so the reported time covers the games and not
        // the writing.
        var elapsed = clock.Elapsed;
        var comparison = new Comparison(new BatchSummary(batchA), new BatchSummary(batchB));
        // Runs after both batches, so a batch that throws leaves the other commands' earlier files
        // in place.
        var removed = BatchOptions.RemoveStale(directory, CompareReport.Files);
        ReportWarmUp.Finish(warmUp);
        CompareReport.Write(directory, comparison, new RunInfo(RunInfo.Quote(args), elapsed));
        foreach (var line in CompareReport.ConsoleLines(comparison))
        {
            output.WriteLine(line);
        }

        if (removed.Count > 0)
        {
            output.WriteLine($"removed {removed.Count} files of an earlier run in that folder: {string.Join(", ", removed)}.");
        }

        output.WriteLine($"wrote {Path.Combine(directory, CompareReport.HtmlFile)} and {CompareReport.ReportFile}.");
        return 0;
    }

    /// <summary>
    /// Both sets go through the same parser, so the prefix is what tells the user whether --a or
    /// --b was wrong.
    /// </summary>
    private static Puzzle.Rules.GeneratorParameters Set(string name, IReadOnlyList<string> assignments)
    {
        try
        {
            return ParameterSettings.Build(assignments);
        }
        catch (UsageException e)
        {
            throw new UsageException($"set {name}: {e.Message}");
        }
    }
}
