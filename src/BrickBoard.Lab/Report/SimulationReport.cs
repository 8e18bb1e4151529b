using System.Text;
using BrickBoard.Lab.Parameters;
using BrickBoard.Lab.Simulation;
using static BrickBoard.Lab.Report.Markdown;

namespace BrickBoard.Lab.Report;

/// <summary>Writes the CSV, the plots and the Markdown summary of one batch.</summary>
internal static class SimulationReport
{
    public const string CsvFile = "games.csv";
    public const string SummaryFile = "summary.md";
    public const string ScorePlot = "score_distribution.png";
    public const string LengthPlot = "game_length.png";
    public const string LinesPlot = "lines_per_drop.png";
    public const string RankPlot = "rank_by_offer.png";
    public const string NoFitPlot = "no_fit_by_offer.png";
    private const int TableOffers = 40;

    public static void Write(string directory, SimulationSettings settings, IReadOnlyList<Puzzle.Rules.GameRecord> games, BatchSummary summary, TimeSpan elapsed)
    {
        Directory.CreateDirectory(directory);
        Engine.AtomicFile.WriteAllText(Path.Combine(directory, CsvFile), GamesCsv.Write(games));
        var lastOffer = LastCommonOffer(summary);
        Plots.Histogram(Path.Combine(directory, ScorePlot), summary.Scores, $"Score distribution ({summary.Games} games)", "score", whole: true);
        Plots.Histogram(Path.Combine(directory, LengthPlot), summary.Drops, $"Game length ({summary.Games} games)", "pieces placed per game", whole: true);
        Plots.Histogram(Path.Combine(directory, LinesPlot), summary.LinesPerDrop, "Lines cleared per piece placed, per game", "lines per drop", whole: false);
        var p = settings.Parameters;
        // A few difficulty groups show the whole schedule; later groups repeat the last one.
        var rankWindow = Math.Min(lastOffer, p.RandomSteps + p.StepsByGroup * 6);
        Plots.RankByOffer(Path.Combine(directory, RankPlot), summary, Math.Max(1, rankWindow));
        Plots.NoFitByOffer(Path.Combine(directory, NoFitPlot), summary, OfferWindow.Split(summary, p.RandomSteps, p.StepsByGroup, lastOffer));
        Engine.AtomicFile.WriteAllText(Path.Combine(directory, SummaryFile), Summary(settings, summary, elapsed));
    }

    /// <summary>The last offer number that enough games reach for its figures to mean something.</summary>
    public static int LastCommonOffer(BatchSummary summary)
    {
        var needed = Math.Max(Math.Min(20, summary.Games), (int)Math.Ceiling(summary.Games * 0.01));
        var last = summary.ByOfferNumber.TakeWhile(s => s.Games >= needed).Count();
        return Math.Max(last, Math.Min(1, summary.ByOfferNumber.Count));
    }

    public static string Summary(SimulationSettings settings, BatchSummary s, TimeSpan elapsed)
    {
        var text = new StringBuilder();
        text.AppendLine($"# Difficulty lab: {s.Games} games, {settings.Player.ToString().ToLowerInvariant()} player");
        text.AppendLine();
        text.AppendLine($"- Seed {settings.Seed}, drop limit {settings.MaxDrops}, {settings.Threads} threads, {N(elapsed.TotalSeconds)} s.");
        text.AppendLine($"- Generator parameters: {ParameterLine(settings.Parameters)}");
        text.AppendLine();
        text.AppendLine("## Key figures");
        text.AppendLine();
        text.AppendLine(DistributionHeader);
        text.AppendLine(Row("score", s.Score));
        text.AppendLine(Row("pieces placed (drops)", s.Length));
        text.AppendLine(Row("offers dealt", s.Offers));
        text.AppendLine(Row("lines per drop", s.LinesPerDropByGame, "F3"));
        text.AppendLine();
        text.AppendLine($"- Lines per drop over all {s.TotalDrops} drops: {N(s.LinesPerDropOverall, "F3")}.");
        text.AppendLine($"- Offers that fit nowhere when dealt: {Percent(s.NoFitShare)} of {s.TotalOffers} offers ({s.NoFitOffers}); {Percent(s.NoFitEvaluatedShare)} of the evaluated ones.");
        text.AppendLine($"- Games that ended right after a refill, none of the three fresh offers fitting: {s.EndedOnRefill} ({Percent(s.Games == 0 ? double.NaN : (double)s.EndedOnRefill / s.Games)}).");
        text.AppendLine($"- Games stopped at the drop limit: {s.ReachedDropLimit}.");
        text.AppendLine();
        text.AppendLine("## Rank picked per offer number");
        text.AppendLine();
        text.AppendLine("Rank 0 is the shape that fits the board best, rank 14 the worst.");
        text.AppendLine();
        text.AppendLine("| offer | games reaching it | rank picked | fit nowhere |");
        text.AppendLine("|---:|---:|---:|---:|");
        foreach (var offer in s.ByOfferNumber.Take(TableOffers))
        {
            var rank = offer.Random == offer.Games ? "random"
                : offer.MinRank == offer.MaxRank ? offer.MinRank.ToString(System.Globalization.CultureInfo.InvariantCulture)
                : $"{N(offer.MeanRank)} ({offer.MinRank}–{offer.MaxRank})";
            text.AppendLine($"| {offer.Number} | {offer.Games} | {rank} | {Percent(offer.NoFitShare)} |");
        }

        text.AppendLine();
        text.AppendLine("## Offers by rank picked");
        text.AppendLine();
        text.AppendLine("| rank | offers | fit nowhere when dealt |");
        text.AppendLine("|---:|---:|---:|");
        foreach (var rank in s.ByRank.Where(r => r.Offers > 0))
        {
            text.AppendLine($"| {rank.Rank} | {rank.Offers} | {Percent(rank.NoFitShare)} |");
        }

        text.AppendLine();
        text.AppendLine("## Plots");
        text.AppendLine();
        foreach (var (file, caption) in new[]
                 {
                     (ScorePlot, "Score distribution"), (LengthPlot, "Game length"), (LinesPlot, "Lines per drop"),
                     (RankPlot, "Rank picked per offer number"), (NoFitPlot, "Offers that fit nowhere"),
                 })
        {
            text.AppendLine($"![{caption}]({file})");
            text.AppendLine();
        }

        text.AppendLine($"Every game is a line of [{CsvFile}]({CsvFile}).");
        return text.ToString();
    }

    public static string ParameterLine(Puzzle.Rules.GeneratorParameters parameters)
    {
        var changed = ParameterSettings.Changed(parameters).ToArray();
        var game = Puzzle.Rules.GeneratorParameters.Default;
        return changed.Length == 0
            ? "the game's own."
            : "the game's, except " + string.Join(", ", changed.Select(n => $"{n}={ParameterSettings.Format(parameters, n)} (game: {ParameterSettings.Format(game, n)})")) + ".";
    }
}
