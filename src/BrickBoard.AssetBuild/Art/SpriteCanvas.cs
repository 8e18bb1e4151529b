/*
 * Turns a painting callback into a checked Sprite. Draw clears a premultiplied bitmap, lets the
 * callback paint, and reads the pixels only after the canvas is flushed and disposed.
 * Unpremultiply then divides the colour by alpha in a new array, so the sprite outlives the
 * bitmap.
 */
using SkiaSharp;

namespace BrickBoard.AssetBuild.Art;

/// <summary>Runs a painter on a fresh transparent canvas and returns the result as a straight-alpha sprite.</summary>
internal static class SpriteCanvas
{
    public static Sprite Draw(string name, int width, int height, Action<SKCanvas> paint) =>
        Draw(name, width, height, SliceBorder.None, paint);

    public static Sprite Draw(string name, int width, int height, SliceBorder border, Action<SKCanvas> paint)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            paint(canvas);
            canvas.Flush();
        }

        return new Sprite(name, width, height, Unpremultiply(bitmap.GetPixelSpan()), border);
    }

    /// <summary>Skia draws premultiplied; the atlas stores straight alpha.</summary>
    private static byte[] Unpremultiply(ReadOnlySpan<byte> premul)
    {
        var rgba = new byte[premul.Length];
        for (var i = 0; i < premul.Length; i += 4)
        {
            int a = premul[i + 3];
            // Skipping alpha 0 avoids a division by zero; the new array already holds zeros there.
            if (a == 0)
            {
                continue;
            }

            rgba[i] = Unpremul(premul[i], a);
            rgba[i + 1] = Unpremul(premul[i + 1], a);
            rgba[i + 2] = Unpremul(premul[i + 2], a);
            rgba[i + 3] = (byte)a;
        }

        return rgba;
    }

    /// <summary>
    /// Adding a / 2 rounds to nearest: c = 64 with a = 128 gives 16384 / 128 = 128. The clamp
    /// matters only if c exceeds a.
    /// </summary>
    private static byte Unpremul(int c, int a) => (byte)Math.Min(255, ((c * 255) + (a / 2)) / a);
}
