using SkiaSharp;

namespace BrickBoard.AssetBuild.Art;

/// <summary>Text in the UI font for the previews, optionally with the soft drop shadow the game's labels use.</summary>
internal sealed class PreviewText(SKTypeface typeface)
{
    public void Draw(SKCanvas c, string text, float x, float y, float size, SKColor color,
        SKTextAlign align = SKTextAlign.Center, bool shadow = true)
    {
        using var font = new SKFont(typeface, size) { Edging = SKFontEdging.Antialias, Subpixel = true };
        if (shadow)
        {
            using var under = Brushes.Fill(Ink.Black(0.35f));
            c.DrawText(text, x, y + (size * 0.06f), align, font, under);
        }

        using var paint = Brushes.Fill(color);
        c.DrawText(text, x, y, align, font, paint);
    }
}
