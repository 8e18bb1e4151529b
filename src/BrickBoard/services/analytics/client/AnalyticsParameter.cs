namespace BrickBoard.Services.Analytics.Client;

/// <summary>One named event parameter holding an integer, a string or a double.</summary>
public readonly record struct AnalyticsParameter
{
    public AnalyticsParameter(string name, long value)
    {
        Name = name;
        Value = value;
    }

    public AnalyticsParameter(string name, string value)
    {
        Name = name;
        Value = value;
    }

    public AnalyticsParameter(string name, double value)
    {
        Name = name;
        Value = value;
    }

    public string Name { get; }

    /// <summary>A <see cref="long"/>, a <see cref="string"/> or a <see cref="double"/>.</summary>
    public object Value { get; }
}
