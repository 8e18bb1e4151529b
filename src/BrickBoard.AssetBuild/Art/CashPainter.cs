/*
 * Paints the cash rewards as sprites, which All yields in turn. Coin and Banknote layer shadow,
 * body, details and outline from back to front, and both call Dollar for the sign with a pen they
 * own and dispose. Burst works differently: it lays translucent rays and a glow with no outline,
 * so that it fades out towards its edge.
 */
using SkiaSharp;

namespace BrickBoard.AssetBuild.Art;

/// <summary>The cash panel's rewards: a gold coin, a banknote and a golden burst to shine behind them.</summary>
internal static class CashPainter
{
    public static IEnumerable<Sprite> All()
    {
        yield return SpriteCanvas.Draw("coin", 128, 128, Coin);
        yield return SpriteCanvas.Draw("banknote", 220, 120, Banknote);
        yield return SpriteCanvas.Draw("burst", 256, 256, Burst);
    }

    /// <summary>A "$" drawn as a stroked S and a bar, centred on (cx, cy), <paramref name="h"/> tall.</summary>
    public static void Dollar(SKCanvas c, float cx, float cy, float h, SKPaint pen)
    {
        // The sign is laid out 52 units tall, the bar from -26 to 26 and the S from -18 to 18; h =
        // 54 gives k of about 1.04 and a bar of 54. Round caps add half the pen's width at each
        // end, so an 8 px pen makes it 62 tall.
        var k = h / 52f;
        using var s = Shapes.Build(b =>
        {
            b.MoveTo(cx + (12.5f * k), cy - (12f * k));
            b.CubicTo(cx + (10f * k), cy - (16.5f * k), cx + (5.5f * k), cy - (18f * k), cx, cy - (18f * k));
            b.CubicTo(cx - (7f * k), cy - (18f * k), cx - (12.5f * k), cy - (14.5f * k), cx - (12.5f * k), cy - (8.5f * k));
            b.CubicTo(cx - (12.5f * k), cy - (2f * k), cx - (6f * k), cy - (1f * k), cx, cy);
            b.CubicTo(cx + (6.5f * k), cy + (1f * k), cx + (13f * k), cy + (2.5f * k), cx + (13f * k), cy + (9f * k));
            b.CubicTo(cx + (13f * k), cy + (15f * k), cx + (7f * k), cy + (18f * k), cx, cy + (18f * k));
            b.CubicTo(cx - (6f * k), cy + (18f * k), cx - (11f * k), cy + (16f * k), cx - (13.5f * k), cy + (11.5f * k));
        });
        c.DrawPath(s, pen);
        c.DrawLine(cx, cy - (26f * k), cx, cy + (26f * k), pen);
    }

    private static void Coin(SKCanvas c)
    {
        const float cx = 64f, cy = 62f;
        var gold = Ink.Hex(Palette.AccentGold);
        var light = Ink.Hex(Palette.AccentGoldLight);
        var deep = Ink.Hex(Palette.AccentGoldDeep);
        using (var shadow = Brushes.Shadow(Ink.Black(0.35f), 2.5f))
        {
            c.DrawCircle(cx, cy + 4f, 58f, shadow);
        }

        using (var rim = Brushes.Vertical(cy - 58f, cy + 58f, light, deep, Ink.Shade(deep, 0.2f)))
        {
            c.DrawCircle(cx, cy, 58f, rim);
        }

        // The gradient's centre sits up and left of the coin's, so the far side of the face lies
        // beyond the 62 px radius and clamps to deep.
        using (var face = Brushes.Radial(new SKPoint(cx - 14f, cy - 18f), 62f, [light, gold, deep], [0f, 0.55f, 1f]))
        {
            c.DrawCircle(cx, cy, 47f, face);
        }

        using (var groove = Brushes.Stroke(Ink.Alpha(deep, 0.7f), 2.5f))
        {
            c.DrawCircle(cx, cy, 47f, groove);
            c.DrawCircle(cx, cy, 40f, groove);
        }

        // The light copy, shifted 1.5 right and 2 down, must come before the dark sign, which then
        // covers all but a thin lit edge.
        using (var emboss = Brushes.Stroke(Ink.Alpha(light, 0.9f), 8f))
        {
            Dollar(c, cx + 1.5f, cy + 2f, 54f, emboss);
        }

        using (var sign = Brushes.Stroke(Ink.Shade(deep, 0.12f), 8f))
        {
            Dollar(c, cx, cy, 54f, sign);
        }

        using (var gloss = Brushes.Stroke(Ink.White(0.7f), 4f))
        {
            // Radius 52 runs within the rim, between the face (47) and the edge (58). Angles grow
            // clockwise from the right, so 200 to 255 degrees is the upper left.
            c.DrawArc(new SKRect(cx - 52f, cy - 52f, cx + 52f, cy + 52f), 200f, 55f, false, gloss);
        }

        using var edge = Brushes.Stroke(Ink.Shade(deep, 0.35f), 2f);
        c.DrawCircle(cx, cy, 58f, edge);
    }

    private static void Banknote(SKCanvas c)
    {
        var green = Ink.Hex(Palette.CashGreen);
        var deep = Ink.Hex(Palette.CashGreenDeep);
        // These edges put the centre at (110, 59), which the seal, ring and sign below repeat as
        // plain numbers; move them together.
        const float l = 6f, t = 8f, r = 214f, b = 110f;
        using (var shadow = Brushes.Shadow(Ink.Black(0.35f), 3f))
        {
            c.DrawRoundRect(Shapes.Round(l, t + 4f, r, b + 4f, 12f), shadow);
        }

        using (var paper = Brushes.Linear(new SKPoint(l, t), new SKPoint(r, b), Ink.Tint(green, 0.3f), green, Ink.Shade(green, 0.12f)))
        {
            c.DrawRoundRect(Shapes.Round(l, t, r, b, 12f), paper);
        }

        using (var frame = Brushes.Stroke(Ink.Tint(green, 0.55f), 3f))
        {
            c.DrawRoundRect(Shapes.Round(l + 10f, t + 10f, r - 10f, b - 10f, 7f), frame);
        }

        using (var seal = Brushes.Fill(Ink.Tint(green, 0.5f)))
        {
            c.DrawCircle(110f, 59f, 32f, seal);
            c.DrawCircle(l + 28f, t + 28f, 7f, seal);
            c.DrawCircle(r - 28f, b - 28f, 7f, seal);
        }

        using (var ringPen = Brushes.Stroke(Ink.Alpha(deep, 0.6f), 2.5f))
        {
            c.DrawCircle(110f, 59f, 32f, ringPen);
        }

        using (var sign = Brushes.Stroke(deep, 6.5f))
        {
            Dollar(c, 110f, 59f, 42f, sign);
        }

        using var edge = Brushes.Stroke(deep, 2f);
        c.DrawRoundRect(Shapes.Round(l + 1f, t + 1f, r - 1f, b - 1f, 11f), edge);
    }

    private static void Burst(SKCanvas c)
    {
        const float cx = 128f, cy = 128f, reach = 128f;
        const int rays = 14;
        var gold = Ink.Hex(Palette.AccentGold);
        var light = Ink.Hex(Palette.AccentGoldLight);
        // Alpha reaches zero at 128 px, the distance from the centre to the canvas sides, so the
        // rays end without a visible cut.
        using var rayPaint = Brushes.Radial(new SKPoint(cx, cy), reach,
            [Ink.Alpha(light, 0.95f), Ink.Alpha(gold, 0.55f), Ink.Alpha(gold, 0f)], [0f, 0.45f, 1f]);
        rayPaint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2f);
        for (var k = 0; k < rays; k++)
        {
            // Rays are 2 pi / 14, about 0.449 rad, apart and 0.22 rad wide, so the gaps are about
            // as wide as the rays.
            var a = k * 2f * MathF.PI / rays;
            const float half = 0.11f;
            using var ray = Shapes.Polygon(
                new SKPoint(cx, cy),
                new SKPoint(cx + (reach * MathF.Cos(a - half)), cy + (reach * MathF.Sin(a - half))),
                new SKPoint(cx + (reach * MathF.Cos(a + half)), cy + (reach * MathF.Sin(a + half))));
            c.DrawPath(ray, rayPaint);
        }

        using var glow = Brushes.Radial(new SKPoint(cx, cy), 80f,
            [Ink.Alpha(light, 0.9f), Ink.Alpha(gold, 0.35f), Ink.Alpha(gold, 0f)], [0f, 0.45f, 1f]);
        // Drawn last so that it covers the point where the rays meet.
        c.DrawCircle(cx, cy, 80f, glow);
    }
}
