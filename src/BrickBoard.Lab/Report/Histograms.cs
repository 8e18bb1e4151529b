namespace BrickBoard.Lab.Report;

/// <summary>Quantiles of whole-number values counted in a histogram (one bin per value).</summary>
internal static class Histograms
{
    /// <summary>The smallest value with at least a share <paramref name="q"/> of the counts at or below it; NaN when empty.</summary>
    public static double Quantile(ReadOnlySpan<long> counts, double q)
    {
        long total = 0;
        foreach (var c in counts)
        {
            total += c;
        }

        if (total == 0)
        {
            return double.NaN;
        }

        long running = 0;
        for (var value = 0; value < counts.Length; value++)
        {
            running += counts[value];
            if (running >= q * total)
            {
                return value;
            }
        }

        return counts.Length - 1;
    }

    public static double Mean(ReadOnlySpan<long> counts, int skipLast = 0)
    {
        double total = 0, sum = 0;
        for (var value = 0; value < counts.Length - skipLast; value++)
        {
            total += counts[value];
            sum += (double)counts[value] * value;
        }

        return total == 0 ? double.NaN : sum / total;
    }
}
