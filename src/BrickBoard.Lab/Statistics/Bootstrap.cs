using BrickBoard.Lab.Simulation;

namespace BrickBoard.Lab.Statistics;

/// <summary>
/// Percentile bootstrap intervals. Each replicate draws from its own seeded stream, so intervals are the
/// same for the same seed whatever the thread count.
/// </summary>
internal static class Bootstrap
{
    /// <summary>Replicates for a batch of <paramref name="games"/>: fewer for very large batches, whose intervals are narrow anyway.</summary>
    public static int Replicates(long games) => games <= 200_000 ? 1000 : 200;

    /// <summary>
    /// The 95 % interval of a statistic over <paramref name="replicates"/> replicates. A replicate giving NaN
    /// (a quantile not reached) counts as beyond every value, so a bound is NaN when that happens too often.
    /// </summary>
    public static Interval Of(Func<SplitMixRandom, double> statistic, int replicates, ulong seed) =>
        Of(random => [statistic(random)], 1, replicates, seed)[0];

    /// <summary>The 95 % intervals of several statistics computed on the same replicates.</summary>
    public static Interval[] Of(Func<SplitMixRandom, double[]> statistics, int count, int replicates, ulong seed)
    {
        var values = new double[count][];
        for (var k = 0; k < count; k++)
        {
            values[k] = new double[replicates];
        }

        Parallel.For(0, replicates, i =>
        {
            var replicate = statistics(new SplitMixRandom(SplitMixRandom.Mix(seed ^ SplitMixRandom.Mix((ulong)i + 1))));
            for (var k = 0; k < count; k++)
            {
                values[k][i] = replicate[k];
            }
        });
        return values.Select(v =>
        {
            Array.Sort(v, (a, b) => double.IsNaN(a) ? (double.IsNaN(b) ? 0 : 1) : double.IsNaN(b) ? -1 : a.CompareTo(b));
            return new Interval(Percentile(v, 0.025), Percentile(v, 0.975));
        }).ToArray();
    }

    private static double Percentile(double[] sorted, double q)
    {
        var at = (int)Math.Floor(q * (sorted.Length - 1));
        return sorted[Math.Clamp(at, 0, sorted.Length - 1)];
    }
}
