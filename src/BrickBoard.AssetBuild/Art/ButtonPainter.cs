/*
 * Draws the raised buttons as sprites: six coloured pills with 9-slice borders and one pale round
 * button without them. All yields them one by one as the caller enumerates, handing Pill or
 * RoundFace over as the drawing callback. Both paint from back to front (shadow, lip, face, gloss,
 * outline), so the order of the blocks decides what stays visible.
 */
using SkiaSharp;

namespace BrickBoard.AssetBuild.Art;

/// <summary>
/// Pressable buttons: a glossy face on a darker lip, so the face looks raised above the screen. The 9-slice
/// borders keep the rounded ends and the lip whole at any width.
/// </summary>
internal static class ButtonPainter
{
    public const int Width = 176;
    public const int Height = 150;

    /// <summary>Height of the darker lip below the face; a pressed state can move the label down by this much.</summary>
    public const float Lip = 12f;

    private const float Radius = 46f;

    public static IEnumerable<Sprite> All()
    {
        // The rounded ends reach 50 px in from the sides and top (4 margin + 46 radius), and the
        // face's lower curves start 66 px above the bottom (150 - 84); 58, 54 and 68 exceed these.
        var border = new SliceBorder(58, 54, 58, 68);
        (string Name, string Hue)[] pills =
        [
            ("btn_green", Palette.ButtonGreen), ("btn_orange", Palette.ButtonOrange), ("btn_blue", Palette.ButtonBlue),
            ("btn_purple", Palette.ButtonPurple), ("btn_gray", Palette.ButtonGray), ("btn_red", Palette.ButtonRed),
        ];
        foreach (var (name, hue) in pills)
        {
            var color = Ink.Hex(hue);
            yield return SpriteCanvas.Draw(name, Width, Height, border, c => Pill(c, color));
        }

        yield return SpriteCanvas.Draw("btn_round", 136, 144, RoundFace);
    }

    private static void Pill(SKCanvas c, SKColor hue)
    {
        // faceBottom comes to 130 and bottom to 142, so 12 px of lip show; the 8 px below take the
        // shadow, which is moved down 3 and blurred.
        const float l = 4f, r = Width - 4f, top = 4f, faceBottom = Height - 8f - Lip, bottom = Height - 8f;
        using var whole = Shapes.RoundPath(l, top, r, bottom, Radius);
        using (var shadow = Brushes.Shadow(Ink.Black(0.35f), 2.5f))
        {
            c.Save();
            c.Translate(0, 3f);
            c.DrawPath(whole, shadow);
            c.Restore();
        }

        // The gradient starts at 84, where the face's lower corners begin to curve away and
        // uncover the lip.
        using (var lip = Brushes.Vertical(faceBottom - Radius, bottom, Ink.Shade(hue, 0.38f), Ink.Shade(hue, 0.5f)))
        {
            c.DrawPath(whole, lip);
        }

        using var face = Shapes.RoundPath(l, top, r, faceBottom, Radius);
        using (var fill = Brushes.Vertical(top, faceBottom, Ink.Tint(hue, 0.3f), hue, Ink.Shade(hue, 0.06f)))
        {
            c.DrawPath(face, fill);
        }

        c.Save();
        c.ClipPath(face, SKClipOperation.Intersect, true);
        using (var gloss = Brushes.Vertical(top + 6f, top + 52f, Ink.White(0.34f), Ink.White(0.04f)))
        {
            c.DrawRoundRect(Shapes.Round(l + 14f, top + 6f, r - 14f, top + 52f, 24f), gloss);
        }

        using (var rimLight = Brushes.Stroke(Ink.White(0.45f), 2f))
        {
            // The lower edge, at 138, lies below the face's 130, so the clip removes it and the
            // light stays on the top and sides.
            c.DrawRoundRect(Shapes.Round(l + 1.5f, top + 1.5f, r - 1.5f, faceBottom + 8f, Radius - 1.5f), rimLight);
        }

        c.Restore();
        using var edge = Brushes.Stroke(Ink.Shade(hue, 0.62f), 2f);
        // Runs down to bottom, not faceBottom, so one line encloses face and lip; the 1 px inset
        // is half the stroke.
        c.DrawRoundRect(Shapes.Round(l + 1f, top + 1f, r - 1f, bottom - 1f, Radius - 1f), edge);
    }

    /// <summary>A near-white dome on a lip; the UI tints it to any hue.</summary>
    private static void RoundFace(SKCanvas c)
    {
        const float cx = 68f, cy = 62f, radius = 58f, lip = 10f;
        using (var shadow = Brushes.Shadow(Ink.Black(0.35f), 2.5f))
        {
            c.DrawCircle(cx, cy + lip + 3f, radius, shadow);
        }

        using (var under = Brushes.Fill(new SKColor(0xB4, 0xB0, 0xD2)))
        {
            c.DrawCircle(cx, cy + lip, radius, under);
        }

        using (var face = Brushes.Vertical(cy - radius, cy + radius, SKColors.White, new SKColor(0xEC, 0xEA, 0xF6), new SKColor(0xDA, 0xD7, 0xEC)))
        {
            c.DrawCircle(cx, cy, radius, face);
        }

        using (var gloss = Brushes.Vertical(cy - radius + 6f, cy, Ink.White(0.9f), Ink.White(0f)))
        {
            c.DrawOval(new SKRect(cx - radius + 16f, cy - radius + 6f, cx + radius - 16f, cy - 8f), gloss);
        }

        using var edge = Brushes.Stroke(new SKColor(0x86, 0x80, 0xB0), 2f);
        using var upper = Shapes.Circle(cx, cy, radius);
        using var lower = Shapes.Circle(cx, cy + lip, radius);
        // Joining the two circles first gives a single outer contour, with no line crossing the
        // lip or the face.
        using var outline = Shapes.Union(upper, lower);
        c.DrawPath(outline, edge);
    }
}
