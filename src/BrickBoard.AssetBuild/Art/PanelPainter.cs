/*
 * Paints the stretchable frames and cards, plus white shapes that take their colour from a tint at
 * draw time. All pairs each sprite name with its size, slice border and painting method, and
 * SpriteCanvas.Draw runs that method on a canvas. The painters work from back to front: shadow,
 * body, then edge or highlight. Shadow margins are public because whoever places a sprite by its
 * visible outline, as PreviewScreens does, has to add them back.
 */
using SkiaSharp;

namespace BrickBoard.AssetBuild.Art;

/// <summary>Frames, cards and the plain white shapes the UI tints.</summary>
internal static class PanelPainter
{
    /// <summary>Transparent margin around the visible board frame, left for its shadow.</summary>
    public const int BoardShadowMargin = 10;

    /// <summary>Transparent margin around the visible light card, left for its drop shadow.</summary>
    public const int PanelShadowMargin = 18;

    /// <summary>
    /// An iterator, so each sprite is painted only when the caller's enumeration reaches it.
    /// </summary>
    public static IEnumerable<Sprite> All()
    {
        // The border must contain the whole corner: margin 10 plus radius 44 is 54, inside 64,
        // which leaves a 32-pixel middle to stretch.
        yield return SpriteCanvas.Draw("board_bg", 160, 160, SliceBorder.All(64), BoardFrame);
        // The smallest border, 72, still clears the deepest corner curve: margin 18, lip 8 and
        // radius 44 make 70. Enlarging any of those in LightCard means checking these numbers
        // again.
        yield return SpriteCanvas.Draw("panel", 200, 200, new SliceBorder(76, 72, 76, 84), LightCard);
        yield return SpriteCanvas.Draw("panel_dark", 128, 128, SliceBorder.All(48), DarkCard);
        // Solid white multiplied by a tint gives exactly that tint.
        yield return SpriteCanvas.Draw("dim", 16, 16, c => c.Clear(SKColors.White));
        yield return SpriteCanvas.Draw("white", 8, 8, c => c.Clear(SKColors.White));
        yield return SpriteCanvas.Draw("circle", 128, 128, SoftCircle);
        yield return SpriteCanvas.Draw("ring", 128, 128, Ring);
        yield return SpriteCanvas.Draw("chart_bar", 48, 64, new SliceBorder(14, 14, 14, 6), ChartBar);
    }

    private static void BoardFrame(SKCanvas c)
    {
        const float m = BoardShadowMargin, size = 160f, r = 44f;
        var board = Ink.Hex(Palette.Board);
        var rim = Ink.Hex(Palette.BoardRim);
        using var body = Shapes.RoundPath(m, m, size - m, size - m, r);
        using (var shadow = Brushes.Shadow(Ink.Black(0.5f), 5f))
        {
            // Save and Restore confine the 4-pixel drop to the shadow, so the body painted next
            // covers all but its lower spill.
            c.Save();
            c.Translate(0, 4f);
            c.DrawPath(body, shadow);
            c.Restore();
        }

        using (var fill = Brushes.Vertical(m, size - m, Ink.Mix(board, rim, 0.25f), board))
        {
            c.DrawPath(body, fill);
        }

        Shapes.InnerShadow(c, body, Ink.Black(0.35f), 5f, 4f);
        using (var edge = Brushes.Stroke(SKColors.White, 3f))
        {
            // The shader replaces the stroke's white. With null positions the three colours are
            // spaced evenly, at y 10, 80 and 150.
            edge.Shader = SKShader.CreateLinearGradient(
                new SKPoint(0, m), new SKPoint(0, size - m),
                [Ink.Tint(rim, 0.25f), rim, Ink.Shade(rim, 0.2f)], null, SKShaderTileMode.Clamp);
            // Insetting by half the 3-pixel stroke puts its outer side on the body's outline; the
            // radius shrinks equally to keep the corners concentric.
            c.DrawRoundRect(Shapes.Round(m + 1.5f, m + 1.5f, size - m - 1.5f, size - m - 1.5f, r - 1.5f), edge);
        }
    }

    /// <summary>A warm white card with a slight thickness at its bottom and a soft shadow under it.</summary>
    private static void LightCard(SKCanvas c)
    {
        const float m = PanelShadowMargin, size = 200f, r = 44f, lip = 8f;
        var face = Ink.Hex(Palette.PanelLight);
        var edge = Ink.Hex(Palette.PanelLightEdge);
        using var whole = Shapes.RoundPath(m, m, size - m, size - m, r);
        using (var shadow = Brushes.Shadow(Ink.Black(0.4f), 9f))
        {
            c.Save();
            c.Translate(0, 9f);
            c.DrawPath(whole, shadow);
            c.Restore();
        }

        // Fills the full outline first; the face drawn over it stops 8 pixels higher, at y 174
        // instead of 182, and the strip left showing is the card's thickness.
        using (var side = Brushes.Fill(Ink.Mix(edge, Ink.Hex(Palette.ButtonPurple), 0.22f)))
        {
            c.DrawPath(whole, side);
        }

        using (var fill = Brushes.Vertical(m, size - m - lip, face, Ink.Mix(face, edge, 0.55f)))
        {
            c.DrawRoundRect(Shapes.Round(m, m, size - m, size - m - lip, r), fill);
        }

        using var shine = Brushes.Stroke(Ink.White(0.9f), 2f);
        c.Save();
        // Limits the highlight to the upper half, so the lower edge gets no bright line.
        c.ClipRect(new SKRect(0, 0, size, size / 2f));
        c.DrawRoundRect(Shapes.Round(m + 2f, m + 2f, size - m - 2f, size - m - lip - 2f, r - 2f), shine);
        c.Restore();
    }

    private static void DarkCard(SKCanvas c)
    {
        const float m = 2f, size = 128f, r = 36f;
        var dark = Ink.Hex(Palette.PanelDark);
        // Tint keeps the palette colour's alpha, so both gradient ends are equally translucent.
        using (var fill = Brushes.Vertical(m, size - m, Ink.Tint(dark, 0.06f), dark))
        {
            c.DrawRoundRect(Shapes.Round(m, m, size - m, size - m, r), fill);
        }

        using var line = Brushes.Stroke(Ink.White(0.09f), 2f);
        c.DrawRoundRect(Shapes.Round(m + 1f, m + 1f, size - m - 1f, size - m - 1f, r - 1f), line);
    }

    private static void SoftCircle(SKCanvas c)
    {
        // Solid out to 0.94 of the radius, about 60 pixels, then fades to the rim. The last stop
        // is white with zero alpha so the fading pixels stay white and tint evenly.
        using var paint = Brushes.Radial(new SKPoint(64, 64), 64f, [SKColors.White, SKColors.White, Ink.White(0f)], [0f, 0.94f, 1f]);
        c.DrawCircle(64, 64, 64, paint);
    }

    private static void Ring(SKCanvas c)
    {
        using var paint = Brushes.Stroke(SKColors.White, 10f);
        // A 10-pixel stroke centred on radius 57 covers 52 to 62, leaving 2 pixels inside the
        // sprite's edge.
        c.DrawCircle(64, 64, 57f, paint);
    }

    /// <summary>A white column with a rounded, lit top and a shaded foot, stretched and tinted into a chart's bars.</summary>
    private static void ChartBar(SKCanvas c)
    {
        const float w = 48f, h = 64f, r = 12f;

        // Rounded at the top only: the lower corners fall below the sprite's edge.
        using var body = Shapes.RoundPath(0, 0, w, h + r, r);
        // The gradient ends at the sprite's height, not the path's, so the full foot shade is
        // reached at the visible bottom.
        using (var fill = Brushes.Vertical(0, h, SKColors.White, Ink.Hex("#D4D2E4")))
        {
            c.DrawPath(body, fill);
        }

        using var light = Brushes.Stroke(Ink.White(0.9f), 3f);
        // Runs from x 12 to 36, the straight part of the top between the corner curves.
        c.DrawLine(r, 2.5f, w - r, 2.5f, light);
    }
}
