using BrickBoard.Engine;
using Raylib_cs;

namespace BrickBoard.RaylibBackend;

/// <summary>One TrueType font rasterised by Raylib at the pixel sizes texts have asked for.</summary>
internal sealed class FontFaces
{
    private readonly BrickBoard.Engine.Font source;
    private readonly Dictionary<int, Raylib_cs.Font> sizes = new();
    private readonly GlyphSet glyphs = new();
    private bool failureLogged;

    public FontFaces(BrickBoard.Engine.Font source, object owner)
    {
        this.source = source;
        Owner = owner;
    }

    /// <summary>The text cache that made these atlases.</summary>
    public object Owner { get; }

    /// <summary>The font rasterised at <paramref name="bucket"/> pixels, made on first use.</summary>
    public Raylib_cs.Font Get(int bucket)
    {
        if (sizes.TryGetValue(bucket, out var face))
        {
            return face;
        }

        face = Raylib.LoadFontFromMemory(".ttf", source.Ttf, bucket, glyphs.Codepoints, glyphs.Codepoints.Length);
        if (IsFallback(face))
        {
            if (!failureLogged)
            {
                failureLogged = true;
                Logger.Error($"font {source.Name} cannot be rasterised ({source.Ttf.Length} bytes): using the built-in font");
            }
        }
        else
        {
            Raylib.SetTextureFilter(face.Texture, TextureFilter.Bilinear);
        }

        sizes[bucket] = face;
        return face;
    }

    /// <summary>Makes sure every character of <paramref name="text"/> is rasterised; retires the old atlases when the set grew.</summary>
    public void Require(ReadOnlySpan<char> text, List<Raylib_cs.Font> retired)
    {
        if (!glyphs.AddFrom(text))
        {
            return;
        }

        // The atlases in use may still be referenced by this frame's draw batch: they are unloaded after it.
        foreach (var face in sizes.Values)
        {
            if (!IsFallback(face))
            {
                retired.Add(face);
            }
        }

        sizes.Clear();
    }

    public void Unload()
    {
        foreach (var face in sizes.Values)
        {
            if (!IsFallback(face))
            {
                Raylib.UnloadFont(face);
            }
        }

        sizes.Clear();
    }

    // Raylib answers a font it cannot read with its own built-in font, which must never be unloaded.
    private static bool IsFallback(Raylib_cs.Font face) => face.Texture.Id == Raylib.GetFontDefault().Texture.Id;
}
