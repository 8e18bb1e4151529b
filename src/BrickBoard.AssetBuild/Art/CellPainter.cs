using SkiaSharp;

namespace BrickBoard.AssetBuild.Art;

/// <summary>
/// The board's cells on the 120-unit pitch: the visible block is 112 px with a 4 px margin, so neighbours
/// show an 8 px gap through which the board's dark frame reads as a grid.
/// </summary>
internal static class CellPainter
{
    public const int Size = 120;
    private const float Margin = 4f;
    private const float Radius = 20f;
    private const float Rim = 8f;

    public static IEnumerable<Sprite> All()
    {
        for (var i = 0; i < Palette.CellHues.Count; i++)
        {
            var hue = Ink.Hex(Palette.CellHues[i]);
            yield return SpriteCanvas.Draw($"cell_{i}", Size, Size, c => Block(c, hue));
        }

        // A piece that fits nowhere: the same block, drained of colour.
        yield return SpriteCanvas.Draw("cell_grey", Size, Size, c => Block(c, Ink.Hex(Palette.CellGrey)));
        yield return SpriteCanvas.Draw("cell_empty", Size, Size, Empty);
        yield return SpriteCanvas.Draw("cell_ghost", Size, Size, Ghost);
        yield return SpriteCanvas.Draw("cell_flash", Size, Size, Flash);
    }

    /// <summary>A candy block: a bevelled rim lit from the top-left, a softly graded face and a small gloss.</summary>
    public static void Block(SKCanvas c, SKColor hue)
    {
        const float lo = Margin, hi = Size - Margin;
        using var body = Shapes.RoundPath(lo, lo, hi, hi, Radius);

        // A tight contact shadow keeps the block sitting on the board.
        using (var shadow = Brushes.Shadow(Ink.Black(0.35f), 1.6f))
        {
            c.Save();
            c.Translate(0, 2.5f);
            c.DrawPath(body, shadow);
            c.Restore();
        }

        using (var rim = Brushes.Linear(new SKPoint(lo, lo), new SKPoint(hi, hi),
                   Ink.Tint(hue, 0.55f), Ink.Tint(hue, 0.15f), Ink.Shade(hue, 0.22f), Ink.Shade(hue, 0.42f)))
        {
            c.DrawPath(body, rim);
        }

        const float f0 = lo + Rim, f1 = hi - Rim;
        using var face = Shapes.RoundPath(f0, f0, f1, f1, Radius - 7f);

        // A soft edge between rim and face reads as a moulded slope rather than a hard step.
        using (var slope = Brushes.Shadow(Ink.Shade(hue, 0.18f), 1.4f))
        {
            c.DrawPath(face, slope);
        }

        using (var fill = Brushes.Vertical(f0, f1, Ink.Tint(hue, 0.16f), hue, Ink.Shade(hue, 0.07f)))
        {
            using var inset = Shapes.RoundPath(f0 + 0.8f, f0 + 0.8f, f1 - 0.8f, f1 - 0.8f, Radius - 7.5f);
            c.DrawPath(inset, fill);
        }

        // Gloss: a faint sheen over the upper half and a bright streak near the lit corner.
        c.Save();
        c.ClipPath(face, SKClipOperation.Intersect, true);
        using (var sheen = Brushes.Vertical(f0, Size / 2f, Ink.White(0.22f), Ink.White(0f)))
        {
            c.DrawRect(new SKRect(f0, f0, f1, Size / 2f), sheen);
        }

        c.Restore();
        using (var streak = Brushes.Fill(Ink.White(0.75f)))
        {
            c.DrawRoundRect(Shapes.Round(f0 + 6f, f0 + 5f, f0 + 34f, f0 + 12f, 3.5f), streak);
            c.DrawCircle(f0 + 41f, f0 + 8.5f, 3.5f, streak);
        }

        using (var edge = Brushes.Stroke(Ink.Shade(hue, 0.55f), 1.5f))
        {
            using var outline = Shapes.RoundPath(lo + 0.75f, lo + 0.75f, hi - 0.75f, hi - 0.75f, Radius - 0.5f);
            c.DrawPath(outline, edge);
        }
    }

    /// <summary>An empty board slot: slightly lighter than the board, pressed in, low contrast.</summary>
    private static void Empty(SKCanvas c)
    {
        const float lo = Margin, hi = Size - Margin;
        var slot = Ink.Hex(Palette.BoardSlot);
        using var body = Shapes.RoundPath(lo, lo, hi, hi, Radius - 2f);
        using (var fill = Brushes.Vertical(lo, hi, Ink.Shade(slot, 0.12f), slot, Ink.Tint(slot, 0.03f)))
        {
            c.DrawPath(body, fill);
        }

        Shapes.InnerShadow(c, body, Ink.Black(0.45f), 4f, 3f);
        c.Save();
        c.ClipPath(body, SKClipOperation.Intersect, true);
        using (var lip = Brushes.Stroke(Ink.White(0.07f), 2f))
        {
            using var low = Shapes.RoundPath(lo + 1f, lo - 1f, hi - 1f, hi - 1f, Radius - 3f);
            c.DrawPath(low, lip);
        }

        c.Restore();
    }

    /// <summary>White so the UI can tint it with the dragged piece's colour at low alpha.</summary>
    private static void Ghost(SKCanvas c)
    {
        const float lo = Margin + 1f, hi = Size - Margin - 1f;
        using var fill = Brushes.Vertical(lo, hi, Ink.White(0.72f), Ink.White(0.5f));
        c.DrawRoundRect(Shapes.Round(lo, lo, hi, hi, Radius - 1f), fill);
        using var line = Brushes.Stroke(SKColors.White, 3f);
        c.DrawRoundRect(Shapes.Round(lo + 1.5f, lo + 1.5f, hi - 1.5f, hi - 1.5f, Radius - 2f), line);
    }

    private static void Flash(SKCanvas c)
    {
        using (var glow = Brushes.Shadow(Ink.White(0.9f), 5f))
        {
            c.DrawRoundRect(Shapes.Round(15f, 15f, Size - 15f, Size - 15f, Radius), glow);
        }

        using var core = Brushes.Blurred(Brushes.Fill(SKColors.White), 1.5f);
        c.DrawRoundRect(Shapes.Round(Margin + 6f, Margin + 6f, Size - Margin - 6f, Size - Margin - 6f, Radius - 4f), core);
    }
}
