namespace BrickBoard.RaylibBackend;

/// <summary>The pixel sizes a font is rasterised at: near sizes share one atlas and are scaled a little.</summary>
internal static class FontBuckets
{
    public const int Smallest = 6;
    public const int Largest = 192;

    /// <summary>The nearest even size under 64 pixels, the nearest multiple of 4 from there, within the limits.</summary>
    public static int For(float pixelSize)
    {
        if (float.IsNaN(pixelSize))
        {
            return Smallest;
        }

        var s = Math.Clamp(pixelSize, Smallest, Largest);
        var bucket = s < 64f ? 2 * (int)MathF.Round(s / 2f, MidpointRounding.AwayFromZero) : 4 * (int)MathF.Round(s / 4f, MidpointRounding.AwayFromZero);
        return Math.Clamp(bucket, Smallest, Largest);
    }
}
