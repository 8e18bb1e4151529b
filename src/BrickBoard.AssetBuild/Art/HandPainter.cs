using SkiaSharp;

namespace BrickBoard.AssetBuild.Art;

/// <summary>
/// The guide's pointing hand: a white cartoon hand with a dark outline and a soft shadow, index finger up.
/// The fingertip is at <see cref="FingertipX"/>, <see cref="FingertipY"/> from the sprite's top-left.
/// </summary>
internal static class HandPainter
{
    public const int Width = 160;
    public const int Height = 200;
    public const float FingertipX = 74f;
    public const float FingertipY = 10f;

    private const float OutlineWidth = 5f;

    public static IEnumerable<Sprite> All()
    {
        yield return SpriteCanvas.Draw("hand", Width, Height, Hand);
    }

    private static void Hand(SKCanvas c)
    {
        var outline = Ink.Hex(Palette.Outline);
        using var finger = Shapes.RoundPath(FingertipX - 23f, FingertipY, FingertipX + 23f, 120f, 23f);
        using var palm = Shapes.RoundPath(38f, 88f, 140f, 176f, 32f);
        using var middle = Shapes.RoundPath(90f, 80f, 120f, 124f, 15f);
        using var ring = Shapes.RoundPath(113f, 89f, 141f, 129f, 14f);
        using var little = Shapes.RoundPath(130f, 100f, 152f, 136f, 11f);
        using var thumbFlat = Shapes.RoundPath(26f, 114f, 102f, 148f, 17f);
        using var thumb = Shapes.Rotated(thumbFlat, -16f, 40f, 131f);
        using var cuff = Shapes.RoundPath(50f, 164f, 132f, 192f, 10f);
        using var silhouette = Shapes.Union(finger, palm, middle, ring, little, thumb, cuff);

        using (var shadow = Brushes.Shadow(Ink.Black(0.4f), 4f))
        {
            c.Save();
            c.Translate(4f, 5f);
            c.DrawPath(silhouette, shadow);
            c.Restore();
        }

        // Back to front, each part outlined, so the overlaps draw the creases of a cartoon hand;
        // the thumb crosses the base of the index finger as in a loose fist.
        Part(c, palm, outline);
        Part(c, little, outline);
        Part(c, ring, outline);
        Part(c, middle, outline);
        Part(c, finger, outline);
        Part(c, thumb, outline);
        using (var nail = Brushes.Stroke(Ink.Alpha(outline, 0.35f), 3f))
        {
            c.DrawArc(new SKRect(FingertipX - 13f, FingertipY + 8f, FingertipX + 13f, FingertipY + 34f), 200f, 140f, false, nail);
        }

        using (var cuffFill = Brushes.Vertical(164f, 192f, Ink.Hex(Palette.CellAzure), Ink.Shade(Ink.Hex(Palette.CellAzure), 0.25f)))
        {
            c.DrawPath(cuff, cuffFill);
        }

        using var stroke = Brushes.Stroke(outline, OutlineWidth);
        c.DrawPath(cuff, stroke);
    }

    private static void Part(SKCanvas c, SKPath part, SKColor outline)
    {
        var b = part.Bounds;
        using var fill = Brushes.Linear(new SKPoint(b.Left, b.Top), new SKPoint(b.Right, b.Bottom),
            SKColors.White, new SKColor(0xF3, 0xF0, 0xFA), new SKColor(0xDD, 0xD8, 0xEE));
        c.DrawPath(part, fill);
        using var stroke = Brushes.Stroke(outline, OutlineWidth);
        c.DrawPath(part, stroke);
    }
}
