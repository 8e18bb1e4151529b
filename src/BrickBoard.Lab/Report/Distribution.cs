/*
 * Summarises a sample from a sorted copy, so the caller's list keeps its order; an empty sample
 * gives count 0 and NaN figures.
 */
namespace BrickBoard.Lab.Report;

/// <summary>Mean, spread and quantiles of one sample.</summary>
internal sealed record Distribution(int Count, double Mean, double StandardDeviation, double Min, double P10, double Median, double P90, double Max)
{
    public static Distribution Of(IReadOnlyList<double> values)
    {
        if (values.Count == 0)
        {
            return new Distribution(0, double.NaN, double.NaN, double.NaN, double.NaN, double.NaN, double.NaN, double.NaN);
        }

        var sorted = values.ToArray();
        Array.Sort(sorted);
        var mean = sorted.Average();
        // Dividing by n - 1 would be 0/0 for a single value, so its spread is set to 0.
        var variance = sorted.Length > 1 ? sorted.Sum(v => (v - mean) * (v - mean)) / (sorted.Length - 1) : 0;
        return new Distribution(sorted.Length, mean, Math.Sqrt(variance), sorted[0], Quantile(sorted, 0.1), Quantile(sorted, 0.5), Quantile(sorted, 0.9), sorted[^1]);
    }

    /// <summary>Linear interpolation between the closest ranks of a sorted sample.</summary>
    public static double Quantile(IReadOnlyList<double> sorted, double q)
    {
        // Needs ascending, non-empty input. Ten values at q = 0.9 give 8.1: the ninth value plus a
        // tenth of the gap to the tenth.
        var at = q * (sorted.Count - 1);
        var low = (int)Math.Floor(at);
        // At q = 1 low is already the last index, so high is capped there.
        var high = Math.Min(low + 1, sorted.Count - 1);
        return sorted[low] + (sorted[high] - sorted[low]) * (at - low);
    }
}
