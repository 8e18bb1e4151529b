using System.Numerics;
using Raylib_cs;
using EngineColor = BrickBoard.Engine.Color;
using EngineFont = BrickBoard.Engine.Font;

namespace BrickBoard.RaylibBackend;

/// <summary>
/// Draws and measures text with fonts rasterised per (font, size bucket). Drawing and measuring use the
/// same atlas and the same size, so a measured line is exactly as wide as the drawn one.
/// </summary>
internal sealed unsafe class TextCache : IDisposable
{
    private const float Spacing = 0f;
    private const int ScratchBytes = 512;

    private readonly List<FontFaces> faces = new();
    private readonly List<Raylib_cs.Font> retired = new();

    public void Draw(EngineFont font, ReadOnlySpan<char> text, Vector2 position, float pixelSize, EngineColor color, float rotation)
    {
        if (text.IsEmpty || !(pixelSize > 0f))
        {
            return;
        }

        var face = Face(font, text, pixelSize);

        // Unturned text sits on whole pixels, where the atlas is sharpest.
        if (MathF.Abs(rotation) < 0.01f)
        {
            position = new Vector2(MathF.Round(position.X), MathF.Round(position.Y));
            rotation = 0f;
        }

        var utf8 = new Utf8Text(text, stackalloc byte[ScratchBytes]);
        try
        {
            fixed (byte* p = utf8.Bytes)
            {
                Raylib.DrawTextPro(face, (sbyte*)p, position, Vector2.Zero, rotation, pixelSize, Spacing, RaylibColors.From(color));
            }
        }
        finally
        {
            utf8.Dispose();
        }
    }

    public Vector2 Measure(EngineFont font, ReadOnlySpan<char> text, float pixelSize)
    {
        if (!(pixelSize > 0f))
        {
            return Vector2.Zero;
        }

        if (text.IsEmpty)
        {
            return new Vector2(0f, pixelSize);
        }

        var face = Face(font, text, pixelSize);
        var utf8 = new Utf8Text(text, stackalloc byte[ScratchBytes]);
        try
        {
            fixed (byte* p = utf8.Bytes)
            {
                return new Vector2(Raylib.MeasureTextEx(face, (sbyte*)p, pixelSize, Spacing).X, pixelSize);
            }
        }
        finally
        {
            utf8.Dispose();
        }
    }

    /// <summary>Unloads the atlases replaced during the frame just shown.</summary>
    public void ReleaseRetired()
    {
        foreach (var face in retired)
        {
            Raylib.UnloadFont(face);
        }

        retired.Clear();
    }

    public void Dispose()
    {
        ReleaseRetired();
        foreach (var f in faces)
        {
            f.Unload();
        }

        faces.Clear();
    }

    private Raylib_cs.Font Face(EngineFont font, ReadOnlySpan<char> text, float pixelSize)
    {
        // A cache left by another (closed) window is not ours to use.
        if (font.BackendCache is not FontFaces f || f.Owner != this)
        {
            f = new FontFaces(font, this);
            font.BackendCache = f;
            faces.Add(f);
        }

        f.Require(text, retired);
        return f.Get(FontBuckets.For(pixelSize));
    }
}
