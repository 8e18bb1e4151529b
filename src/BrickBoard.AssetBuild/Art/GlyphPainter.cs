using BrickBoard.Puzzle;
using SkiaSharp;

namespace BrickBoard.AssetBuild.Art;

/// <summary>
/// The cells of the glyph palette: the candy block in the shape's colour-blind-safe hue with a glyph of that shape alone
/// in its middle, dark on light hues and white on dark ones, so no two shapes are told apart by colour alone.
/// </summary>
internal static class GlyphPainter
{
    private const float C = CellPainter.Size / 2f;

    // Above this luminance dark ink contrasts more than white does, also as red-blind and green-blind eyes see the hue.
    private const float DarkInkAbove = 0.25f;

    /// <summary>One glyph per shape, in shape order; each unlike the others in outline, not only in size.</summary>
    private static readonly Action<SKCanvas, SKPaint, SKPaint>[] glyphs =
    [
        (c, fill, pen) => c.DrawCircle(C, C, 9f, fill), // pip
        (c, fill, pen) => c.DrawCircle(C, C, 17f, pen), // ring
        (c, fill, pen) => { c.DrawLine(C - 20, C, C + 20, C, pen); c.DrawLine(C, C - 20, C, C + 20, pen); }, // plus
        (c, fill, pen) => { c.DrawLine(C - 16, C - 16, C + 16, C + 16, pen); c.DrawLine(C + 16, C - 16, C - 16, C + 16, pen); }, // cross
        (c, fill, pen) => Poly(c, fill, (C, C - 19), (C + 20, C + 16), (C - 20, C + 16)), // triangle up
        (c, fill, pen) => Poly(c, fill, (C, C + 19), (C + 20, C - 16), (C - 20, C - 16)), // triangle down
        (c, fill, pen) => Poly(c, fill, (C, C - 21), (C + 19, C), (C, C + 21), (C - 19, C)), // diamond
        (c, fill, pen) => c.DrawRect(new SKRect(C - 16, C - 16, C + 16, C + 16), pen), // square outline
        (c, fill, pen) => c.DrawLine(C - 21, C, C + 21, C, pen), // dash
        (c, fill, pen) => c.DrawLine(C, C - 21, C, C + 21, pen), // bar
        (c, fill, pen) => { c.DrawCircle(C - 11, C - 11, 8.5f, fill); c.DrawCircle(C + 11, C + 11, 8.5f, fill); }, // two dots
        (c, fill, pen) => { using var star = IconPainter.StarPath(C, C + 1, 22f, 9.5f); c.DrawPath(star, fill); }, // star
        (c, fill, pen) => { c.DrawLine(C - 19, C - 9, C + 19, C - 9, pen); c.DrawLine(C - 19, C + 9, C + 19, C + 9, pen); }, // equals
        (c, fill, pen) => { using var v = Shapes.Build(b => { b.MoveTo(C - 19, C + 10); b.LineTo(C, C - 10); b.LineTo(C + 19, C + 10); }); c.DrawPath(v, pen); }, // chevron
        (c, fill, pen) => { c.DrawCircle(C - 18, C, 6.5f, fill); c.DrawCircle(C, C, 6.5f, fill); c.DrawCircle(C + 18, C, 6.5f, fill); }, // three dots
    ];

    public static int Count => glyphs.Length;

    public static IEnumerable<Sprite> All()
    {
        for (var shape = 0; shape < glyphs.Length; shape++)
        {
            var hue = Ink.Hex(CellSprites.GlyphHues[CellSprites.HueOf(shape)]);
            var glyph = glyphs[shape];
            yield return SpriteCanvas.Draw(CellSprites.GlyphName(shape)["UI/".Length..], CellPainter.Size, CellPainter.Size, c =>
            {
                CellPainter.Block(c, hue);
                var ink = Luminance(hue) > DarkInkAbove ? new SKColor(0x1B, 0x18, 0x36) : SKColors.White;
                using var fill = Brushes.Fill(ink);
                using var pen = Brushes.Stroke(ink, 8f);
                glyph(c, fill, pen);
            });
        }
    }

    /// <summary>Relative luminance (sRGB), which decides whether the glyph is dark or light on its block.</summary>
    public static float Luminance(SKColor c)
    {
        static float Linear(byte v)
        {
            var s = v / 255f;
            return s <= 0.04045f ? s / 12.92f : MathF.Pow((s + 0.055f) / 1.055f, 2.4f);
        }

        return (0.2126f * Linear(c.Red)) + (0.7152f * Linear(c.Green)) + (0.0722f * Linear(c.Blue));
    }

    private static void Poly(SKCanvas c, SKPaint paint, params (float X, float Y)[] points)
    {
        using var path = Shapes.Polygon([.. points.Select(p => new SKPoint(p.X, p.Y))]);
        c.DrawPath(path, paint);
    }
}
