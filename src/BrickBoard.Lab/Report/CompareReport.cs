using System.Text;
using BrickBoard.Lab.Parameters;
using static BrickBoard.Lab.Report.Markdown;

namespace BrickBoard.Lab.Report;

/// <summary>Writes both batches' CSVs, the comparison plots and the side-by-side Markdown report.</summary>
internal static class CompareReport
{
    public const string ReportFile = "compare.md";
    public const string ScorePlot = "compare_score.png";
    public const string LengthPlot = "compare_length.png";

    public static void Write(string directory, Comparison c, IReadOnlyList<Puzzle.Rules.GameRecord> gamesA, IReadOnlyList<Puzzle.Rules.GameRecord> gamesB, TimeSpan elapsed)
    {
        Directory.CreateDirectory(directory);
        Engine.AtomicFile.WriteAllText(Path.Combine(directory, "games_a.csv"), GamesCsv.Write(gamesA));
        Engine.AtomicFile.WriteAllText(Path.Combine(directory, "games_b.csv"), GamesCsv.Write(gamesB));
        Plots.Comparison(Path.Combine(directory, ScorePlot), c.SummaryA.Scores, c.SummaryB.Scores, "Score, A against B", "score", whole: true);
        Plots.Comparison(Path.Combine(directory, LengthPlot), c.SummaryA.Drops, c.SummaryB.Drops, "Game length, A against B", "pieces placed per game", whole: true);
        Engine.AtomicFile.WriteAllText(Path.Combine(directory, ReportFile), Report(c, elapsed));
    }

    public static IEnumerable<string> ConsoleLines(Comparison c)
    {
        yield return $"game length: A {N(c.SummaryA.Length.Mean)}, B {N(c.SummaryB.Length.Mean)} drops; {Verdict(c.Length)}";
        yield return $"score: A {N(c.SummaryA.Score.Mean)}, B {N(c.SummaryB.Score.Mean)}; {Verdict(c.Score)}";
    }

    public static string Report(Comparison c, TimeSpan elapsed)
    {
        var text = new StringBuilder();
        text.AppendLine($"# Difficulty lab: parameter set A against B, {c.A.Games} games each");
        text.AppendLine();
        text.AppendLine($"- Same seeds for both sets (seed {c.A.Seed}): the same random offers open each game. Player: {c.A.Player.ToString().ToLowerInvariant()}; drop limit {c.A.MaxDrops}; {N(elapsed.TotalSeconds)} s.");
        text.AppendLine($"- A: {SimulationReport.ParameterLine(c.A.Parameters)}");
        text.AppendLine($"- B: {SimulationReport.ParameterLine(c.B.Parameters)}");
        text.AppendLine();
        var differing = ParameterSettings.Names.Where(n => ParameterSettings.Format(c.A.Parameters, n) != ParameterSettings.Format(c.B.Parameters, n)).ToArray();
        if (differing.Length > 0)
        {
            text.AppendLine("| parameter | A | B |");
            text.AppendLine("|---|---|---|");
            foreach (var name in differing)
            {
                text.AppendLine($"| {name} | {ParameterSettings.Format(c.A.Parameters, name)} | {ParameterSettings.Format(c.B.Parameters, name)} |");
            }
        }
        else
        {
            text.AppendLine("The two sets are the same: every difference below is noise.");
        }

        text.AppendLine();
        text.AppendLine("## Differences (B − A)");
        text.AppendLine();
        text.AppendLine($"Welch's t-test on the game means; \"beyond noise\" means p < {WelchTest.Level.ToString(System.Globalization.CultureInfo.InvariantCulture)}.");
        text.AppendLine();
        text.AppendLine("| | mean A | mean B | B − A | 95 % interval | p | beyond noise? |");
        text.AppendLine("|---|---:|---:|---:|---|---:|---|");
        text.AppendLine(TestRow("game length (drops)", c.SummaryA.Length, c.SummaryB.Length, c.Length, "F1"));
        text.AppendLine(TestRow("score", c.SummaryA.Score, c.SummaryB.Score, c.Score, "F1"));
        text.AppendLine(TestRow("lines per drop", c.SummaryA.LinesPerDropByGame, c.SummaryB.LinesPerDropByGame, c.LinesPerDrop, "F3"));
        text.AppendLine();
        text.AppendLine("## Side by side");
        text.AppendLine();
        text.AppendLine("| | A | B |");
        text.AppendLine("|---|---:|---:|");
        text.AppendLine($"| median score | {N(c.SummaryA.Score.Median)} | {N(c.SummaryB.Score.Median)} |");
        text.AppendLine($"| median game length | {N(c.SummaryA.Length.Median)} | {N(c.SummaryB.Length.Median)} |");
        text.AppendLine($"| offers fitting nowhere when dealt | {Percent(c.SummaryA.NoFitShare)} | {Percent(c.SummaryB.NoFitShare)} |");
        text.AppendLine($"| games ended right after a refill | {c.SummaryA.EndedOnRefill} | {c.SummaryB.EndedOnRefill} |");
        text.AppendLine($"| games stopped at the drop limit | {c.SummaryA.ReachedDropLimit} | {c.SummaryB.ReachedDropLimit} |");
        text.AppendLine();
        text.AppendLine($"![Score]({ScorePlot})");
        text.AppendLine();
        text.AppendLine($"![Game length]({LengthPlot})");
        text.AppendLine();
        text.AppendLine("Every game is a line of [games_a.csv](games_a.csv) and [games_b.csv](games_b.csv).");
        return text.ToString();
    }

    private static string TestRow(string name, Distribution a, Distribution b, WelchTest test, string format) =>
        $"| {name} | {N(a.Mean, format)} | {N(b.Mean, format)} | {N(test.Difference, format)} | {N(test.Low, format)} to {N(test.High, format)} | {P(test.P)} | {(test.Significant ? "yes" : "no")} |";

    private static string Verdict(WelchTest test) =>
        $"B − A = {N(test.Difference)} (95 % interval {N(test.Low)} to {N(test.High)}, p {(test.P < 0.0001 ? "" : "= ")}{P(test.P)}): {(test.Significant ? "larger than the noise" : "within the noise")}";

    private static string P(double p) => double.IsNaN(p) ? "–" : p < 0.0001 ? "< 0.0001" : N(p, "F4");
}
