/*
 * Checks the data series behind the simulation charts rather than any image. Play runs one batch
 * for each of four generators, and a static field keeps the summaries in the order game, uniform,
 * best, worst. Both tests read that field by index, so its order must stay in step with the
 * indices 0 to 3 they use.
 */
using BrickBoard.Lab.Players;
using BrickBoard.Lab.Report;
using BrickBoard.Lab.Simulation;
using BrickBoard.Puzzle.Rules;

namespace BrickBoard.Tests.Lab;

/// <summary>What the charts draw: every baseline on every chart of a batch, or a legend entry saying why not.</summary>
public sealed class LabChartTests
{
    /// <summary>
    /// Static, so the batches are played once and shared; an instance field would replay them for
    /// each test.
    /// </summary>
    private static readonly BatchSummary[] all = [.. new[] { GeneratorKind.Game, GeneratorKind.Uniform, GeneratorKind.Best, GeneratorKind.Worst }.Select(Play)];

    [Fact]
    public void TheRankChartDrawsBestAndWorstAsTheirRanksAndSaysUniformOffersHaveNone()
    {
        var series = SimulationCharts.RankSeries(all, 40);
        Assert.Equal(4, series.Length);
        Assert.Equal([2.0, 3, 4, 6], series[0].Ys.Take(4));
        Assert.Empty(series[1].Xs);
        Assert.Contains("uniform random offers", series[1].Label, StringComparison.Ordinal);
        Assert.Contains("not ranked", series[1].Label, StringComparison.Ordinal);
        // The opening's random offers have no rank: every line starts at the first evaluated offer.
        Assert.All(series.Where(s => s.Xs.Length > 0), s => Assert.Equal(6, s.Xs[0]));
        // Ranks run from 0 to 14 over the 15 shapes, so the best generator is a flat line at 0 and
        // the worst one at 14.
        Assert.All(series[2].Ys, y => Assert.Equal(0, y));
        Assert.All(series[3].Ys, y => Assert.Equal(14, y));
    }

    [Fact]
    public void TheNoFitLengthAndLinesChartsHoldEveryBatch()
    {
        var noFit = SimulationCharts.NoFitSeries(all, 120);
        Assert.Equal(4, noFit.Length);
        for (var b = 0; b < all.Length; b++)
        {
            var tally = all[b].Tally;
            // An empty series would pass the comparison below if the tally were never read, so
            // emptiness is ruled out first.
            Assert.NotEmpty(noFit[b].Xs);
            // Offer numbers start at 1 and the tally arrays at 0, so offer 6 reads index 5.
            Assert.Equal(noFit[b].Xs.Select(x => 100.0 * tally.NoFit[(int)x - 1] / tally.Dealt[(int)x - 1]), noFit[b].Ys);
            Assert.All(noFit[b].Xs.Select((_, i) => i), i => Assert.InRange(noFit[b].Ys[i], noFit[b].Low![i] - 1e-9, noFit[b].High![i] + 1e-9));
        }

        // Always the worst shape: offers that fit nowhere from the first evaluated refills on.
        Assert.True(noFit[3].Ys.Max() > 10);

        var lengths = SimulationCharts.LengthSamples(all);
        // Only games that ended have a length to show, so the sample count is Over, not Games, and
        // the label states both.
        Assert.Equal(all.Select(b => b.Over), lengths.Select(l => l.Values.Count));
        Assert.Contains($"({all[2].Over} of {all[2].Games} games ended)", lengths[2].Label, StringComparison.Ordinal);
        Assert.True(lengths[3].Values.Max() < lengths[0].Values.Max());
    }

    private static BatchSummary Play(GeneratorKind generator)
    {
        var settings = new SimulationSettings(200, 3, PlayerKind.Greedy, GeneratorParameters.Default, 3000, 2, Generator: generator);
        using var progress = new ProgressBar(TextWriter.Null, "test", settings.Games, enabled: false);
        return new BatchSummary(BatchRunner.Run(settings, progress));
    }
}
