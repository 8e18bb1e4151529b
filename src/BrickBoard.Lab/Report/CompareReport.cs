/*
 * Puts two simulated parameter sets side by side, as three plots, a Markdown report and an HTML
 * page made from that report. Write draws the plots and builds the text in parallel, then saves
 * the two documents once all four jobs are done. Report only builds text, and ConsoleLines gives a
 * two-line digest; both take their conclusion from Verdict, so console and report agree. The small
 * helpers at the end decide how untested or missing figures are shown.
 */
using System.Text;
using BrickBoard.Lab.Parameters;
using BrickBoard.Lab.Statistics;
using static BrickBoard.Lab.Report.Markdown;

namespace BrickBoard.Lab.Report;

/// <summary>Writes the comparison plots and the side-by-side report (Markdown and HTML); the CSVs are streamed while the sets play.</summary>
internal static class CompareReport
{
    public const string ReportFile = "compare.md";
    public const string HtmlFile = "compare.html";
    public const string CsvA = "games_a.csv";
    public const string CsvB = "games_b.csv";
    public const string SurvivalPlot = "compare_survival.png";
    public const string ScorePlot = "compare_score.png";
    public const string LengthPlot = "compare_length.png";

    /// <summary>
    /// The image names here are also the link targets in the report and the keys of the in-memory
    /// plots, so the constants must be used in all three places.
    /// </summary>
    public static readonly string[] Files = [ReportFile, HtmlFile, CsvA, CsvB, SurvivalPlot, ScorePlot, LengthPlot];

    public static void Write(string directory, Comparison c, RunInfo run)
    {
        // The two labels serve as legends in all three plots, so each curve carries its parameters
        // and sample size.
        var a = $"A: {ParameterSettings.ShortLine(c.A.Settings.Parameters)} ({c.A.SampleLabel})";
        var b = $"B: {ParameterSettings.ShortLine(c.B.Settings.Parameters)} ({c.B.SampleLabel})";
        // Read from A alone, so the plot titles hold for both sets only when they share player and
        // seed.
        var player = $"{c.A.Settings.PlayerLabel} player, seed {c.A.Settings.Seed}";
        // Both curves are drawn to the larger of the two limits, so neither is cut short and they
        // share one x axis.
        var xMax = Math.Max(SimulationCharts.SurvivalLimit(c.A), SimulationCharts.SurvivalLimit(c.B));
        // Three of the parallel jobs add their plot here at the same time, which a plain
        // dictionary does not allow.
        var images = new System.Collections.Concurrent.ConcurrentDictionary<string, byte[]>();
        // Assigned by the fourth job and read only after Parallel.Invoke returns, which waits for
        // all the jobs. The score plot takes every game, while the length plot takes only those
        // that ended in a game over, since a stopped game's length is just how far it got.
        var markdown = "";
        // One pass, as for a simulate: the plots and the text side by side, the page inlining the plots from memory.
        Parallel.Invoke(
            () => images[SurvivalPlot] = Plots.Lines(Path.Combine(directory, SurvivalPlot), $"Survival over drops, A against B ({player})", "pieces placed (drops)", "games still running (%)",
                [SimulationCharts.SurvivalSeries(c.A, xMax, a), SimulationCharts.SurvivalSeries(c.B, xMax, b)], (0, 102)),
            () => images[ScorePlot] = Plots.Shares(Path.Combine(directory, ScorePlot), [(a, c.A.Scores), (b, c.B.Scores)], $"Score, A against B ({player})", "score", whole: true),
            () => images[LengthPlot] = Plots.Shares(Path.Combine(directory, LengthPlot), [(a, c.A.EndedLengths), (b, c.B.EndedLengths)], $"Length of the games that ended, A against B ({player})", "pieces placed per game", whole: true),
            () => markdown = Report(c, run));
        Engine.AtomicFile.WriteAllText(Path.Combine(directory, ReportFile), markdown);
        // Needs the finished text and all three plots, so it cannot join the parallel jobs.
        Engine.AtomicFile.WriteAllText(Path.Combine(directory, HtmlFile), HtmlReport.From(markdown, directory, "Difficulty lab: A against B", images));
    }

    public static IEnumerable<string> ConsoleLines(Comparison c)
    {
        yield return $"median game length (drops): A {SimulationReport.Drops(c.A.Median)}, B {SimulationReport.Drops(c.B.Median)}; {Verdict(c)}";
        yield return $"A: {c.A.SampleLabel}; B: {c.B.SampleLabel}.";
    }

    /// <summary>
    /// Reading the median intervals below triggers their bootstrap on first use, which is why this
    /// is slow enough to be worth running beside the plots.
    /// </summary>
    public static string Report(Comparison c, RunInfo run)
    {
        var text = new StringBuilder();
        text.AppendLine($"# Difficulty lab: parameter set A against B");
        text.AppendLine();
        text.AppendLine($"- Command: `{run.CommandLine}`");
        text.AppendLine($"- Lab commit: `{RunInfo.Commit}`");
        text.AppendLine($"- Same seeds for both sets (seed {c.A.Settings.Seed}): the same random offers open each game. Player: {c.A.Settings.PlayerLabel}; offers: {c.A.Settings.GeneratorLabel}; drop limit {c.A.Settings.MaxDrops}; {N(run.Elapsed.TotalSeconds)} s.");
        text.AppendLine($"- A: {c.A.SampleLabel}; {SimulationReport.ParameterLine(c.A.Settings.Parameters)}");
        text.AppendLine($"- B: {c.B.SampleLabel}; {SimulationReport.ParameterLine(c.B.Settings.Parameters)}");
        text.AppendLine();
        // Values are compared as formatted text, so a parameter is listed exactly when its two
        // printed values differ.
        var differing = ParameterSettings.Names.Where(n => ParameterSettings.Format(c.A.Settings.Parameters, n) != ParameterSettings.Format(c.B.Settings.Parameters, n)).ToArray();
        if (differing.Length > 0)
        {
            text.AppendLine("| parameter | A | B |");
            text.AppendLine("|---|---|---|");
            foreach (var name in differing)
            {
                text.AppendLine($"| {name} | {ParameterSettings.Format(c.A.Settings.Parameters, name)} | {ParameterSettings.Format(c.B.Settings.Parameters, name)} |");
            }
        }
        else
        {
            text.AppendLine("The two sets are the same: every difference below is noise.");
        }

        text.AppendLine();
        text.AppendLine("## Game length (the primary figure)");
        text.AppendLine();
        text.AppendLine($"Kaplan–Meier survival over drops; games stopped at the limit ({c.A.AtLimit} in A, {c.B.AtLimit} in B) and endless games ({c.A.Endless} in A, {c.B.Endless} in B) count as still running at the limit. Log-rank test; \"beyond noise\" means p < {N(Comparison.Level, "F2")}.");
        text.AppendLine();
        text.AppendLine("| | A | B |");
        text.AppendLine("|---|---:|---:|");
        text.AppendLine($"| median drops (95 % interval) | {SimulationReport.Drops(c.A.Median)} ({SimulationReport.IntervalText(c.A.MedianInterval)}) | {SimulationReport.Drops(c.B.Median)} ({SimulationReport.IntervalText(c.B.MedianInterval)}) |");
        // Marks past the drop limit are left out, as no game was played that far. A's limit
        // decides for both columns.
        foreach (var mark in SimulationReport.SurvivalMarks.Where(m => m <= c.A.Settings.MaxDrops))
        {
            text.AppendLine($"| still running after {mark} drops | {Percent(SimulationReport.SurvivalAt(c.A.Survival, mark).Value)} | {Percent(SimulationReport.SurvivalAt(c.B.Survival, mark).Value)} |");
        }

        text.AppendLine($"| games ended / at the limit / endless | {c.A.Over} / {c.A.AtLimit} / {c.A.Endless} | {c.B.Over} / {c.B.AtLimit} / {c.B.Endless} |");
        text.AppendLine();
        // The sign follows B − A: medians of 120 in A and 150 in B give a difference of 30 drops,
        // so a positive figure means B lasts longer. The interval shows a dash when either of its
        // ends is NaN.
        text.AppendLine($"- Median difference B − A: {N(c.MedianDifference, "F0")} drops (95 % bootstrap interval {Signed(c.MedianDifferenceInterval)}), {Percent(c.MedianChange)} of A's median.");
        text.AppendLine($"- Probability of superiority: a game of B outlasts a game of A with probability {N(c.Length.Superiority, "F3")} (0.5: no difference).");
        text.AppendLine($"- Log-rank test: {Verdict(c)}");
        text.AppendLine();
        text.AppendLine("## Secondary figures");
        text.AppendLine();
        text.AppendLine("Their p-values are Holm-corrected together, so the chance of calling either one beyond noise by luck stays at 5 %.");
        text.AppendLine();
        text.AppendLine("| | A | B | effect | test | p (Holm) | beyond noise? |");
        text.AppendLine("|---|---:|---:|---|---|---:|---|");
        // When the sets are not testable, NaN is passed in place of the p-value so that the cell
        // shows a dash, and YesNo says "not tested" to match. The medians and the effect are still
        // printed.
        text.AppendLine($"| median score | {N(c.A.Score.Median)} | {N(c.B.Score.Median)} | P(B > A) = {N(c.Score.Superiority, "F3")} | rank-sum | {P(c.Testable ? c.ScoreP : double.NaN)} | {YesNo(c.Testable, c.ScoreP)} |");
        text.AppendLine($"| mean lines per drop | {N(c.A.LinesPerDropByGame.Mean, "F3")} | {N(c.B.LinesPerDropByGame.Mean, "F3")} | {N(c.LinesPerDrop.Difference, "F3")} ({N(c.LinesPerDrop.Low, "F3")} to {N(c.LinesPerDrop.High, "F3")}) | Welch's t | {P(c.Testable ? c.LinesPerDropP : double.NaN)} | {YesNo(c.Testable, c.LinesPerDropP)} |");
        text.AppendLine();
        text.AppendLine("## Side by side");
        text.AppendLine();
        text.AppendLine("| | A | B |");
        text.AppendLine("|---|---:|---:|");
        text.AppendLine($"| offers fitting nowhere when dealt | {Percent(c.A.NoFitShare)} | {Percent(c.B.NoFitShare)} |");
        text.AppendLine($"| games ended right after a refill | {c.A.EndedOnRefill} | {c.B.EndedOnRefill} |");
        text.AppendLine();
        // Links use bare file names, so the report finds its plots only while they lie in the same
        // directory.
        foreach (var (file, caption) in new[] { (SurvivalPlot, "Survival"), (LengthPlot, "Game length"), (ScorePlot, "Score") })
        {
            text.AppendLine($"![{caption}]({file})");
            text.AppendLine();
        }

        text.AppendLine($"Every game is a line of [{CsvA}]({CsvA}) and [{CsvB}]({CsvB}).");
        return text.ToString();
    }

    /// <summary>
    /// The test result in words, for the console and the report. Too few distinct games end it
    /// before any p-value is shown, because a sample of repeated games would make the test look
    /// surer than it is.
    /// </summary>
    private static string Verdict(Comparison c)
    {
        if (!c.Testable)
        {
            return $"not tested: too few distinct games (effective sample size A {N(c.A.Distinct.EffectiveSize, "F0")}, B {N(c.B.Distinct.EffectiveSize, "F0")}; at least {N(Comparison.MinimumEffectiveSize, "F0")} needed). Replays of one game are not independent samples.";
        }

        var p = c.LogRank.P;
        // P already writes "< 0.0001" for tiny values, so the equals sign is added only otherwise:
        // 0.03 reads "p = 0.0300" and 0.00002 reads "p < 0.0001". The closing words come from
        // LengthDiffers, not from comparing p here.
        return $"χ² = {N(c.LogRank.ChiSquare, "F2")}, p {(p < 0.0001 ? "" : "= ")}{P(p)}: {(c.LengthDiffers ? "larger than the noise" : "within the noise")}";
    }

    /// <summary>
    /// The comparison is strict, so a p-value equal to the level is "no". NaN is caught first,
    /// since it would fail the comparison and also read as "no".
    /// </summary>
    private static string YesNo(bool testable, double p) => !testable || double.IsNaN(p) ? "not tested" : p < Comparison.Level ? "yes" : "no";

    /// <summary>
    /// One NaN end is enough to drop the whole interval, so a half-known range is never printed.
    /// </summary>
    private static string Signed(Interval interval) =>
        double.IsNaN(interval.Low) || double.IsNaN(interval.High) ? "– (a median not reached)" : $"{N(interval.Low, "F0")} to {N(interval.High, "F0")}";

    /// <summary>
    /// Four decimals would show anything below 0.00005 as 0.0000, so values under 0.0001 are given
    /// as a bound instead.
    /// </summary>
    private static string P(double p) => double.IsNaN(p) ? "–" : p < 0.0001 ? "< 0.0001" : N(p, "F4");
}
