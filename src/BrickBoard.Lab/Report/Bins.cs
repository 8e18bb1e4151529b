namespace BrickBoard.Lab.Report;

/// <summary>Equal-width histogram bins with a round width (1, 2 or 5 times a power of ten).</summary>
internal sealed record Bins(double Start, double Width, int BinCount)
{
    private const int Target = 50;

    /// <summary>Bins from the smallest value up to <paramref name="upper"/> (values above it are left out).</summary>
    public static Bins For(IReadOnlyList<double> values, bool whole, double upper)
    {
        var min = values.Min();
        var max = Math.Max(min, upper);
        var width = RoundWidth((max - min) / Target);
        if (whole)
        {
            width = Math.Max(1, Math.Round(width));
        }

        var start = Math.Floor(min / width) * width;
        if (whole && width == 1)
        {
            // Single whole values sit in the middle of their bin, not on its edge.
            start -= 0.5;
        }

        var count = Math.Max(1, (int)Math.Floor((max - start) / width) + 1);
        return new Bins(start, width, count);
    }

    public double End => Start + Width * BinCount;

    public double Centre(int bin) => Start + (bin + 0.5) * Width;

    /// <summary>Counts per bin; values past the last bin are not counted.</summary>
    public int[] Count(IReadOnlyList<double> values)
    {
        var counts = new int[BinCount];
        foreach (var value in values)
        {
            var bin = (int)Math.Floor((value - Start) / Width);
            if (bin >= 0 && bin < BinCount)
            {
                counts[bin]++;
            }
        }

        return counts;
    }

    private static double RoundWidth(double raw)
    {
        if (raw <= 0 || double.IsNaN(raw))
        {
            return 1;
        }

        var power = Math.Pow(10, Math.Floor(Math.Log10(raw)));
        var scaled = raw / power;
        return (scaled <= 1 ? 1 : scaled <= 2 ? 2 : scaled <= 5 ? 5 : 10) * power;
    }
}
