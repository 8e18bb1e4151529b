using System.Globalization;
using System.Text;
using BrickBoard.Lab.Parameters;
using BrickBoard.Lab.Simulation;
using BrickBoard.Lab.Statistics;
using static BrickBoard.Lab.Report.Markdown;

namespace BrickBoard.Lab.Report;

/// <summary>Writes the plots, the Markdown summary and the HTML report of one batch (the CSV is streamed while it plays).</summary>
internal static class SimulationReport
{
    public const string CsvFile = "games.csv";
    public const string SummaryFile = "summary.md";
    public const string HtmlFile = "report.html";
    public const string SurvivalPlot = "survival.png";
    public const string DeathPlot = "death_by_refill.png";
    public const string FitPlot = "fit_by_offer.png";
    public const string GapPlot = "gap_by_offer.png";
    public const string ScorePlot = "score_distribution.png";
    public const string LengthPlot = "game_length.png";
    public const string LinesPlot = "lines_per_drop.png";
    public const string RankPlot = "rank_by_offer.png";
    public const string NoFitPlot = "no_fit_by_offer.png";
    public const string LadderPlot = "ladder_survival.png";
    public const string LadderDeathPlot = "ladder_death_by_refill.png";
    public const string LadderFitPlot = "ladder_fit_by_offer.png";
    public const string LadderRefillCsv = "ladder_by_refill.csv";
    public const string LadderOfferCsv = "ladder_by_offer.csv";

    /// <summary>One player of the ladder: its games with the game's generator and with uniform random offers, on the same seeds.</summary>
    public sealed record Rung(BatchSummary Game, BatchSummary Uniform);


    /// <summary>Every file a simulate run writes, so a later run into the same folder can clear what it does not rewrite.</summary>
    public static readonly string[] Files = [CsvFile, SummaryFile, HtmlFile, SurvivalPlot, DeathPlot, FitPlot, GapPlot, ScorePlot, LengthPlot, LinesPlot, RankPlot, NoFitPlot];

    /// <summary>The files a run with <c>--players</c> writes besides <see cref="Files"/>.</summary>
    public static readonly string[] LadderFiles = [LadderPlot, LadderDeathPlot, LadderFitPlot, LadderRefillCsv, LadderOfferCsv];

    public static readonly int[] SurvivalMarks = [50, 100, 200, 500, 1000];

    /// <summary>
    /// Writes the report in one pass: the plots, the ladder's tables and the text (with the bootstrap
    /// intervals only it reads) side by side, then the page with the plots inlined from memory.
    /// </summary>
    public static int Write(string directory, BatchSummary s, IReadOnlyList<BatchSummary> baselines, IReadOnlyList<Rung> ladder, RunInfo run)
    {
        var charts = SimulationCharts.Jobs(directory, s, baselines, ladder);
        var images = new System.Collections.Concurrent.ConcurrentDictionary<string, byte[]>();
        var shown = new[] { s }.Concat(baselines).Concat(ladder.Select(r => r.Game)).Distinct();
        var markdown = "";
        // The summary first: its bootstrap intervals are the longest job, so it should not wait for a free thread.
        var jobs = charts.Select(c => (Action)(() => images[c.File] = c.Draw())).Prepend(() =>
        {
            foreach (var b in shown)
            {
                _ = b.QuantileIntervals;
            }

            markdown = SummaryMarkdown.Summary(s, baselines, ladder, run);
        });
        if (ladder.Count > 0)
        {
            jobs = jobs.Append(() => LadderCsv.Write(directory, ladder.Select(r => r.Game).ToArray()));
        }

        Parallel.Invoke(jobs.ToArray());
        Engine.AtomicFile.WriteAllText(Path.Combine(directory, SummaryFile), markdown);
        Engine.AtomicFile.WriteAllText(Path.Combine(directory, HtmlFile), HtmlReport.From(markdown, directory, $"Difficulty lab: {Title(s)}", images));
        return charts.Count;
    }

    public static string Title(BatchSummary s) =>
        $"{s.Settings.PlayerLabel} player, {(s.Settings.Generator == GeneratorKind.Game ? "" : s.Settings.GeneratorLabel + ", ")}{ParameterSettings.ShortLine(s.Settings.Parameters)}, {s.SampleLabel}{(s.Settings.Session > 1 ? $", sessions of {s.Settings.Session}" : "")}";

    public static string Label(BatchSummary b) => $"{b.Settings.GeneratorLabel} ({b.Games} games)";

    public static (double Value, Interval Interval) SurvivalAt(KaplanMeier km, double time)
    {
        var value = 1.0;
        var interval = new Interval(1, 1);
        for (var j = 0; j < km.Times.Count && km.Times[j] <= time; j++)
        {
            value = km.Survival[j];
            interval = new Interval(km.Lower[j], km.Upper[j]);
        }

        return (value, interval);
    }

    public static string Drops(double value) => double.IsNaN(value) ? "not reached" : N(value, "F0");

    public static string IntervalText(Interval interval) =>
        double.IsNaN(interval.Low) ? "–" : $"{N(interval.Low, "F0")} to {(double.IsNaN(interval.High) ? "not reached" : N(interval.High, "F0"))}";

    public static string ParameterLine(Puzzle.Rules.GeneratorParameters parameters)
    {
        var changed = ParameterSettings.Changed(parameters).ToArray();
        var game = Puzzle.Rules.GeneratorParameters.Default;
        return changed.Length == 0
            ? "the game's own."
            : "the game's, except " + string.Join(", ", changed.Select(n => $"{n}={ParameterSettings.Format(parameters, n)} (game: {ParameterSettings.Format(game, n)})")) + ".";
    }

    /// <summary>The parameters that differ from the game's as a table, or a line saying none do.</summary>
    public static string ParameterDiff(Puzzle.Rules.GeneratorParameters parameters)
    {
        var changed = ParameterSettings.Changed(parameters).ToArray();
        if (changed.Length == 0)
        {
            return "Every generator parameter is the game's own.\n";
        }

        var text = new StringBuilder("| parameter | this run | the game |\n|---|---|---|\n");
        foreach (var name in changed)
        {
            text.AppendLine($"| {name} | {ParameterSettings.Format(parameters, name)} | {ParameterSettings.Format(Puzzle.Rules.GeneratorParameters.Default, name)} |");
        }

        return text.ToString();
    }
}
