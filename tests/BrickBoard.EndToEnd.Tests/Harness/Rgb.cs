namespace BrickBoard.EndToEnd.Tests.Harness;

/// <summary>A colour of a screenshot (0 to 255 a channel, averaged so fractions occur).</summary>
public readonly record struct Rgb(double R, double G, double B)
{
    /// <summary>Relative luminance, 0 (black) to 1 (white).</summary>
    public double Luminance => ((0.2126 * R) + (0.7152 * G) + (0.0722 * B)) / 255.0;

    /// <summary>Euclidean distance in RGB: about 10 is a shade, above 60 a plainly different colour.</summary>
    public double DistanceTo(Rgb other)
    {
        var dr = R - other.R;
        var dg = G - other.G;
        var db = B - other.B;
        return Math.Sqrt((dr * dr) + (dg * dg) + (db * db));
    }

    public override string ToString() => $"rgb({R:0},{G:0},{B:0})";
}
