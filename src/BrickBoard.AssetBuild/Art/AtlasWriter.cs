/*
 * Turns a list of drawn sprites into the two files of an atlas. Write rejects repeated names, has
 * AtlasPacker choose the places and AtlasPage compose the pixels, then encodes the page and
 * describes the same layout as JSON. The table refers to the page by file name, and its
 * coordinates hold only for the page made from that layout.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using BrickBoard.Engine;
using SkiaSharp;

namespace BrickBoard.AssetBuild.Art;

/// <summary>Writes one atlas: "&lt;name&gt;.png" (straight-alpha RGBA) and "&lt;name&gt;.spriteatlas" (its JSON sprite table).</summary>
internal static class AtlasWriter
{
    public const string PngExtension = ".png";
    public const string AtlasExtension = ".spriteatlas";

    /// <summary>
    /// An empty list fails in AtlasPacker.Pack with an ArgumentException, before either file is
    /// touched.
    /// </summary>
    public static void Write(string outDir, string atlasName, IReadOnlyList<Sprite> sprites)
    {
        // Names key the lookup in Describe, so they must be unique. The comparison is ordinal:
        // names differing only in case count as different.
        var duplicate = sprites.GroupBy(s => s.Name, StringComparer.Ordinal).FirstOrDefault(g => g.Count() > 1);
        if (duplicate != null)
        {
            throw new ArgumentException($"atlas '{atlasName}' has the sprite '{duplicate.Key}' twice", nameof(sprites));
        }

        var layout = AtlasPacker.Pack(sprites);
        var png = EncodePng(layout.Width, layout.Height, AtlasPage.Compose(layout));
        var textureName = atlasName + PngExtension;
        AtomicFile.WriteAllBytes(Path.Combine(outDir, textureName), png);
        AtomicFile.WriteAllBytes(Path.Combine(outDir, atlasName + AtlasExtension), Describe(textureName, layout, sprites));
    }

    /// <summary>
    /// Expects rgba to hold width x height x 4 bytes, rows without gaps. Unpremul matters:
    /// premultiplying would wipe out the colour that AtlasPage bleeds into fully transparent
    /// pixels.
    /// </summary>
    private static byte[] EncodePng(int width, int height, byte[] rgba)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        // The pixmap keeps only a raw address, so the array must not move while it is in use. Both
        // using variables are disposed before the finally block unpins it.
        var handle = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            using var pixmap = new SKPixmap(info, handle.AddrOfPinnedObject(), width * 4);
            using var data = pixmap.Encode(SKPngEncoderOptions.Default)
                ?? throw new InvalidOperationException($"PNG encoding of a {width} x {height} atlas page failed");
            return data.ToArray();
        }
        finally
        {
            handle.Free();
        }
    }

    /// <summary>
    /// One sprite per line, in the order they were drawn so that related sprites sit together; the file stays
    /// short and reviewable in a diff while remaining plain JSON.
    /// </summary>
    private static byte[] Describe(string textureName, AtlasLayout layout, IReadOnlyList<Sprite> drawOrder)
    {
        // Placements come in packing order while the table is written in drawing order, so each
        // place is looked up by name.
        var at = layout.Placements.ToDictionary(p => p.Sprite.Name, StringComparer.Ordinal);
        var text = new StringBuilder();
        text.Append("{\n  \"texture\": ").Append(Compact(json => json.WriteStringValue(textureName)))
            .Append(",\n  \"width\": ").Append(layout.Width.ToString(CultureInfo.InvariantCulture))
            .Append(",\n  \"height\": ").Append(layout.Height.ToString(CultureInfo.InvariantCulture))
            .Append(",\n  \"sprites\": [\n");
        for (var i = 0; i < drawOrder.Count; i++)
        {
            var sprite = drawOrder[i];
            var p = at[sprite.Name];
            text.Append("    ").Append(Compact(json =>
            {
                json.WriteStartObject();
                json.WriteString("name", sprite.Name);
                // x and y point at the sprite's own pixels, inside its padding: the first sprite
                // packed sits at 2, 2 rather than 0, 0.
                json.WriteNumber("x", p.X);
                json.WriteNumber("y", p.Y);
                json.WriteNumber("w", sprite.Width);
                json.WriteNumber("h", sprite.Height);
                json.WriteStartArray("border");
                json.WriteNumberValue(sprite.Border.Left);
                json.WriteNumberValue(sprite.Border.Top);
                json.WriteNumberValue(sprite.Border.Right);
                json.WriteNumberValue(sprite.Border.Bottom);
                json.WriteEndArray();
                json.WriteEndObject();
            }));
            // JSON allows no comma after the last element, so only the earlier lines get one.
            text.Append(i + 1 < drawOrder.Count ? ",\n" : "\n");
        }

        text.Append("  ]\n}\n");
        return new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text.ToString());
    }

    /// <summary>
    /// Returns what the callback writes as unindented JSON, with strings quoted and escaped by the
    /// writer. The writer buffers, so it is disposed, and thereby flushed, before the stream is
    /// read.
    /// </summary>
    private static string Compact(Action<Utf8JsonWriter> write)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            write(json);
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
