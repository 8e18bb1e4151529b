/*
 * Reads a written atlas back for the tests. Load parses the table, decodes the page it names from
 * the same folder and hands both to the private constructor; Pixel and the name indexer then
 * answer from memory.
 */
using System.Runtime.InteropServices;
using System.Text.Json;
using SkiaSharp;

namespace BrickBoard.Tests.Art;

/// <summary>An atlas as the engine's loader sees it: the JSON table and the PNG page decoded to straight RGBA.</summary>
internal sealed class AtlasFile
{
    private AtlasFile(string texture, int width, int height, List<AtlasSprite> sprites, int pngWidth, int pngHeight, byte[] rgba)
    {
        Texture = texture;
        Width = width;
        Height = height;
        Sprites = sprites;
        PngWidth = pngWidth;
        PngHeight = pngHeight;
        Rgba = rgba;
    }

    public string Texture { get; }

    public int Width { get; }

    public int Height { get; }

    public IReadOnlyList<AtlasSprite> Sprites { get; }

    /// <summary>
    /// The decoded image's size is kept apart from the table's Width and Height so that tests can
    /// compare the two.
    /// </summary>
    public int PngWidth { get; }

    public int PngHeight { get; }

    public byte[] Rgba { get; }

    /// <summary>
    /// Throws when the name is missing or occurs more than once.
    /// </summary>
    public AtlasSprite this[string name] => Sprites.Single(s => s.Name == name);

    public static AtlasFile Load(string dir, string atlas)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dir, atlas + ".spriteatlas")));
        var root = doc.RootElement;
        var texture = root.GetProperty("texture").GetString()!;
        // ToList reads the entries while the JSON document is still open; a lazy sequence would
        // fail once it is disposed.
        var sprites = root.GetProperty("sprites").EnumerateArray().Select(s => new AtlasSprite(
            s.GetProperty("name").GetString()!,
            s.GetProperty("x").GetInt32(),
            s.GetProperty("y").GetInt32(),
            s.GetProperty("w").GetInt32(),
            s.GetProperty("h").GetInt32(),
            s.GetProperty("border").EnumerateArray().Select(e => e.GetInt32()).ToArray())).ToList();

        using var codec = SKCodec.Create(Path.Combine(dir, texture))
            ?? throw new InvalidDataException($"{texture} is not a decodable image");
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var rgba = new byte[info.Width * info.Height * 4];
        // The codec writes through a raw address, so the array must stay pinned until decoding
        // ends, also when it fails.
        var handle = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            var result = codec.GetPixels(info, handle.AddrOfPinnedObject());
            if (result != SKCodecResult.Success)
            {
                throw new InvalidDataException($"{texture} did not decode: {result}");
            }
        }
        finally
        {
            handle.Free();
        }

        return new AtlasFile(texture, root.GetProperty("width").GetInt32(), root.GetProperty("height").GetInt32(), sprites, info.Width, info.Height, rgba);
    }

    public (byte R, byte G, byte B, byte A) Pixel(int x, int y)
    {
        // Rows are packed without gaps, four bytes a pixel: (3, 2) on a 1024-wide page starts at
        // byte 8204. An x beyond the row silently reads the next one.
        var i = ((y * PngWidth) + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }
}
