/*
 * Renders a finished atlas pair to one PNG for viewing. Write loads both atlases and the font,
 * measures the sprite sheet, then paints two copies of it side by side with a row of mock screens
 * underneath. Flow does both the measuring and the painting, so the height reserved for a sheet
 * comes from the same layout that later fills it.
 */
using SkiaSharp;

namespace BrickBoard.AssetBuild.Art;

/// <summary>
/// A contact sheet for judging the art by eye: every sprite on mid-grey and on the game's backdrop, then
/// mock screens (home, play, game over, settings, cash) at half the reference size, as a small window shows them.
/// </summary>
public static class ArtPreview
{
    private const float SheetScale = 0.62f;
    private const int SheetWidth = 1660;
    private const int ScreenW = 540;
    private const int ScreenH = 960;
    private const int Gap = 20;

    /// <summary>
    /// Both atlases must already be in atlasDir, since they are loaded by the names ArtGenerator
    /// writes them under. An existing file at pngPath is overwritten.
    /// </summary>
    public static void Write(string atlasDir, string fontPath, string pngPath)
    {
        using var ui = PreviewAtlas.Load(atlasDir, ArtGenerator.UiAtlas);
        using var back = PreviewAtlas.Load(atlasDir, ArtGenerator.BackgroundAtlas);
        using var typeface = SKTypeface.FromFile(fontPath) ?? throw new FileNotFoundException("font not readable", fontPath);
        var text = new PreviewText(typeface);

        var sheetHeight = SheetHeight(ui, back);
        // Two sheets and three gaps give 3320 + 60 = 3380 pixels, which the six mock screens also
        // fill: 6 x 540 + 7 x 20 = 3380. Another mock or a different SheetWidth needs this sum
        // checked again.
        int width = (SheetWidth * 2) + (Gap * 3), height = sheetHeight + ScreenH + (Gap * 3);
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        // The canvas is disposed at the end of this block, before the bitmap is encoded.
        using (var c = new SKCanvas(bitmap))
        {
            c.Clear(new SKColor(0x30, 0x30, 0x34));
            var grey = SKRect.Create(Gap, Gap, SheetWidth, sheetHeight);
            using (var fill = Brushes.Fill(new SKColor(0x80, 0x80, 0x80)))
            {
                c.DrawRect(grey, fill);
            }

            Sheet(c, grey, ui, back, text, SKColors.Black);
            var dark = SKRect.Create((Gap * 2) + SheetWidth, Gap, SheetWidth, sheetHeight);
            // The clip keeps the backdrop within its panel and is lifted again before the sprites
            // and labels go on top.
            c.Save();
            c.ClipRect(dark);
            back.Draw(c, "bg", dark);
            c.Restore();
            Sheet(c, dark, ui, back, text, Ink.Hex(Palette.TextMuted));

            var screens = new PreviewScreens(ui, back, text);
            Action<SKCanvas>[] mocks = [screens.Home, screens.Game, screens.GameOver, screens.GameOverExpired, screens.Settings, screens.Cash];
            var y = (Gap * 2) + sheetHeight;
            for (var i = 0; i < mocks.Length; i++)
            {
                c.Save();
                c.Translate(Gap + (i * (ScreenW + Gap)), y);
                // Clipping comes before scaling, so this rectangle is in output pixels; after the
                // scale a mock draws in 1080 x 1920 units.
                c.ClipRect(new SKRect(0, 0, ScreenW, ScreenH));
                c.Scale(0.5f);
                mocks[i](c);
                c.Restore();
            }
        }

        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(pngPath, data.ToArray());
    }

    /// <summary>
    /// Measures without a canvas. The width must equal that of the painted sheets, or rows would
    /// wrap elsewhere and the height would not fit.
    /// </summary>
    private static int SheetHeight(PreviewAtlas ui, PreviewAtlas back) =>
        (int)MathF.Ceiling(Flow(ui, back, SKRect.Create(0, 0, SheetWidth, 100000), null, null, SKColors.Black));

    private static void Sheet(SKCanvas c, SKRect area, PreviewAtlas ui, PreviewAtlas back, PreviewText text, SKColor label) =>
        Flow(ui, back, area, c, text, label);

    /// <summary>Lays the sprites out left to right in rows; returns the height used. Draws only when given a canvas.</summary>
    private static float Flow(PreviewAtlas ui, PreviewAtlas back, SKRect area, SKCanvas? c, PreviewText? text, SKColor label)
    {
        const float pad = 14f, labelH = 18f;
        float x = area.Left + pad, y = area.Top + pad, row = 0f;
        foreach (var (atlas, name) in ui.Names.Select(n => (ui, n)).Concat(back.Names.Select(n => (back, n))))
        {
            var size = atlas.SizeOf(name);
            var scale = name == "bg" ? 0.25f : SheetScale;
            float w = size.Width * scale, h = size.Height * scale;
            var cellW = Math.Max(w, 70f);
            // Wraps before placing, so row holds the tallest sprite of the finished row only; the
            // next row starts below that height plus label and padding.
            if (x + cellW > area.Right - pad)
            {
                x = area.Left + pad;
                y += row + labelH + pad;
                row = 0f;
            }

            if (c != null && text != null)
            {
                atlas.Draw(c, name, SKRect.Create(x + ((cellW - w) / 2f), y, w, h));
                text.Draw(c, name, x + (cellW / 2f), y + h + 14f, 12f, label, SKTextAlign.Center, shadow: false);
            }

            x += cellW + pad;
            row = Math.Max(row, h);
        }

        return y + row + labelH + pad - area.Top;
    }
}
