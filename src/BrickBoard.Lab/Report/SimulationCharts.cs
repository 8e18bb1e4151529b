using BrickBoard.Lab.Parameters;
using BrickBoard.Lab.Simulation;
using BrickBoard.Lab.Statistics;
using static BrickBoard.Lab.Report.Markdown;
using static BrickBoard.Lab.Report.SimulationReport;

namespace BrickBoard.Lab.Report;

/// <summary>The plots of one batch: survival, deaths, offers by offer number, score, length and the ladder.</summary>
internal static class SimulationCharts
{
    /// <summary>Offer numbers on the no-fit chart: enough groups to show the pattern, few enough to read each bar.</summary>
    private const int NoFitOffers = 120;

    /// <summary>
    /// Every plot of the batch (and of the ladder, when there is one) as a job that draws it into the folder
    /// and returns its PNG. The jobs are independent, so a report runs them side by side.
    /// </summary>
    public static IReadOnlyList<(string File, Func<byte[]> Draw)> Jobs(string directory, BatchSummary s, IReadOnlyList<BatchSummary> baselines, IReadOnlyList<Rung> ladder)
    {
        var all = new[] { s }.Concat(baselines).ToArray();
        var title = Title(s);
        var refills = s.CommonRefills();
        var xMax = SurvivalLimit(s);
        var offers = Math.Min(OfferTally.Offers, refills * 3);
        var jobs = new List<(string File, Func<byte[]> Draw)>
        {
            (SurvivalPlot, () => Plots.Lines(Path.Combine(directory, SurvivalPlot), $"Survival over drops\n{title}", "pieces placed (drops)", "games still running (%)",
                all.Select(b => SurvivalSeries(b, xMax)).ToArray(), (0, 102))),
            (DeathPlot, () => Plots.Lines(Path.Combine(directory, DeathPlot), $"Games ending per refill\n{title}", "refill (three offers each; refill r deals offers 3r − 2 to 3r)", "games that end on this refill, of those dealt it (%)",
                all.Select(b => DeathSeries(b, refills)).ToArray())),
            (FitPlot, () => Plots.Lines(Path.Combine(directory, FitPlot), $"Places the offered shape fits (median, 10–90 % band)\n{title}", "offer number in the game", "places it fits on the board it was dealt on",
                all.Select((b, i) => BandSeries(b, offers, b.Tally.Fits, OfferTally.FitBins, 0, i == 0)).ToArray())),
            (GapPlot, () => Plots.Lines(Path.Combine(directory, GapPlot), $"Value below the best shape (median, 10–90 % band)\n{title}", "offer number in the game", "best shape's value − offered shape's value",
                all.Select((b, i) => BandSeries(b, offers, b.Tally.Gaps, OfferTally.GapBins, 1, i == 0)).ToArray())),
            (RankPlot, () => Plots.Lines(Path.Combine(directory, RankPlot), $"Rank picked per offer number (mean over evaluated offers)\n{title}", "offer number in the game", "rank (0 = best-fitting shape, 14 = worst)",
                RankSeries(all, Math.Min(offers, RankWindow(s))), (-0.5, 14.5))),
            (NoFitPlot, () => WriteNoFitPlot(Path.Combine(directory, NoFitPlot), all, title, Math.Min(offers, NoFitOffers))),
            (ScorePlot, () => Plots.Shares(Path.Combine(directory, ScorePlot), all.Select(b => (Label(b), (IReadOnlyList<double>)b.Scores)).ToArray(), $"Score\n{title}", "score", whole: true)),
            (LengthPlot, () => Plots.Shares(Path.Combine(directory, LengthPlot), LengthSamples(all), $"Length of the games that ended in a game over (medians of those games only)\n{title}", "pieces placed per game", whole: true)),
            (LinesPlot, () => Plots.Shares(Path.Combine(directory, LinesPlot), all.Select(b => (Label(b), (IReadOnlyList<double>)b.LinesPerDrop)).ToArray(), $"Lines cleared per piece placed, per game\n{title}", "lines per drop", whole: false)),
        };
        if (ladder.Count > 0)
        {
            var limit = ladder.Max(r => SurvivalLimit(r.Game));
            var players = $"{ParameterSettings.ShortLine(s.Settings.Parameters)}, seed {s.Settings.Seed}, {s.Games} games each, the game's generator";
            jobs.Add((LadderPlot, () => Plots.Lines(Path.Combine(directory, LadderPlot), $"Survival over drops by player, with the game's generator\n{ParameterSettings.ShortLine(s.Settings.Parameters)}, seed {s.Settings.Seed}, {s.Games} games each", "pieces placed (drops)", "games still running (%)",
                ladder.Select(r => SurvivalSeries(r.Game, limit, $"{r.Game.Settings.PlayerLabel} ({r.Game.SampleLabel})")).ToArray(), (0, 102))));
            jobs.Add((LadderDeathPlot, () => Plots.Lines(Path.Combine(directory, LadderDeathPlot), $"Games ending per refill, by player\n{players}", "refill (three offers each; refill r deals offers 3r − 2 to 3r)", "games that end on this refill, of those dealt it (%)",
                ladder.Select(r => DeathSeries(r.Game, r.Game.CommonRefills(), r.Game.Settings.PlayerLabel)).ToArray())));
            jobs.Add((LadderFitPlot, () => Plots.Lines(Path.Combine(directory, LadderFitPlot), $"Places the offered shape fits by player (median, 10–90 % band)\n{players}", "offer number in the game", "places it fits on the board it was dealt on",
                ladder.Select(r => BandSeries(r.Game, Math.Min(OfferTally.Offers, r.Game.CommonRefills() * 3), r.Game.Tally.Fits, OfferTally.FitBins, 0, true, r.Game.Settings.PlayerLabel)).ToArray())));
        }

        return jobs;
    }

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

    private static Plots.Series DeathSeries(BatchSummary b, int refills, string? label = null)
    {
        var shown = Math.Min(Math.Min(refills, b.CommonRefills()), b.RefillsReached.Length);
        var points = Enumerable.Range(0, shown).Select(r => (Refill: r + 1, Rate: b.DeathRate(r))).Where(p => !double.IsNaN(p.Rate.Rate)).ToArray();
        return new Plots.Series(label ?? Label(b), points.Select(p => (double)p.Refill).ToArray(), points.Select(p => 100 * p.Rate.Rate).ToArray(),
            points.Select(p => 100 * p.Rate.Interval.Low).ToArray(), points.Select(p => 100 * p.Rate.Interval.High).ToArray());
    }

    private static Plots.Series BandSeries(BatchSummary b, int offers, long[] histogram, int bins, int skipLast, bool band, string? label = null)
    {
        var points = Enumerable.Range(0, Math.Min(offers, b.CommonOffers())).ToArray();
        double Q(int i, double q) => Histograms.Quantile(histogram.AsSpan(i * bins, bins - skipLast), q);
        return new Plots.Series(label ?? Label(b), points.Select(i => i + 1.0).ToArray(), points.Select(i => Q(i, 0.5)).ToArray(),
            band ? points.Select(i => Q(i, 0.1)).ToArray() : null, band ? points.Select(i => Q(i, 0.9)).ToArray() : null);
    }

    /// <summary>
    /// The mean rank picked per offer number, one line per batch. Uniform offers are drawn without ranking
    /// the shapes, so they have no rank to draw: their entry says so in the legend instead of a line.
    /// </summary>
    public static Plots.Series[] RankSeries(IReadOnlyList<BatchSummary> all, int offers) => all.Select(b =>
    {
        if (b.Settings.Generator == GeneratorKind.Uniform)
        {
            return new Plots.Series($"{Label(b)}: not ranked, so no line", [], []);
        }

        var points = Enumerable.Range(0, Math.Min(offers, b.CommonOffers()))
            .Select(i => (Offer: i + 1, Mean: Histograms.Mean(b.Tally.Ranks.AsSpan(i * OfferTally.RankBins, OfferTally.RankBins), skipLast: 1)))
            .Where(p => !double.IsNaN(p.Mean)).ToArray();
        return new Plots.Series(Label(b), points.Select(p => (double)p.Offer).ToArray(), points.Select(p => p.Mean).ToArray());
    }).ToArray();

    /// <summary>The lengths of the games that ended, per batch; the legend says how many ended (endless and stopped games are not lengths).</summary>
    public static (string Label, IReadOnlyList<double> Values)[] LengthSamples(IReadOnlyList<BatchSummary> all) =>
        all.Select(b => ($"{b.Settings.GeneratorLabel} ({b.Over} of {b.Games} games ended)", (IReadOnlyList<double>)b.EndedLengths)).ToArray();

    /// <summary>Per batch, the share of offers at each offer number that fit nowhere, with its Wilson interval.</summary>
    public static Plots.Series[] NoFitSeries(IReadOnlyList<BatchSummary> all, int offers) => all.Select(b =>
    {
        var xs = Enumerable.Range(0, Math.Min(offers, b.CommonOffers())).Where(i => b.Tally.Dealt[i] > 0).ToArray();
        var intervals = xs.Select(i => Wilson.Of(b.Tally.NoFit[i], b.Tally.Dealt[i])).ToArray();
        return new Plots.Series($"{Label(b)}: {Percent(b.NoFitShare)} of all offers", xs.Select(i => i + 1.0).ToArray(), xs.Select(i => 100.0 * b.Tally.NoFit[i] / b.Tally.Dealt[i]).ToArray(),
            intervals.Select(v => 100 * v.Low).ToArray(), intervals.Select(v => 100 * v.High).ToArray());
    }).ToArray();

    /// <summary>A few difficulty groups show the whole schedule; later groups repeat the last one.</summary>
    private static int RankWindow(BatchSummary s)
    {
        var p = s.Settings.Parameters;
        return (int)Math.Clamp(p.RandomSteps + (long)p.StepsByGroup * 6, 1, OfferTally.Offers);
    }

    private static byte[] WriteNoFitPlot(string path, IReadOnlyList<BatchSummary> all, string title, int offers)
    {
        var s = all[0];
        var series = NoFitSeries(all, offers);
        var note = all.All(b => b.Tally.TotalNoFit == 0)
            ? $"Every one of the {s.Tally.TotalOffers} offers fitted somewhere when dealt{(all.Count > 1 ? ", with every generator" : "")}."
            : null;
        return Plots.SharesWithBands(path, $"Offers that fit nowhere when dealt ({Percent(s.NoFitShare)} of all)\n{title}", "offer number in the game", "offers dealt at this number that fit nowhere (%)",
            series[0], series[1..], note);
    }
}
