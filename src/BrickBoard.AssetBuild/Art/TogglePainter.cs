/*
 * Draws the three sprites of a switch, two tracks that differ only in hue and one knob. All is
 * lazy, so each sprite is painted when the caller's enumeration reaches it. Track and Knob paint
 * from back to front, so the order of their draw calls decides what covers what.
 */
using SkiaSharp;

namespace BrickBoard.AssetBuild.Art;

/// <summary>The music switch: a pill track, on (green) or off (dark), and a knob that slides over it.</summary>
internal static class TogglePainter
{
    public const int TrackWidth = 150;
    public const int TrackHeight = 80;
    public const int KnobSize = 76;

    public static IEnumerable<Sprite> All()
    {
        yield return SpriteCanvas.Draw("toggle_on", TrackWidth, TrackHeight, c => Track(c, Ink.Hex(Palette.ToggleOn)));
        yield return SpriteCanvas.Draw("toggle_off", TrackWidth, TrackHeight, c => Track(c, Ink.Hex(Palette.ToggleOff)));
        yield return SpriteCanvas.Draw("toggle_knob", KnobSize, KnobSize, Knob);
    }

    private static void Track(SKCanvas c, SKColor hue)
    {
        // The radius is half the inset height, (80 - 6) / 2 = 37, which makes both ends full half
        // circles.
        using var track = Shapes.RoundPath(3f, 3f, TrackWidth - 3f, TrackHeight - 3f, (TrackHeight - 6f) / 2f);
        using (var fill = Brushes.Vertical(3f, TrackHeight - 3f, Ink.Shade(hue, 0.18f), hue, Ink.Tint(hue, 0.08f)))
        {
            c.DrawPath(track, fill);
        }

        Shapes.InnerShadow(c, track, Ink.Black(0.45f), 5f, 3.5f);
        using var edge = Brushes.Stroke(Ink.Shade(hue, 0.5f), 2f);
        // One pixel further in than the fill, so a 2 px stroke ends at the fill's own edge.
        c.DrawRoundRect(Shapes.Round(4f, 4f, TrackWidth - 4f, TrackHeight - 4f, (TrackHeight - 8f) / 2f), edge);
    }

    private static void Knob(SKCanvas c)
    {
        // The centre sits 2 px high, at y = 36, so the face spans 4 to 68 and the shadow, 3 px
        // lower, reaches 71 of 76 before its blur.
        const float cx = KnobSize / 2f, cy = (KnobSize / 2f) - 2f, r = 32f;
        using (var shadow = Brushes.Shadow(Ink.Black(0.4f), 2.5f))
        {
            c.DrawCircle(cx, cy + 3f, r, shadow);
        }

        using (var face = Brushes.Vertical(cy - r, cy + r, SKColors.White, new SKColor(0xF1, 0xEF, 0xF8), new SKColor(0xD6, 0xD2, 0xEA)))
        {
            c.DrawCircle(cx, cy, r, face);
        }

        using (var gloss = Brushes.Vertical(cy - r + 4f, cy, Ink.White(0.95f), Ink.White(0f)))
        {
            c.DrawOval(new SKRect(cx - r + 10f, cy - r + 4f, cx + r - 10f, cy - 4f), gloss);
        }

        using var edge = Brushes.Stroke(new SKColor(0x9A, 0x95, 0xC0), 1.5f);
        c.DrawCircle(cx, cy, r - 0.5f, edge);
    }
}
