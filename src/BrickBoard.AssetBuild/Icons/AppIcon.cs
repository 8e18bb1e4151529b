using System.Globalization;
using System.Text;
using BrickBoard.AssetBuild.Art;
using SkiaSharp;

namespace BrickBoard.AssetBuild.Icons;

/// <summary>
/// The program's icon: candy blocks on the game's night-purple tile, the home screen's logo made square.
/// One list of rounded rectangles on a 512-unit square is both drawn (the PNG sizes) and written as SVG
/// (the scalable icon), so the two never drift apart.
/// </summary>
public static class AppIcon
{
    public const int Units = 512;

    private const float Pitch = 132f;
    private const float Block = 116f;
    private const float Origin = (Units - (3 * Pitch) + (Pitch - Block)) / 2f;

    /// <summary>A rounded rectangle filled top to bottom with the colours given (one colour: a flat fill).</summary>
    public sealed record Tile(float X, float Y, float Width, float Height, float Radius, IReadOnlyList<string> Colours, float Opacity = 1f);

    // Which of the 3 x 3 places hold a block, and its hue: a piece half dropped onto a board.
    private static readonly string?[] blocks =
    [
        Palette.CellCoral, Palette.CellOrange, Palette.CellSunflower,
        null, Palette.CellMint, Palette.CellTeal,
        Palette.CellViolet, Palette.CellPink, Palette.CellAzure,
    ];

    public static IReadOnlyList<Tile> Tiles { get; } = Build();

    private static List<Tile> Build()
    {
        var tiles = new List<Tile>
        {
            new(16, 16, 480, 480, 104, [Palette.ButtonPurple, Palette.BackgroundBottom, Palette.BackgroundTop]),
        };
        for (var i = 0; i < blocks.Length; i++)
        {
            var x = Origin + (i % 3 * Pitch);
            var y = Origin + (i / 3 * Pitch);
            if (blocks[i] is not { } hue)
            {
                tiles.Add(new Tile(x, y, Block, Block, 26, [Palette.BoardSlot], 0.9f));
                continue;
            }

            var c = Ink.Hex(hue);
            tiles.Add(new Tile(x, y, Block, Block, 26, [Hex(Ink.Tint(c, 0.25f)), hue, Hex(Ink.Shade(c, 0.25f))]));

            // The gloss that makes a block read as a block even at 16 px.
            tiles.Add(new Tile(x + 16, y + 13, Block * 0.42f, 14, 7, ["#FFFFFF"], 0.55f));
        }

        return tiles;
    }

    /// <summary>The icon drawn at <paramref name="size"/> x <paramref name="size"/> pixels, as PNG bytes.</summary>
    public static byte[] Png(int size)
    {
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(size / (float)Units);
            foreach (var t in Tiles)
            {
                using var path = Shapes.RoundPath(t.X, t.Y, t.X + t.Width, t.Y + t.Height, t.Radius);
                var colours = t.Colours.Select(h => Ink.Alpha(Ink.Hex(h), t.Opacity)).ToArray();
                using var paint = colours.Length == 1 ? Brushes.Fill(colours[0]) : Brushes.Vertical(t.Y, t.Y + t.Height, colours);
                canvas.DrawPath(path, paint);
            }
        }

        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100)
            ?? throw new InvalidOperationException($"PNG encoding of the {size} px icon failed");
        return data.ToArray();
    }

    /// <summary>The same tiles as a scalable SVG document.</summary>
    public static string Svg()
    {
        var svg = new StringBuilder();
        svg.Append(CultureInfo.InvariantCulture, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{Units}\" height=\"{Units}\" viewBox=\"0 0 {Units} {Units}\">\n");
        svg.Append("  <title>BrickBoard</title>\n  <defs>\n");
        for (var i = 0; i < Tiles.Count; i++)
        {
            if (Tiles[i].Colours.Count < 2)
            {
                continue;
            }

            // In the icon's own units, as the drawn sizes grade them (and as every renderer reads them alike).
            var t = Tiles[i];
            svg.Append(CultureInfo.InvariantCulture,
                $"    <linearGradient id=\"g{i}\" gradientUnits=\"userSpaceOnUse\" x1=\"0\" y1=\"{N(t.Y)}\" x2=\"0\" y2=\"{N(t.Y + t.Height)}\">\n");
            var stops = Tiles[i].Colours;
            for (var s = 0; s < stops.Count; s++)
            {
                svg.Append(CultureInfo.InvariantCulture, $"      <stop offset=\"{N(s / (float)(stops.Count - 1))}\" stop-color=\"{stops[s]}\"/>\n");
            }

            svg.Append("    </linearGradient>\n");
        }

        svg.Append("  </defs>\n");
        for (var i = 0; i < Tiles.Count; i++)
        {
            var t = Tiles[i];
            var fill = t.Colours.Count < 2 ? t.Colours[0] : $"url(#g{i})";
            var opacity = t.Opacity < 1f ? $" fill-opacity=\"{N(t.Opacity)}\"" : string.Empty;
            svg.Append(CultureInfo.InvariantCulture,
                $"  <rect x=\"{N(t.X)}\" y=\"{N(t.Y)}\" width=\"{N(t.Width)}\" height=\"{N(t.Height)}\" rx=\"{N(t.Radius)}\" fill=\"{fill}\"{opacity}/>\n");
        }

        svg.Append("</svg>\n");
        return svg.ToString();
    }

    private static string N(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private static string Hex(SKColor c) => $"#{c.Red:X2}{c.Green:X2}{c.Blue:X2}";
}
