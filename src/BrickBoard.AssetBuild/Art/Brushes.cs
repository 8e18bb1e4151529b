/*
 * Builds the SkiaSharp paints the painters draw with; the gradient and shadow methods start from
 * Fill and add a shader or mask filter, so anti-aliasing is set only there and in Stroke.
 */
using SkiaSharp;

namespace BrickBoard.AssetBuild.Art;

/// <summary>Anti-aliased paints for the painters; each call returns a new paint the caller disposes.</summary>
internal static class Brushes
{
    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };

    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        Color = color,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    public static SKPaint Vertical(float top, float bottom, params SKColor[] colors) =>
        Linear(new SKPoint(0, top), new SKPoint(0, bottom), colors);

    public static SKPaint Linear(SKPoint from, SKPoint to, params SKColor[] colors)
    {
        // With a shader set, only the alpha of the paint's colour still counts, so opaque white
        // leaves the gradient's own colours and alphas as given.
        var paint = Fill(SKColors.White);
        // Null stops space the colours evenly, and Clamp carries the end colours on past both
        // points.
        paint.Shader = SKShader.CreateLinearGradient(from, to, colors, null, SKShaderTileMode.Clamp);
        return paint;
    }

    public static SKPaint Radial(SKPoint center, float radius, SKColor[] colors, float[]? stops = null)
    {
        var paint = Fill(SKColors.White);
        paint.Shader = SKShader.CreateRadialGradient(center, radius, colors, stops, SKShaderTileMode.Clamp);
        return paint;
    }

    /// <summary>A soft shadow of whatever is drawn with it, in the given colour.</summary>
    public static SKPaint Shadow(SKColor color, float sigma)
    {
        var paint = Fill(color);
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        return paint;
    }

    /// <summary>
    /// Changes and returns the paint passed in, so the caller has one paint to dispose, not two.
    /// </summary>
    public static SKPaint Blurred(SKPaint paint, float sigma)
    {
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        return paint;
    }
}
