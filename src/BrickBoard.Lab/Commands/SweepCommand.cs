/*
 * Plays the same base settings at each point of a one- or two-parameter grid and writes the
 * results as CSV, plots, Markdown and HTML. Run splits the --param values into ranges and fixed
 * settings, Points builds the grid and links points that deal the same games, and Run then plays
 * the unlinked ones and copies summaries to the others. Write turns the finished list into files.
 * The point list ties these steps together: its order is fixed by Points, and SameAs is an index
 * into it, so the list must not be sorted or filtered on the way.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using BrickBoard.Lab.Cli;
using BrickBoard.Lab.Parameters;
using BrickBoard.Lab.Report;
using BrickBoard.Lab.Simulation;
using BrickBoard.Puzzle.Rules;
using static BrickBoard.Lab.Report.Markdown;

namespace BrickBoard.Lab.Commands;

/// <summary>
/// <c>sweep</c>: the same seeds played over a range of one or two parameters, charting the median game
/// length and the share still running after <c>--at</c> drops. Points whose offers are the same on every
/// board play identical games: they are played once and flagged.
/// </summary>
internal static class SweepCommand
{
    public const string Name = "sweep";
    public const string ReportFile = "sweep.md";
    public const string HtmlFile = "sweep.html";
    public const string CsvFile = "sweep.csv";
    public const string MedianPlot = "sweep_median.png";
    public const string SurvivalPlot = "sweep_survival.png";

    public static readonly string[] Files = [ReportFile, HtmlFile, CsvFile, MedianPlot, SurvivalPlot];

    /// <summary>
    /// Index holds the position in the first and second range, the latter 0 when only one is swept.
    /// SameAs is -1 for a point that is played, otherwise the list index of the earlier point whose
    /// games it shares. Summary is null until Run fills it, and Write relies on that having
    /// happened.
    /// </summary>
    private sealed record Point(string[] Assignments, int[] Index, GeneratorParameters Parameters, int SameAs, BatchSummary? Summary);

    public static int Run(OptionReader options, IReadOnlyList<string> args, TextWriter output, TextWriter error, bool showProgress)
    {
        // Both kinds of setting arrive through --param and are told apart by IsRange alone; what
        // is not a range is applied unchanged to each point.
        var ranges = options.All("param").Where(SweepRange.IsRange).Select(SweepRange.Parse).ToArray();
        var fixedSettings = options.All("param").Where(a => !SweepRange.IsRange(a)).ToArray();
        if (ranges.Length is 0 or > 2)
        {
            throw new UsageException($"'sweep' needs one or two swept parameters (--param NAME=FROM:TO:STEP); got {ranges.Length}.");
        }

        var at = options.Int("at", 200, 1, int.MaxValue);
        // Building the fixed settings alone checks them before the grid is made, so they must form
        // a valid generator without the swept values.
        var baseSettings = BatchOptions.Read(options, ParameterSettings.Build(fixedSettings));
        var points = Points(ranges, fixedSettings);
        var directory = BatchOptions.OutputDirectory(options);
        var clock = Stopwatch.StartNew();
        var played = new List<Point>();
        foreach (var point in points)
        {
            // The loop adds exactly one entry for each point, so played and points share their
            // indexes. SameAs refers to an earlier point, whose summary is therefore already
            // there; both entries then hold the same summary.
            if (point.SameAs >= 0)
            {
                played.Add(point with { Summary = played[point.SameAs].Summary });
                continue;
            }

            var settings = baseSettings with { Parameters = point.Parameters };
            if (settings.Exhaustive)
            {
                // Each point has as many openings as its own RandomSteps gives.
                var openings = OpeningRandom.Count(point.Parameters.RandomSteps, BatchOptions.MaxGames);
                // A negative count stands for more openings than MaxGames. The exception then ends
                // the whole sweep, even if earlier points have been played, and no results are
                // written. Otherwise the count is within the limit and replaces the number of
                // games for this point only.
                settings = openings < 0
                    ? throw new UsageException($"--exhaustive: {string.Join(" ", point.Assignments)} gives more than {BatchOptions.MaxGames} openings.")
                    : settings with { Games = (int)openings };
            }

            using var progress = new ProgressBar(error, string.Join(" ", point.Assignments), settings.Games, showProgress && !options.Flag("no-progress"));
            played.Add(point with { Summary = new BatchSummary(BatchRunner.Run(settings, progress)) });
        }

        var run = new RunInfo(RunInfo.Quote(args), clock.Elapsed);
        // Done after the loop, so a sweep that fails while playing does not get as far as removing
        // an earlier run's files.
        var removed = BatchOptions.RemoveStale(directory, Files);
        Write(directory, ranges, played, at, baseSettings, run);
        output.WriteLine($"{played.Count} points ({played.Count(p => p.SameAs < 0)} played, the rest the same games as an earlier point) in {N(clock.Elapsed.TotalSeconds, "F1")} s.");
        if (removed.Count > 0)
        {
            output.WriteLine($"removed {removed.Count} files of an earlier run in that folder: {string.Join(", ", removed)}.");
        }

        output.WriteLine($"wrote {Path.Combine(directory, HtmlFile)}, {ReportFile} and {CsvFile}.");
        return 0;
    }

    /// <summary>
    /// Lists the grid with the first parameter running fastest. With 3 values for the first and 2
    /// for the second, the point with Index [2, 1] is entry 1 * 3 + 2 = 5. Each point is compared
    /// with those before it, so the cost of the comparison grows with the square of the grid size.
    /// </summary>
    private static List<Point> Points(SweepRange[] ranges, string[] fixedSettings)
    {
        var points = new List<Point>();
        // A single range gets one pass of the outer loop, with j = 0.
        var second = ranges.Length == 2 ? ranges[1].Values.Length : 1;
        for (var j = 0; j < second; j++)
        {
            for (var i = 0; i < ranges[0].Values.Length; i++)
            {
                var assignments = ranges.Length == 2 ? new[] { ranges[0].Assignment(i), ranges[1].Assignment(j) } : [ranges[0].Assignment(i)];
                // Build refuses a parameter that is set twice, so one that is both fixed and
                // swept, or swept by both ranges, ends here as a usage error.
                var parameters = ParameterSettings.Build([.. fixedSettings, .. assignments]);
                var same = points.FindIndex(p => ScheduleTable.SameGames(p.Parameters, parameters));
                // A match that is itself a copy is replaced by the point it copies: matching entry
                // 1, whose SameAs is 0, stores 0. SameAs thus leads straight to a played point,
                // and Run needs no chain of lookups.
                points.Add(new Point(assignments, [i, j], parameters, same < 0 ? -1 : points[same].SameAs < 0 ? same : points[same].SameAs, null));
            }
        }

        return points;
    }

    /// <summary>
    /// Writes the CSV first, then the two plots, then the Markdown, and last the HTML made from
    /// that same Markdown text. One range gives line plots, two give heatmaps under the same file
    /// names, so the image links in the text hold for both.
    /// </summary>
    private static void Write(string directory, SweepRange[] ranges, IReadOnlyList<Point> points, int at, SimulationSettings settings, RunInfo run)
    {
        var title = $"{settings.PlayerLabel} player, {settings.Games} games a point, seed {settings.Seed}";
        var csv = new StringBuilder($"{string.Join(',', ranges.Select(r => r.Name))},median_drops,median_low,median_high,running_after_{at},running_low,running_high,ended,at_limit,endless,distinct,same_games_as\n");
        foreach (var p in points)
        {
            var s = p.Summary!;
            var (survival, interval) = SimulationReport.SurvivalAt(s.Survival, at);
            // Keeps only the text after the equals sign, as the parameter names are already in the
            // header: "P1=12" becomes "12".
            csv.Append(string.Join(',', p.Assignments.Select(a => a[(a.IndexOf('=', StringComparison.Ordinal) + 1)..])));
            // The order must match the header above. The assignments of the shared point are
            // joined by spaces, since a comma would start another column.
            csv.Append(CultureInfo.InvariantCulture, $",{Csv(s.Median)},{Csv(s.MedianInterval.Low)},{Csv(s.MedianInterval.High)},{Csv(survival)},{Csv(interval.Low)},{Csv(interval.High)},{s.Over},{s.AtLimit},{s.Endless},{s.Distinct.Count},{(p.SameAs < 0 ? "" : string.Join(' ', points[p.SameAs].Assignments))}\n");
        }

        Engine.AtomicFile.WriteAllText(Path.Combine(directory, CsvFile), csv.ToString());
        if (ranges.Length == 1)
        {
            var xs = ranges[0].Values;
            var summaries = points.Select(p => p.Summary!).ToArray();
            Plots.Lines(Path.Combine(directory, MedianPlot), $"Median game length over {ranges[0].Name}\n{title}", ranges[0].Name, "median drops (95 % interval)",
                [new Plots.Series("median drops", xs, summaries.Select(s => s.Median).ToArray(), summaries.Select(s => s.MedianInterval.Low).ToArray(), summaries.Select(s => s.MedianInterval.High).ToArray())]);
            // SurvivalAt gives shares as fractions; they are multiplied by 100 here to match the
            // axis label.
            Plots.Lines(Path.Combine(directory, SurvivalPlot), $"Games still running after {at} drops over {ranges[0].Name}\n{title}", ranges[0].Name, $"still running after {at} drops (%)",
                [new Plots.Series($"after {at} drops", xs, summaries.Select(s => 100 * SimulationReport.SurvivalAt(s.Survival, at).Value).ToArray(),
                    summaries.Select(s => 100 * SimulationReport.SurvivalAt(s.Survival, at).Interval.Low).ToArray(), summaries.Select(s => 100 * SimulationReport.SurvivalAt(s.Survival, at).Interval.High).ToArray())], (0, 102));
        }
        else
        {
            var (xs, ys) = (ranges[0].Values, ranges[1].Values);
            // Rows follow the second parameter and columns the first, the reverse of Point.Index.
            // With 3 by 2 values the arrays are [2, 3], and the point with Index [2, 1] goes to
            // row 1, column 2.
            var medians = new double[ys.Length, xs.Length];
            var running = new double[ys.Length, xs.Length];
            var merged = new bool[ys.Length, xs.Length];
            foreach (var p in points)
            {
                merged[p.Index[1], p.Index[0]] = p.SameAs >= 0;
                medians[p.Index[1], p.Index[0]] = p.Summary!.Median;
                running[p.Index[1], p.Index[0]] = 100 * SimulationReport.SurvivalAt(p.Summary.Survival, at).Value;
            }

            Plots.Heatmap(Path.Combine(directory, MedianPlot), $"Median game length (drops; – not reached; = the same games as an earlier point)\n{title}", ranges[0].Name, xs, ranges[1].Name, ys, medians, "median drops", merged);
            Plots.Heatmap(Path.Combine(directory, SurvivalPlot), $"Games still running after {at} drops (%; = the same games as an earlier point)\n{title}", ranges[0].Name, xs, ranges[1].Name, ys, running, $"% running after {at}", merged);
        }

        var text = new StringBuilder();
        text.AppendLine($"# Difficulty lab: sweep over {string.Join(" and ", ranges.Select(r => r.Name))}");
        text.AppendLine();
        text.AppendLine($"- Command: `{run.CommandLine}`");
        text.AppendLine($"- Lab commit: `{RunInfo.Commit}`");
        text.AppendLine($"- {title}; offers: {settings.GeneratorLabel}; drop limit {settings.MaxDrops}; {N(run.Elapsed.TotalSeconds)} s.");
        text.AppendLine($"- Other parameters: {SimulationReport.ParameterLine(points[0].Parameters).Replace(string.Join(", ", ranges.Select(r => r.Name)), "", StringComparison.Ordinal)}");
        text.AppendLine();
        text.AppendLine($"Points marked \"same games as\" deal the same offers on every board as an earlier point (same evaluation and the same ranks for the first {ScheduleTable.ComparedOffers} evaluated offers): they were played once.");
        text.AppendLine();
        text.AppendLine($"| {string.Join(" | ", ranges.Select(r => r.Name))} | median drops (95 % interval) | running after {at} drops | ended / at limit / endless | distinct games | same games as |");
        // One right-aligned column for each swept parameter, then the five fixed ones; a column
        // added to the header needs its mark here and its cell in the rows below.
        text.AppendLine($"|{string.Concat(ranges.Select(_ => "---:|"))}---|---|---|---:|---|");
        foreach (var p in points)
        {
            var s = p.Summary!;
            var (survival, interval) = SimulationReport.SurvivalAt(s.Survival, at);
            text.AppendLine($"| {string.Join(" | ", p.Assignments.Select(a => a[(a.IndexOf('=', StringComparison.Ordinal) + 1)..]))} | {SimulationReport.Drops(s.Median)} ({SimulationReport.IntervalText(s.MedianInterval)}) | {Percent(survival)} ({Percent(interval.Low)} to {Percent(interval.High)}) | {s.Over} / {s.AtLimit} / {s.Endless} | {s.Distinct.Count} | {(p.SameAs < 0 ? "" : string.Join(", ", points[p.SameAs].Assignments))} |");
        }

        text.AppendLine();
        text.AppendLine($"![Median game length]({MedianPlot})");
        text.AppendLine();
        text.AppendLine($"![Still running after {at} drops]({SurvivalPlot})");
        text.AppendLine();
        text.AppendLine($"Every point is a line of [{CsvFile}]({CsvFile}).");
        Engine.AtomicFile.WriteAllText(Path.Combine(directory, ReportFile), text.ToString());
        Engine.AtomicFile.WriteAllText(Path.Combine(directory, HtmlFile), HtmlReport.From(text.ToString(), directory, "Difficulty lab: sweep"));
    }

    /// <summary>
    /// NaN becomes an empty cell. The invariant culture keeps the decimal point, as a decimal comma
    /// would split the value into two columns, and "R" gives text that reads back as the same
    /// number.
    /// </summary>
    private static string Csv(double value) => double.IsNaN(value) ? "" : value.ToString("R", CultureInfo.InvariantCulture);
}
