using BrickBoard.Lab.Simulation;
using BrickBoard.Lab.Statistics;

namespace BrickBoard.Lab.Report;

/// <summary>
/// Two batches played on the same seeds and the tests of their differences. Game length is the one primary
/// figure (log-rank test on the survival curves); score and lines per drop are secondary, their p-values
/// Holm-corrected together. Below <see cref="MinimumEffectiveSize"/> distinct games a side nothing is tested.
/// </summary>
internal sealed class Comparison
{
    public const double Level = 0.05;
    public const double MinimumEffectiveSize = 10;
    private static readonly double[] median = [0.5];

    public Comparison(BatchSummary a, BatchSummary b)
    {
        A = a;
        B = b;
        Testable = a.Distinct.EffectiveSize >= MinimumEffectiveSize && b.Distinct.EffectiveSize >= MinimumEffectiveSize;
        LogRank = LogRankTest.Of(a.Survival, b.Survival);
        MedianDifference = b.Median - a.Median;
        MedianChange = MedianDifference / a.Median;
        var (kmA, kmB) = (a.Survival, b.Survival);
        MedianDifferenceInterval = Bootstrap.Of(r => kmB.ResampledQuantiles(r, median)[0] - kmA.ResampledQuantiles(r, median)[0], Bootstrap.Replicates(a.Games + b.Games), a.Settings.Seed ^ 0xD1FFUL);
        Length = RankSumTest.Of(Censored(a), Censored(b));
        Score = RankSumTest.Of(a.Scores, b.Scores);
        LinesPerDrop = WelchTest.Of(a.LinesPerDrop, b.LinesPerDrop);
        var adjusted = Holm.Adjust([Score.P, LinesPerDrop.P]);
        (ScoreP, LinesPerDropP) = (adjusted[0], adjusted[1]);
    }

    public BatchSummary A { get; }

    public BatchSummary B { get; }

    /// <summary>Both sides hold enough distinct games for a test to mean something.</summary>
    public bool Testable { get; }

    public LogRankTest LogRank { get; }

    public double MedianDifference { get; }

    /// <summary>The median difference as a share of A's median.</summary>
    public double MedianChange { get; }

    public Interval MedianDifferenceInterval { get; }

    /// <summary>Game length as a rank-sum: its superiority is the chance that a B game outlasts an A game.</summary>
    public RankSumTest Length { get; }

    public RankSumTest Score { get; }

    public WelchTest LinesPerDrop { get; }

    /// <summary>Holm-corrected p-value of the score test.</summary>
    public double ScoreP { get; }

    /// <summary>Holm-corrected p-value of the lines-per-drop test.</summary>
    public double LinesPerDropP { get; }

    public bool LengthDiffers => Testable && LogRank.P < Level;

    /// <summary>Game lengths with stopped and endless games counted at the drop limit, as the survival curves count them.</summary>
    private static double[] Censored(BatchSummary s) =>
        s.Survival.Times.SelectMany((t, j) => Enumerable.Repeat((double)t, (int)(s.Survival.Deaths[j] + s.Survival.Censored[j]))).ToArray();
}
