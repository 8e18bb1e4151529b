using SkiaSharp;

namespace BrickBoard.AssetBuild.Art;

/// <summary>
/// The backdrop, at half the reference size (it is stretched to 1080 x 1920, where its soft shapes
/// lose nothing): indigo at the top deepening to violet, a few large soft glows and a faint scatter of
/// block outlines that echoes the board.
/// </summary>
internal static class BackgroundPainter
{
    public const int Width = 540;
    public const int Height = 960;

    public static IEnumerable<Sprite> All()
    {
        yield return SpriteCanvas.Draw("bg", Width, Height, Backdrop);
        yield return SpriteCanvas.Draw("vignette", 256, 256, Vignette);
    }

    private static void Backdrop(SKCanvas c)
    {
        var top = Ink.Hex(Palette.BackgroundTop);
        var bottom = Ink.Hex(Palette.BackgroundBottom);
        var glow = Ink.Hex(Palette.BackgroundGlow);
        using (var fill = Brushes.Vertical(0, Height, top, Ink.Mix(top, bottom, 0.55f), bottom))
        {
            c.DrawRect(new SKRect(0, 0, Width, Height), fill);
        }

        (float X, float Y, float R, SKColor Color, float A)[] glows =
        [
            (270f, 330f, 360f, glow, 0.22f),
            (40f, 120f, 200f, Ink.Hex(Palette.CellAzure), 0.12f),
            (520f, 640f, 240f, Ink.Hex(Palette.CellPink), 0.10f),
            (60f, 900f, 260f, Ink.Hex(Palette.CellTeal), 0.08f),
        ];
        foreach (var (x, y, r, color, a) in glows)
        {
            using var paint = Brushes.Radial(new SKPoint(x, y), r, [Ink.Alpha(color, a), Ink.Alpha(color, 0f)]);
            c.DrawCircle(x, y, r, paint);
        }

        // A fixed scatter of tilted rounded squares; positions are constants so every build is identical.
        (float X, float Y, float S, float Angle, float A)[] blocks =
        [
            (62f, 64f, 34f, 14f, 0.07f), (478f, 118f, 26f, -18f, 0.06f), (420f, 36f, 16f, 30f, 0.05f),
            (30f, 420f, 22f, -10f, 0.05f), (506f, 380f, 30f, 22f, 0.06f), (96f, 770f, 28f, 32f, 0.05f),
            (470f, 850f, 36f, -26f, 0.06f), (250f, 918f, 18f, 8f, 0.04f), (150f, 210f, 14f, -34f, 0.04f),
            (380f, 250f, 12f, 12f, 0.04f), (40f, 610f, 16f, 40f, 0.04f), (330f, 700f, 14f, -8f, 0.035f),
        ];
        foreach (var (x, y, s, angle, a) in blocks)
        {
            c.Save();
            c.RotateDegrees(angle, x, y);
            using var line = Brushes.Stroke(Ink.White(a), 3f);
            c.DrawRoundRect(Shapes.Round(x - s, y - s, x + s, y + s, s * 0.3f), line);
            using var fill = Brushes.Fill(Ink.White(a * 0.35f));
            c.DrawRoundRect(Shapes.Round(x - s, y - s, x + s, y + s, s * 0.3f), fill);
            c.Restore();
        }
    }

    private static void Vignette(SKCanvas c)
    {
        using var paint = Brushes.Radial(new SKPoint(128, 128), 181f,
            [Ink.Black(0f), Ink.Black(0f), Ink.Black(0.35f), Ink.Black(0.75f)], [0f, 0.45f, 0.75f, 1f]);
        c.DrawRect(new SKRect(0, 0, 256, 256), paint);
    }
}
