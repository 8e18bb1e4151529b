/*
 * Plays the batch the options describe, then the batches it is compared with, and hands the
 * summaries to the report writer. Run first plays the main batch with a CSV writer attached, then
 * the uniform, best and worst baselines, then one pair of batches for each player of the ladder,
 * reusing summaries it already has. Play covers the ladder batches that still have to be run.
 * Output files are cleaned up and the report written only after the last game, so the simulation
 * time can be measured apart from the report time.
 */
using System.Diagnostics;
using BrickBoard.Lab.Cli;
using BrickBoard.Lab.Parameters;
using BrickBoard.Lab.Report;
using BrickBoard.Lab.Simulation;

namespace BrickBoard.Lab.Commands;

/// <summary><c>simulate</c>: plays a batch of games (and the baselines) and writes the CSV, the plots, the summary and the HTML report.</summary>
internal static class SimulateCommand
{
    public const string Name = "simulate";

    public static int Run(OptionReader options, IReadOnlyList<string> args, TextWriter output, TextWriter error, bool showProgress)
    {
        var settings = BatchOptions.Read(options, ParameterSettings.Build(options.All("param")));
        var directory = BatchOptions.OutputDirectory(options);
        var clock = Stopwatch.StartNew();
        var warmUp = ReportWarmUp.Start();
        var progressOn = showProgress && !options.Flag("no-progress");
        BatchResult batch;
        // The block form closes this bar before the baselines open theirs on the same error
        // writer. Only this batch is given a CSV writer; the baselines and ladder batches leave
        // that argument out.
        using (var progress = new ProgressBar(error, "simulate", settings.Games, progressOn))
        {
            batch = GamesCsv.Stream(Path.Combine(directory, SimulationReport.CsvFile), csv => BatchRunner.Run(settings, progress, csv));
        }

        var baselines = new List<BatchResult>();
        if (settings.Generator == GeneratorKind.Game && !options.Flag("no-baselines"))
        {
            foreach (var kind in new[] { GeneratorKind.Uniform, GeneratorKind.Best, GeneratorKind.Worst })
            {
                // Each baseline is a copy of the batch's settings with another generator, so
                // player, limits and parameters stay comparable. An exhaustive batch keeps its
                // enumeration for Best and Worst and drops it for Uniform.
                var baseline = settings with { Generator = kind, Exhaustive = settings.Exhaustive && kind != GeneratorKind.Uniform };
                if (settings.Exhaustive && kind == GeneratorKind.Uniform)
                {
                    // Uniform offers have no opening to enumerate: sample as many games as there are openings.
                    baseline = baseline with { Seed = 1 };
                }

                using var progress = new ProgressBar(error, kind.ToString().ToLowerInvariant(), baseline.Games, progressOn);
                baselines.Add(BatchRunner.Run(baseline, progress));
            }
        }

        var summary = new BatchSummary(batch);
        var baselineSummaries = baselines.Select(b => new BatchSummary(b)).ToArray();
        var rungs = new List<SimulationReport.Rung>();
        foreach (var player in BatchOptions.Ladder(options))
        {
            var game = player == settings.Player ? summary : Play(settings with { Player = player }, error, progressOn);
            // The uniform baseline is reused only for the batch's own player. With --no-baselines,
            // or a batch whose generator is not Game, the list is empty, FirstOrDefault gives null
            // and the uniform games are played here.
            var uniform = player == settings.Player && baselineSummaries.FirstOrDefault(b => b.Settings.Generator == GeneratorKind.Uniform) is { } known
                ? known
                : Play(settings with { Player = player, Generator = GeneratorKind.Uniform }, error, progressOn);
            rungs.Add(new SimulationReport.Rung(game, uniform));
        }

        // Read before the report is written, while the clock runs on: the first time printed below
        // is play alone, the second includes the report.
        var simulated = clock.Elapsed;
        // The ladder's files count as written only when there are rungs, so RemoveStale gets the
        // list that fits this run.
        var written = rungs.Count > 0 ? SimulationReport.Files.Concat(SimulationReport.LadderFiles) : SimulationReport.Files;
        var removed = BatchOptions.RemoveStale(directory, written);
        ReportWarmUp.Finish(warmUp);
        var plots = SimulationReport.Write(directory, summary, baselineSummaries, rungs, new RunInfo(RunInfo.Quote(args), simulated));
        output.WriteLine($"{summary.SampleLabel} in {Markdown.N(simulated.TotalSeconds, "F2")} s ({Markdown.N(clock.Elapsed.TotalSeconds, "F2")} s with the report).");
        // A NaN median has no number to put a unit to, so the word "drops" is left out.
        output.WriteLine($"survival: median {SimulationReport.Drops(summary.Median)}{(double.IsNaN(summary.Median) ? "" : " drops")} (95 % interval {SimulationReport.IntervalText(summary.MedianInterval)}); {summary.Over} ended, {summary.AtLimit} at the drop limit, {summary.Endless} endless.");
        output.WriteLine($"score: median {Markdown.N(summary.Score.Median)}; lines per drop {Markdown.N(summary.LinesPerDropOverall, "F3")}; offers fitting nowhere {Markdown.Percent(summary.NoFitShare)}.");
        if (removed.Count > 0)
        {
            output.WriteLine($"removed {removed.Count} files of an earlier run in that folder: {string.Join(", ", removed)}.");
        }

        var csvs = rungs.Count > 0 ? $"{SimulationReport.CsvFile}, {SimulationReport.LadderRefillCsv}, {SimulationReport.LadderOfferCsv}" : SimulationReport.CsvFile;
        output.WriteLine($"wrote {Path.Combine(directory, SimulationReport.HtmlFile)}, {SimulationReport.SummaryFile}, {csvs} and {plots} plots.");
        return 0;
    }

    /// <summary>
    /// Plays one ladder batch under its own progress bar, labelled with player and generator, and
    /// keeps only the summary. The bar is closed on return, before the next batch opens one.
    /// </summary>
    private static BatchSummary Play(SimulationSettings settings, TextWriter error, bool progressOn)
    {
        using var progress = new ProgressBar(error, $"{settings.Player.ToString().ToLowerInvariant()}, {settings.Generator.ToString().ToLowerInvariant()}", settings.Games, progressOn);
        return new BatchSummary(BatchRunner.Run(settings, progress));
    }
}
