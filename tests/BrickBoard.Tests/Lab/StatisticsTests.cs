/*
 * Checks the lab's statistics against figures worked out by hand or implied by the definitions.
 * The tests hold no shared state: each builds its sample in memory, calls a static Of (or Adjust,
 * or Quantile) and compares the result. KaplanMeier is the base for several others, since its
 * curve is what the bootstrap resamples and what the log-rank test takes as its two inputs.
 * Randomness enters only through explicit seeds, so a failure repeats.
 */
using BrickBoard.Lab.Report;
using BrickBoard.Lab.Simulation;
using BrickBoard.Lab.Statistics;

namespace BrickBoard.Tests.Lab;

public class StatisticsTests
{
    [Fact]
    public void KaplanMeierMatchesAHandComputedCaseWithCensoring()
    {
        // Six games: ended at 1, 2, 3 and 5 drops; stopped (censored) at 2 and 4.
        var km = KaplanMeier.Of([1, 2, 2, 3, 4, 5], [true, true, false, true, false, true]);
        Assert.Equal([1, 2, 3, 4, 5], km.Times);
        Assert.Equal([6L, 5, 3, 2, 1], km.AtRisk);
        // Each step multiplies by 1 − ended / at risk. At 2 one game of 5 ended and one was only
        // stopped, so 5/6 · 4/5 = 4/6; at 4 nothing ended, so 4/9 carries over.
        var expected = new[] { 5.0 / 6, 4.0 / 6, 4.0 / 9, 4.0 / 9, 0 };
        for (var j = 0; j < expected.Length; j++)
        {
            Assert.Equal(expected[j], km.Survival[j], 12);
        }

        // Greenwood at t = 2: 1/(6·5) + 1/(5·4); the band on the log(−log) scale.
        Assert.Equal(0.194617, km.Lower[1], 5);
        Assert.Equal(0.904434, km.Upper[1], 5);
        Assert.Equal(3, km.Quantile(0.5));
        Assert.Equal(1, km.Quantile(1.0 / 6));
        Assert.Equal(4.0 / 9, km.SurvivalAt(4.5), 12);
    }

    [Fact]
    public void AQuantileNeverReachedIsNotAValue()
    {
        var km = KaplanMeier.Of([3, 9, 9, 9], [true, false, false, false]);
        // One end among four leaves 3/4 for good, so survival past the last time keeps that value
        // and the median has no time to report.
        Assert.Equal(0.75, km.SurvivalAt(100), 12);
        Assert.True(double.IsNaN(km.Quantile(0.5)));
    }

    [Fact]
    public void TheBootstrapMedianIntervalHoldsTheMedianAndRepeatsForASeed()
    {
        // 37 and 200 share no factor, so 400 steps hit each time from 50 to 249 exactly twice, and
        // half the games have ended by 149.
        var times = Enumerable.Range(0, 400).Select(i => 50 + (i * 37 % 200)).ToArray();
        var km = KaplanMeier.Of(times, times.Select(_ => true).ToArray());
        var interval = Bootstrap.Of(r => km.Resample(r).Quantile(0.5), 300, 9);
        Assert.True(interval.Low < km.Quantile(0.5) && km.Quantile(0.5) < interval.High, $"{interval}");
        Assert.True(interval.High - interval.Low < 40, $"{interval}");
        // The function draws only from the generator it is given, so seed 9 must give the same
        // interval again.
        Assert.Equal(interval, Bootstrap.Of(r => km.Resample(r).Quantile(0.5), 300, 9));
    }

    [Fact]
    public void TheFastReplicateQuantilesAreTheWholeReplicatesOnTheSameDraws()
    {
        // Deaths and censorings at shared times, a quantile that some replicates never reach.
        var times = Enumerable.Range(0, 300).Select(i => 1 + (i * 53 % 97)).ToArray();
        // A third of the games, and those at 90 or later, are censored, so the curve never falls
        // to zero.
        var km = KaplanMeier.Of(times, times.Select((t, i) => i % 3 != 0 && t < 90).ToArray());
        double[] shares = [0.1, 0.25, 0.5, 0.75, 0.9];
        for (var seed = 1UL; seed <= 40; seed++)
        {
            var whole = km.Resample(new SplitMixRandom(seed));
            // Both sides start from a fresh generator with the same seed, so the fast path must
            // use its draws exactly as Resample does. The comparison has no tolerance.
            Assert.Equal(shares.Select(whole.Quantile), km.ResampledQuantiles(new SplitMixRandom(seed), shares));
        }

        // Guards the data itself: at least one share must be out of reach, or the NaN case above
        // would go untested.
        Assert.Contains(shares.Select(km.Quantile), double.IsNaN);
    }

    [Fact]
    public void LogRankOfTwoSmallSamples()
    {
        // A ends at 1, 2, 3; B at 4, 5, 6: O − E = 3 − 1.15 and V = 0.6775 by hand.
        var test = LogRankTest.Of(KaplanMeier.Of([1, 2, 3], [true, true, true]), KaplanMeier.Of([4, 5, 6], [true, true, true]));
        // A's expected ends are 3/6 + 2/5 + 1/4 = 1.15; from 4 on A has nobody at risk and adds
        // nothing. Chi-square is then 1.85² / 0.6775.
        Assert.Equal(1.15, test.Expected, 12);
        Assert.Equal(5.051661, test.ChiSquare, 5);
        Assert.Equal(0.02461, test.P, 4);
        var same = KaplanMeier.Of([1, 2, 3], [true, true, true]);
        Assert.Equal(1, LogRankTest.Of(same, same).P, 9);
    }

    /// <summary>
    /// Sorted, 0.01·4 = 0.04, 0.03·3 = 0.09 and 0.04·2 = 0.08, which is raised to 0.09 so that the
    /// adjusted values never fall. Results return in input order.
    /// </summary>
    [Fact]
    public void HolmAdjustsStepDownAndKeepsTheOrder() =>
        Assert.Equal([0.04, 0.09, 0.09, 0.5], Holm.Adjust([0.01, 0.04, 0.03, 0.5]).Select(p => Math.Round(p, 12)));

    [Fact]
    public void RankSumGivesTheProbabilityOfSuperiority()
    {
        // B beats A in 7 of the 9 pairs and ties in one: (7 + 0.5) / 9.
        var test = RankSumTest.Of([1.0, 2, 3], [2.0, 4, 5]);
        Assert.Equal(7.5 / 9, test.Superiority, 12);
        Assert.Equal(0.5, RankSumTest.Of([1.0, 2, 3], [1.0, 2, 3]).Superiority, 12);
    }

    [Fact]
    public void WelchTestOfTwoSamples()
    {
        // Means 2 and 5, sample variances 1 and 4, three values each: se² = 1/3 + 4/3, df = 50/17.
        var test = WelchTest.Of([1.0, 2, 3], [3.0, 5, 7]);
        Assert.Equal(3, test.Difference, 12);
        Assert.Equal(Math.Sqrt(5.0 / 3), test.StandardError, 12);
        Assert.Equal(50.0 / 17, test.DegreesOfFreedom, 12);
        Assert.InRange(test.P, 0.09, 0.12);
        Assert.True(test.Low < 0 && test.High > 6);
        // Constant samples have a standard error of 0; with different means P must be 0 and not
        // NaN.
        Assert.Equal(0, WelchTest.Of([4.0, 4, 4], [5.0, 5, 5]).P);
    }

    /// <summary>
    /// With no hits the 95% upper limit is z² / (n + z²) = 3.84 / 13.84 = 0.2775, so the interval
    /// keeps a width even at zero.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0, 0.2775)]
    [InlineData(5, 10, 0.2366, 0.7634)]
    [InlineData(271, 1000, 0.2444, 0.2994)]
    public void WilsonIntervals(long hits, long trials, double low, double high)
    {
        var interval = Wilson.Of(hits, trials);
        Assert.Equal(low, interval.Low, 3);
        Assert.Equal(high, interval.High, 3);
    }

    [Fact]
    public void DistinctGamesAndTheirEffectiveSize()
    {
        // Only the print differs between these games, so it alone decides which are the same. The
        // effective size is n² over the sum of squared multiplicities: 2500 / 2500 = 1 for fifty
        // copies.
        static GameResult Game(ulong print) => new(0, 0, 0, 0, 0, GameEnd.Over, false, -1, print, 0, 0);
        Assert.Equal(new DistinctGames(1, 1), DistinctGames.Of(Enumerable.Repeat(Game(7), 50).ToArray()));
        Assert.Equal(new DistinctGames(4, 4), DistinctGames.Of([Game(1), Game(2), Game(3), Game(4)]));
        // Multiplicities 2, 1, 1: 16 / 6.
        Assert.Equal(16.0 / 6, DistinctGames.Of([Game(1), Game(1), Game(2), Game(3)]).EffectiveSize, 12);
    }

    [Fact]
    public void QuantilesInterpolate()
    {
        // Unsorted on purpose. A quantile sits at p · (n − 1): 0.1 · 3 = 0.3 of the way from 1 to
        // 2 gives 1.3.
        var d = Distribution.Of([4.0, 1, 3, 2]);
        Assert.Equal((1, 2.5, 4, 1.3, 3.7), (d.Min, d.Median, d.Max, Math.Round(d.P10, 9), Math.Round(d.P90, 9)));
    }

    [Fact]
    public void HistogramQuantilesAreWholeValues()
    {
        // The index is the value and the entry its count: five 1s, four 3s, one 4. The ninth of
        // ten values is 3, with no interpolation; an empty histogram gives NaN.
        long[] counts = [0, 5, 0, 4, 1];
        Assert.Equal((1.0, 1.0, 3.0), (Histograms.Quantile(counts, 0.1), Histograms.Quantile(counts, 0.5), Histograms.Quantile(counts, 0.9)));
        Assert.True(double.IsNaN(Histograms.Quantile(new long[3], 0.5)));
    }
}
