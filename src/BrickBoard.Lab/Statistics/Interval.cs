namespace BrickBoard.Lab.Statistics;

/// <summary>A 95 % interval; a NaN bound means it lies beyond what was observed.</summary>
internal readonly record struct Interval(double Low, double High)
{
    public static Interval None => new(double.NaN, double.NaN);

    public bool Contains(double value) => value >= Low && (double.IsNaN(High) || value <= High);
}
