using MathNet.Numerics.Distributions;

namespace BrickBoard.Lab.Statistics;

/// <summary>Wilson's 95 % interval of a share: sound also for shares near 0 or 1 and for small counts.</summary>
internal static class Wilson
{
    private static readonly double z = Normal.InvCDF(0, 1, 0.975);

    public static Interval Of(long hits, long trials)
    {
        if (trials <= 0)
        {
            return Interval.None;
        }

        double n = trials, p = (double)hits / trials, z2 = z * z;
        var centre = (p + z2 / (2 * n)) / (1 + z2 / n);
        var half = z * Math.Sqrt(p * (1 - p) / n + z2 / (4 * n * n)) / (1 + z2 / n);
        return new Interval(Math.Max(0, centre - half), Math.Min(1, centre + half));
    }
}
