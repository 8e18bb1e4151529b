/*
 * Loads an atlas's sprite table and page image into memory, then draws sprites from it by name.
 * Load is the way in, since the constructor is private; the instance then owns the page until
 * Dispose, after which it must not draw. The position and centred overloads work out a target
 * rectangle from SizeOf and hand over to the rectangle overload, which does the drawing. That one
 * copies a borderless sprite whole and splits others into nine patches.
 */
using System.Text.Json;
using SkiaSharp;

namespace BrickBoard.AssetBuild.Art;

/// <summary>Reads a written atlas back (page and sprite table) and draws its sprites, plain or 9-sliced, for previews.</summary>
internal sealed class PreviewAtlas : IDisposable
{
    private static readonly SKSamplingOptions sampling = new(SKFilterMode.Linear, SKMipmapMode.None);
    private readonly SKImage page;
    private readonly Dictionary<string, (SKRectI Rect, SliceBorder Border)> sprites;

    private PreviewAtlas(SKImage page, Dictionary<string, (SKRectI, SliceBorder)> sprites, List<string> names)
    {
        this.page = page;
        this.sprites = sprites;
        Names = names;
    }

    /// <summary>
    /// Keeps the table's order, which the dictionary does not promise.
    /// </summary>
    public IReadOnlyList<string> Names { get; }

    public static PreviewAtlas Load(string dir, string atlasName)
    {
        var tablePath = Path.Combine(dir, atlasName + AtlasWriter.AtlasExtension);
        using var table = JsonDocument.Parse(File.ReadAllBytes(tablePath));
        var root = table.RootElement;
        // The page's file name comes from the table and is resolved against the same directory.
        var texture = Path.Combine(dir, root.GetProperty("texture").GetString()
            ?? throw new InvalidDataException($"{tablePath}: 'texture' is empty"));
        // FromEncodedData returns null for data it cannot decode, so that becomes an exception
        // naming the file.
        var image = SKImage.FromEncodedData(texture) ?? throw new InvalidDataException($"{texture}: not a readable image");
        var sprites = new Dictionary<string, (SKRectI, SliceBorder)>(StringComparer.Ordinal);
        var names = new List<string>();
        foreach (var s in root.GetProperty("sprites").EnumerateArray())
        {
            var name = s.GetProperty("name").GetString() ?? throw new InvalidDataException($"{tablePath}: a sprite has no name");
            int x = s.GetProperty("x").GetInt32(), y = s.GetProperty("y").GetInt32();
            int w = s.GetProperty("w").GetInt32(), h = s.GetProperty("h").GetInt32();
            // Four integers are needed; a shorter array fails on the indexing below.
            var b = s.GetProperty("border").EnumerateArray().Select(e => e.GetInt32()).ToArray();
            // Turns position and size into edges. A repeated name overwrites the earlier entry
            // here but is listed again in names.
            sprites[name] = (new SKRectI(x, y, x + w, y + h), new SliceBorder(b[0], b[1], b[2], b[3]));
            names.Add(name);
        }

        return new PreviewAtlas(image, sprites, names);
    }

    /// <summary>
    /// An unknown name throws KeyNotFoundException, and so do the Draw methods.
    /// </summary>
    public SKSizeI SizeOf(string name) => sprites[name].Rect.Size;

    public void Draw(SKCanvas c, string name, float x, float y, SKColor? tint = null, float alpha = 1f)
    {
        var size = SizeOf(name);
        Draw(c, name, new SKRect(x, y, x + size.Width, y + size.Height), tint, alpha);
    }

    public void DrawCentered(SKCanvas c, string name, float cx, float cy, float scale = 1f, SKColor? tint = null, float alpha = 1f)
    {
        var size = SizeOf(name);
        float w = size.Width * scale, h = size.Height * scale;
        Draw(c, name, new SKRect(cx - (w / 2f), cy - (h / 2f), cx + (w / 2f), cy + (h / 2f)), tint, alpha);
    }

    public void Draw(SKCanvas c, string name, SKRect dst, SKColor? tint = null, float alpha = 1f)
    {
        var (rect, border) = sprites[name];
        // No edge anti-aliasing: 9-slice patches must meet without a seam, as textured quads do on a GPU.
        using var paint = new SKPaint { IsAntialias = false, Color = SKColors.White.WithAlpha((byte)(alpha * 255f)) };
        if (tint is { } t)
        {
            // Modulate multiplies channel by channel, alpha included: white becomes the tint,
            // darker shading stays darker, and a translucent tint makes the sprite translucent.
            paint.ColorFilter = SKColorFilter.CreateBlendMode(t, SKBlendMode.Modulate);
        }

        if (border == SliceBorder.None)
        {
            c.DrawImage(page, SKRect.Create(rect.Left, rect.Top, rect.Width, rect.Height), dst, sampling, paint);
            return;
        }

        // Borders shrink together when the target is smaller than they are, as a UI 9-slice does.
        var k = Math.Min(1f, Math.Min(dst.Width / (border.Left + border.Right), dst.Height / (border.Top + border.Bottom)));
        // Four cut lines per axis bound three columns and three rows; the source cuts use unscaled
        // borders because they address page pixels.
        float[] sx = [rect.Left, rect.Left + border.Left, rect.Right - border.Right, rect.Right];
        float[] sy = [rect.Top, rect.Top + border.Top, rect.Bottom - border.Bottom, rect.Bottom];
        // Only borders are scaled by k. Borders of 48 in a 384-wide target keep k at 1 and cut at
        // 0, 48, 336 and 384. Borders of 64 in a 96-wide target give k 0.75, so each side takes 48
        // and no middle is left.
        float[] dx = [dst.Left, dst.Left + (border.Left * k), dst.Right - (border.Right * k), dst.Right];
        float[] dy = [dst.Top, dst.Top + (border.Top * k), dst.Bottom - (border.Bottom * k), dst.Bottom];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var src = new SKRect(sx[col], sy[row], sx[col + 1], sy[row + 1]);
                var to = new SKRect(dx[col], dy[row], dx[col + 1], dy[row + 1]);
                // Skips patches without area, such as the middle when the borders fill the target.
                if (src.Width > 0 && src.Height > 0 && to.Width > 0 && to.Height > 0)
                {
                    c.DrawImage(page, src, to, sampling, paint);
                }
            }
        }
    }

    public void Dispose() => page.Dispose();
}
