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

    /// <summary>One player of the ladder: its games with the game's generator and with uniform random offers, on the same seeds.</summary>
    public sealed record Rung(BatchSummary Game, BatchSummary Uniform);
    private const int TableOffers = 40;
    private const int TableRefills = 30;

    /// <summary>Offer numbers on the no-fit chart: enough groups to show the pattern, few enough to read each bar.</summary>
    private const int NoFitOffers = 120;

    /// <summary>Every file a simulate run writes, so a later run into the same folder can clear what it does not rewrite.</summary>
    public static readonly string[] Files = [CsvFile, SummaryFile, HtmlFile, SurvivalPlot, DeathPlot, FitPlot, GapPlot, ScorePlot, LengthPlot, LinesPlot, RankPlot, NoFitPlot];

    public static readonly int[] SurvivalMarks = [50, 100, 200, 500, 1000];

    public static int Write(string directory, BatchSummary s, IReadOnlyList<BatchSummary> baselines, IReadOnlyList<Rung> ladder, RunInfo run)
    {
        if (ladder.Count > 0)
        {
            var limit = ladder.Max(r => SurvivalLimit(r.Game));
            Plots.Lines(Path.Combine(directory, LadderPlot), $"Survival over drops by player, with the game's generator\n{ParameterSettings.ShortLine(s.Settings.Parameters)}, seed {s.Settings.Seed}, {s.Games} games each", "pieces placed (drops)", "games still running (%)",
                ladder.Select(r => SurvivalSeries(r.Game, limit, $"{r.Game.Settings.PlayerLabel} ({r.Game.SampleLabel})")).ToArray(), (0, 102));
        }

        var all = new[] { s }.Concat(baselines).ToArray();
        var title = Title(s);
        var refills = s.CommonRefills();
        var xMax = SurvivalLimit(s);
        var offers = Math.Min(OfferTally.Offers, refills * 3);
        // The plots are independent files: drawn side by side, they take the time of the slowest.
        Parallel.Invoke(
            () => Plots.Lines(Path.Combine(directory, SurvivalPlot), $"Survival over drops\n{title}", "pieces placed (drops)", "games still running (%)",
                all.Select(b => SurvivalSeries(b, xMax)).ToArray(), (0, 102)),
            () => Plots.Lines(Path.Combine(directory, DeathPlot), $"Games ending per refill\n{title}", "refill (three offers each; refill r deals offers 3r − 2 to 3r)", "games that end on this refill, of those dealt it (%)",
                all.Select(b => DeathSeries(b, refills)).ToArray()),
            () => Plots.Lines(Path.Combine(directory, FitPlot), $"Places the offered shape fits (median, 10–90 % band)\n{title}", "offer number in the game", "places it fits on the board it was dealt on",
                all.Select((b, i) => BandSeries(b, offers, b.Tally.Fits, OfferTally.FitBins, 0, i == 0)).ToArray()),
            () => Plots.Lines(Path.Combine(directory, GapPlot), $"Value below the best shape (median, 10–90 % band)\n{title}", "offer number in the game", "best shape's value − offered shape's value",
                all.Select((b, i) => BandSeries(b, offers, b.Tally.Gaps, OfferTally.GapBins, 1, i == 0)).ToArray()),
            () => Plots.Lines(Path.Combine(directory, RankPlot), $"Rank picked per offer number (mean over evaluated offers)\n{title}", "offer number in the game", "rank (0 = best-fitting shape, 14 = worst)",
                [RankSeries(s, Math.Min(offers, RankWindow(s)))], (-0.5, 14.5)),
            () => WriteNoFitPlot(Path.Combine(directory, NoFitPlot), s, title, Math.Min(offers, NoFitOffers)),
            () => Plots.Shares(Path.Combine(directory, ScorePlot), all.Select(b => (Label(b), (IReadOnlyList<double>)b.Scores)).ToArray(), $"Score\n{title}", "score", whole: true),
            () => Plots.Histogram(Path.Combine(directory, LengthPlot), s.EndedLengths, $"Length of the {s.Over} games that ended\n{title}", "pieces placed per game", whole: true),
            () => Plots.Histogram(Path.Combine(directory, LinesPlot), s.LinesPerDrop, $"Lines cleared per piece placed, per game\n{title}", "lines per drop", whole: false));
        var markdown = Summary(s, baselines, ladder, run);
        Engine.AtomicFile.WriteAllText(Path.Combine(directory, SummaryFile), markdown);
        Engine.AtomicFile.WriteAllText(Path.Combine(directory, HtmlFile), HtmlReport.From(markdown, directory, $"Difficulty lab: {title}"));
        return ladder.Count > 0 ? 10 : 9;
    }

    public static string Title(BatchSummary s) =>
        $"{s.Settings.PlayerLabel} player, {(s.Settings.Generator == GeneratorKind.Game ? "" : s.Settings.GeneratorLabel + ", ")}{ParameterSettings.ShortLine(s.Settings.Parameters)}, {s.SampleLabel}{(s.Settings.Session > 1 ? $", sessions of {s.Settings.Session}" : "")}";

    public static string Label(BatchSummary b) => $"{b.Settings.GeneratorLabel} ({b.Games} games)";

    public static Plots.Series SurvivalSeries(BatchSummary b, double xMax, string? label = null)
    {
        var km = b.Survival;
        var xs = new List<double> { 0 };
        var ys = new List<double> { 100 };
        var lows = new List<double> { 100 };
        var highs = new List<double> { 100 };
        // Explicit steps (each time twice: before and after its drop), so the band follows the curve.
        for (var j = 0; j < km.Times.Count && km.Times[j] <= xMax; j++)
        {
            if (km.Deaths[j] == 0)
            {
                continue;
            }

            xs.Add(km.Times[j]);
            ys.Add(ys[^1]);
            lows.Add(lows[^1]);
            highs.Add(highs[^1]);
            xs.Add(km.Times[j]);
            ys.Add(100 * km.Survival[j]);
            lows.Add(100 * km.Lower[j]);
            highs.Add(100 * km.Upper[j]);
        }

        xs.Add(xMax);
        ys.Add(ys[^1]);
        lows.Add(lows[^1]);
        highs.Add(highs[^1]);
        var median = double.IsNaN(b.Median) ? "median not reached" : $"median {N(b.Median, "F0")}";
        return new Plots.Series($"{label ?? Label(b)}: {median}", [.. xs], [.. ys], [.. lows], [.. highs]);
    }

    /// <summary>The drops the survival chart spans: to the 99th percentile of ended games, or the limit when many games never end.</summary>
    public static double SurvivalLimit(BatchSummary s)
    {
        var q = s.Survival.Quantile(0.99);
        return double.IsNaN(q) ? Math.Min(s.Settings.MaxDrops, Math.Max(100, s.EndedLength.Max * 1.1)) : Math.Max(10, q);
    }

    private static Plots.Series DeathSeries(BatchSummary b, int refills)
    {
        var shown = Math.Min(Math.Min(refills, b.CommonRefills()), b.RefillsReached.Length);
        var points = Enumerable.Range(0, shown).Select(r => (Refill: r + 1, Rate: b.DeathRate(r))).Where(p => !double.IsNaN(p.Rate.Rate)).ToArray();
        return new Plots.Series(Label(b), points.Select(p => (double)p.Refill).ToArray(), points.Select(p => 100 * p.Rate.Rate).ToArray(),
            points.Select(p => 100 * p.Rate.Interval.Low).ToArray(), points.Select(p => 100 * p.Rate.Interval.High).ToArray());
    }

    private static Plots.Series BandSeries(BatchSummary b, int offers, long[] histogram, int bins, int skipLast, bool band)
    {
        var points = Enumerable.Range(0, Math.Min(offers, b.CommonOffers())).ToArray();
        double Q(int i, double q) => Histograms.Quantile(histogram.AsSpan(i * bins, bins - skipLast), q);
        return new Plots.Series(Label(b), points.Select(i => i + 1.0).ToArray(), points.Select(i => Q(i, 0.5)).ToArray(),
            band ? points.Select(i => Q(i, 0.1)).ToArray() : null, band ? points.Select(i => Q(i, 0.9)).ToArray() : null);
    }

    private static Plots.Series RankSeries(BatchSummary b, int offers)
    {
        var points = Enumerable.Range(0, offers).Select(i => (Offer: i + 1, Mean: Histograms.Mean(b.Tally.Ranks.AsSpan(i * OfferTally.RankBins, OfferTally.RankBins), skipLast: 1)))
            .Where(p => !double.IsNaN(p.Mean)).ToArray();
        return new Plots.Series("mean rank picked", points.Select(p => (double)p.Offer).ToArray(), points.Select(p => p.Mean).ToArray());
    }

    /// <summary>A few difficulty groups show the whole schedule; later groups repeat the last one.</summary>
    private static int RankWindow(BatchSummary s)
    {
        var p = s.Settings.Parameters;
        return (int)Math.Clamp(p.RandomSteps + (long)p.StepsByGroup * 6, 1, OfferTally.Offers);
    }

    private static void WriteNoFitPlot(string path, BatchSummary s, string title, int offers)
    {
        var xs = Enumerable.Range(0, offers).Where(i => s.Tally.Dealt[i] > 0).ToArray();
        var shares = xs.Select(i => (double)s.Tally.NoFit[i] / s.Tally.Dealt[i]).ToArray();
        var intervals = xs.Select(i => Wilson.Of(s.Tally.NoFit[i], s.Tally.Dealt[i])).ToArray();
        var note = s.Tally.TotalNoFit == 0 ? $"Every one of the {s.Tally.TotalOffers} offers fitted somewhere when dealt." : null;
        Plots.SharesWithBands(path, $"Offers that fit nowhere when dealt ({Percent(s.NoFitShare)} of all)\n{title}", "offer number in the game", "offers dealt at this number that fit nowhere (%)",
            xs.Select(i => i + 1.0).ToArray(), shares, intervals, note);
    }

    public static string Summary(BatchSummary s, IReadOnlyList<BatchSummary> baselines, IReadOnlyList<Rung> ladder, RunInfo run)
    {
        var text = new StringBuilder();
        var settings = s.Settings;
        text.AppendLine($"# Difficulty lab: {s.SampleLabel}, {settings.PlayerLabel} player");
        text.AppendLine();
        text.AppendLine($"- Command: `{run.CommandLine}`");
        text.AppendLine($"- Lab commit: `{RunInfo.Commit}`");
        text.AppendLine($"- Seed {settings.Seed}{(settings.Exhaustive ? " (not used: every opening played once)" : "")}, drop limit {settings.MaxDrops}, {settings.Threads} threads, {N(run.Elapsed.TotalSeconds)} s.");
        text.AppendLine($"- Offers: {settings.GeneratorLabel}; generator parameters: {ParameterLine(settings.Parameters)}");
        if (settings.Session > 1)
        {
            text.AppendLine($"- Sessions of {settings.Session} games: each game after the first starts on the generator the last one left (its step index and candidate order), as after a restart in the game.");
        }

        text.AppendLine();
        text.AppendLine(ParameterDiff(settings.Parameters));
        text.AppendLine("## Survival");
        text.AppendLine();
        text.AppendLine($"Kaplan–Meier over drops. {s.Over} games ended in a game over; {s.AtLimit} were stopped at the drop limit and {s.Endless} were found endless (their board, offers, candidate order and place in the schedule repeated, so they would never end): both count as still running at the limit, never as finished games.");
        text.AppendLine();
        if (settings.Exhaustive)
        {
            text.AppendLine($"Every one of the {s.Games} openings was played once: the drops below are exact, not estimates; the intervals only show how far a sampled run of as many games could stray.");
            text.AppendLine();
        }

        text.AppendLine("| games ended | drops | 95 % interval (bootstrap) |");
        text.AppendLine("|---:|---:|---|");
        for (var k = 0; k < BatchSummary.QuantileShares.Length; k++)
        {
            text.AppendLine($"| {Percent(BatchSummary.QuantileShares[k])} | {Drops(s.Quantiles[k])} | {IntervalText(s.QuantileIntervals[k])} |");
        }

        text.AppendLine();
        text.AppendLine("| after drops | still running | 95 % interval |");
        text.AppendLine("|---:|---:|---|");
        foreach (var mark in SurvivalMarks.Where(m => m <= settings.MaxDrops))
        {
            var (value, interval) = SurvivalAt(s.Survival, mark);
            text.AppendLine($"| {mark} | {Percent(value)} | {Percent(interval.Low)} to {Percent(interval.High)} |");
        }

        text.AppendLine();
        if (s.BySessionGame.Count > 0)
        {
            text.AppendLine("### By game in the session");
            text.AppendLine();
            text.AppendLine("The first game of a session opens with the random offers; every later one starts where the last left the schedule.");
            text.AppendLine();
            text.AppendLine("| game in the session | games | median drops | still running after 200 drops |");
            text.AppendLine("|---:|---:|---:|---:|");
            for (var j = 0; j < s.BySessionGame.Count; j++)
            {
                var km = s.BySessionGame[j];
                text.AppendLine($"| {j + 1} | {km.Count} | {Drops(km.Quantile(0.5))} | {Percent(SurvivalAt(km, 200).Value)} |");
            }

            text.AppendLine();
        }

        if (baselines.Count > 0)
        {
            text.AppendLine("## Against the baselines");
            text.AppendLine();
            text.AppendLine("The same player, seeds and drop limit with other offer rules.");
            text.AppendLine();
            text.AppendLine("| offers | games | median drops (95 % interval) | ended | at the limit | endless | lines per drop |");
            text.AppendLine("|---|---|---:|---:|---:|---:|---:|");
            foreach (var b in new[] { s }.Concat(baselines))
            {
                text.AppendLine($"| {b.Settings.GeneratorLabel} | {b.SampleLabel} | {Drops(b.Median)} ({IntervalText(b.MedianInterval)}) | {b.Over} | {b.AtLimit} | {b.Endless} | {N(b.LinesPerDropOverall, "F3")} |");
            }

            text.AppendLine();
        }

        if (ladder.Count > 0)
        {
            Ladder(text, ladder);
        }

        text.AppendLine("## Key figures");
        text.AppendLine();
        text.AppendLine(DistributionHeader);
        text.AppendLine(Row("score (all games)", s.Score));
        text.AppendLine(Row($"drops (the {s.Over} games that ended)", s.EndedLength));
        text.AppendLine(Row("lines per drop", s.LinesPerDropByGame, "F3"));
        text.AppendLine();
        text.AppendLine($"- Lines per drop over all {s.TotalDrops} drops: {N(s.LinesPerDropOverall, "F3")}.");
        text.AppendLine($"- Offers that fit nowhere when dealt: {Percent(s.NoFitShare)} of {s.Tally.TotalOffers} offers ({s.Tally.TotalNoFit}).");
        text.AppendLine($"- Games that ended right after a refill, none of the three fresh offers fitting: {s.EndedOnRefill}.");
        text.AppendLine();
        WhereTheyDie(text, s);
        ByOffer(text, s);
        text.AppendLine("## Plots");
        text.AppendLine();
        foreach (var (file, caption) in new[]
                 {
                     (SurvivalPlot, "Survival"), (DeathPlot, "Games ending per refill"), (FitPlot, "Places the offered shape fits"),
                     (GapPlot, "Value below the best shape"), (NoFitPlot, "Offers that fit nowhere"), (RankPlot, "Rank picked per offer number"),
                     (ScorePlot, "Score"), (LengthPlot, "Game length"), (LinesPlot, "Lines per drop"),
                 })
        {
            text.AppendLine($"![{caption}]({file})");
            text.AppendLine();
        }

        text.AppendLine($"Every game is a line of [{CsvFile}]({CsvFile}).");
        return text.ToString();
    }

    private static void Ladder(StringBuilder text, IReadOnlyList<Rung> ladder)
    {
        text.AppendLine("## The player ladder");
        text.AppendLine();
        text.AppendLine("Every player on the same seeds, with the game's generator and with uniform random offers. Whether the generator makes games longer or shorter depends on who plays: the last column says which, by the log-rank test (p < 0.05).");
        text.AppendLine();
        text.AppendLine("| player | games | median drops (95 % interval) | still running after 200 drops | endless | median with uniform offers | the game's generator against uniform offers |");
        text.AppendLine("|---|---|---:|---:|---:|---:|---|");
        foreach (var rung in ladder)
        {
            var g = rung.Game;
            var test = Statistics.LogRankTest.Of(rung.Uniform.Survival, g.Survival);
            // More uniform games end than their share predicts: uniform offers end games sooner.
            var verdict = double.IsNaN(test.P) ? "–" : test.P >= 0.05 ? $"no difference beyond noise (p = {N(test.P, "F3")})"
                : test.Observed < test.Expected ? $"shorter games (p {(test.P < 0.0001 ? "< 0.0001" : "= " + N(test.P, "F4"))})" : $"longer games (p {(test.P < 0.0001 ? "< 0.0001" : "= " + N(test.P, "F4"))})";
            text.AppendLine($"| {g.Settings.PlayerLabel} | {g.SampleLabel} | {Drops(g.Median)} ({IntervalText(g.MedianInterval)}) | {Percent(SurvivalAt(g.Survival, 200).Value)} | {g.Endless} | {Drops(rung.Uniform.Median)} | {verdict} |");
        }

        text.AppendLine();
        text.AppendLine($"![Survival by player]({LadderPlot})");
        text.AppendLine();
    }

    private static void WhereTheyDie(StringBuilder text, BatchSummary s)
    {
        text.AppendLine("## Where players die");
        text.AppendLine();
        text.AppendLine("A game ends on the refill whose offers it cannot place. The rate is the share of the games dealt that refill that end on it.");
        text.AppendLine();
        text.AppendLine("| refill | offers | games dealt it | ended on it | rate | 95 % interval |");
        text.AppendLine("|---:|---|---:|---:|---:|---|");
        for (var r = 0; r < Math.Min(TableRefills, s.RefillsReached.Length); r++)
        {
            var (rate, interval) = s.DeathRate(r);
            text.AppendLine($"| {r + 1} | {3 * r + 1}–{3 * r + 3} | {s.RefillsReached[r]} | {s.DeathsByRefill[r]} | {Percent(rate)} | {Percent(interval.Low)} to {Percent(interval.High)} |");
        }

        text.AppendLine();
        text.AppendLine("Which offer of the fatal refill the game died on: the pieces of it still in hand, none of which fitted.");
        text.AppendLine();
        text.AppendLine("| pieces left in hand | the game died on | deaths | share of all deaths |");
        text.AppendLine("|---:|---|---:|---:|");
        foreach (var (left, what) in new[] { (3, "the fresh refill: none of its three pieces fitted"), (2, "its second and third pieces, after placing one"), (1, "its last piece, after placing two") })
        {
            text.AppendLine($"| {left} | {what} | {s.DeathsByLeftInHand[left]} | {Percent((double)s.DeathsByLeftInHand[left] / Math.Max(1, s.Over))} |");
        }

        text.AppendLine();
        text.AppendLine("Which refills kill, by the ranks of their three offers (r: random):");
        text.AppendLine();
        text.AppendLine("| ranks of the fatal refill | deaths | share of all deaths | refills dealt like it | deadly in |");
        text.AppendLine("|---|---:|---:|---:|---:|");
        foreach (var (code, deaths) in s.FatalRefills.Take(12))
        {
            var dealt = s.Tally.Refills[code];
            text.AppendLine($"| {RefillRanks.Label(code)} | {deaths} | {Percent((double)deaths / Math.Max(1, s.Over))} | {dealt} | {Percent(dealt == 0 ? double.NaN : (double)deaths / dealt)} |");
        }

        text.AppendLine();
    }

    private static void ByOffer(StringBuilder text, BatchSummary s)
    {
        text.AppendLine("## Offers by offer number");
        text.AppendLine();
        text.AppendLine("Rank 0 is the shape that fits the board best, rank 14 the worst. \"Places\" counts the anchors where the offered shape fits on the board it was dealt on; \"below best\" is the best shape's value minus the offered shape's (0: the best shape was offered). Both give the 10 %, 50 % and 90 % points.");
        text.AppendLine();
        text.AppendLine("| offer | games reaching it | rank picked | places (10/50/90 %) | below best (10/50/90 %) | fit nowhere |");
        text.AppendLine("|---:|---:|---|---|---|---:|");
        var t = s.Tally;
        for (var i = 0; i < Math.Min(TableOffers, OfferTally.Offers) && t.Dealt[i] > 0; i++)
        {
            var ranks = t.Ranks.AsSpan(i * OfferTally.RankBins, OfferTally.RankBins);
            var random = ranks[OfferTally.RankRandom];
            var evaluated = ranks[..OfferTally.RankRandom];
            int min = -1, max = -1;
            for (var r = 0; r < evaluated.Length; r++)
            {
                if (evaluated[r] > 0)
                {
                    min = min < 0 ? r : min;
                    max = r;
                }
            }

            var rank = min < 0 ? "random" : min == max ? min.ToString(CultureInfo.InvariantCulture) : $"{N(Histograms.Mean(ranks, skipLast: 1))} ({min}–{max})";
            if (min >= 0 && random > 0)
            {
                rank += $", {random} random";
            }

            var fits = t.Fits.AsSpan(i * OfferTally.FitBins, OfferTally.FitBins);
            var gaps = t.Gaps.AsSpan(i * OfferTally.GapBins, OfferTally.GapBins);
            text.AppendLine($"| {i + 1} | {t.Dealt[i]} | {rank} | {Band(fits)} | {Band(gaps)} | {Percent((double)t.NoFit[i] / t.Dealt[i])} |");
        }

        text.AppendLine();
        text.AppendLine("| rank picked | offers | fit nowhere when dealt |");
        text.AppendLine("|---:|---:|---:|");
        for (var r = 0; r < OfferTally.RankBins; r++)
        {
            if (t.RankTotals[r] > 0)
            {
                text.AppendLine($"| {(r == OfferTally.RankRandom ? "random" : r.ToString(CultureInfo.InvariantCulture))} | {t.RankTotals[r]} | {Percent((double)t.RankNoFit[r] / t.RankTotals[r])} |");
            }
        }

        text.AppendLine();
    }

    private static string Band(ReadOnlySpan<long> histogram) =>
        $"{N(Histograms.Quantile(histogram, 0.1), "F0")} / {N(Histograms.Quantile(histogram, 0.5), "F0")} / {N(Histograms.Quantile(histogram, 0.9), "F0")}";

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
