using BrickBoard.AssetBuild.Art;
using BrickBoard.Puzzle.Rules;

namespace BrickBoard.Tests.Art;

/// <summary>
/// The glyph palette seen as a player with deuteranopia or protanopia sees it: each shape's cells, passed through
/// the colour-vision matrix, still show a glyph of their own, strong against the block and unlike every other glyph.
/// </summary>
public sealed class GlyphPaletteTests
{
    // Machado, Oliveira and Fernandes (2009), severity 1, on linear RGB.
    private static readonly float[,] deuteranopia =
    {
        { 0.367322f, 0.860646f, -0.227968f },
        { 0.280085f, 0.672501f, 0.047413f },
        { -0.011820f, 0.042940f, 0.968881f },
    };

    private static readonly float[,] protanopia =
    {
        { 0.152286f, 1.052583f, -0.204868f },
        { 0.114503f, 0.786281f, 0.099216f },
        { -0.003882f, -0.048116f, 1.051998f },
    };

    private static readonly float[,] normal = { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } };

    public static TheoryData<string> Visions => ["normal", "deuteranopia", "protanopia"];

    // The middle of the block, where the glyph lies; the column left of it is bare face, its reference per row.
    private const int Lo = 30;
    private const int Hi = 90;
    private const int FaceX = 26;
    private const float InkContrast = 0.1f;

    [Theory]
    [MemberData(nameof(Visions))]
    public void EveryShapeKeepsAGlyphOfItsOwn(string vision)
    {
        var matrix = vision switch { "deuteranopia" => deuteranopia, "protanopia" => protanopia, _ => normal };
        var sprites = GlyphPainter.All().ToArray();
        Assert.Equal(ShapeTable.Count, sprites.Length);
        var masks = sprites.Select(s => GlyphMask(s, matrix, out _)).ToArray();
        for (var a = 0; a < masks.Length; a++)
        {
            var ink = GlyphMask(sprites[a], matrix, out var contrast).Count(m => m);
            Assert.True(ink > 150, $"shape {a} shows {ink} glyph pixels to {vision}");
            Assert.True(contrast > 0.2f, $"shape {a}'s glyph stands {contrast:0.00} from its block to {vision}");
            for (var b = a + 1; b < masks.Length; b++)
            {
                var union = 0;
                var differ = 0;
                for (var i = 0; i < masks[a].Length; i++)
                {
                    union += masks[a][i] || masks[b][i] ? 1 : 0;
                    differ += masks[a][i] != masks[b][i] ? 1 : 0;
                }

                Assert.True(differ > 0.3 * union, $"shapes {a} and {b} wear glyphs {differ} of {union} pixels apart to {vision}");
            }
        }
    }

    /// <summary>The pixels of the middle whose luminance, as this vision sees it, stands apart from the bare face of their row.</summary>
    private static bool[] GlyphMask(Sprite sprite, float[,] matrix, out float meanContrast)
    {
        var mask = new bool[(Hi - Lo) * (Hi - Lo)];
        var sum = 0f;
        var count = 0;
        for (var y = Lo; y < Hi; y++)
        {
            var face = Luminance(sprite, FaceX, y, matrix);
            for (var x = Lo; x < Hi; x++)
            {
                var d = MathF.Abs(Luminance(sprite, x, y, matrix) - face);
                if (d > InkContrast)
                {
                    mask[((y - Lo) * (Hi - Lo)) + x - Lo] = true;
                    sum += d;
                    count++;
                }
            }
        }

        meanContrast = count == 0 ? 0 : sum / count;
        return mask;
    }

    private static float Luminance(Sprite sprite, int x, int y, float[,] m)
    {
        var i = ((y * sprite.Width) + x) * 4;
        var alpha = sprite.Rgba[i + 3] / 255f;

        // Premultiplied or not, a see-through pixel is judged by its colour at full strength.
        var (r, g, b) = (Linear(sprite.Rgba[i]), Linear(sprite.Rgba[i + 1]), Linear(sprite.Rgba[i + 2]));
        var sr = Math.Clamp((m[0, 0] * r) + (m[0, 1] * g) + (m[0, 2] * b), 0f, 1f);
        var sg = Math.Clamp((m[1, 0] * r) + (m[1, 1] * g) + (m[1, 2] * b), 0f, 1f);
        var sb = Math.Clamp((m[2, 0] * r) + (m[2, 1] * g) + (m[2, 2] * b), 0f, 1f);
        return ((0.2126f * sr) + (0.7152f * sg) + (0.0722f * sb)) * alpha;
    }

    private static float Linear(byte v)
    {
        var s = v / 255f;
        return s <= 0.04045f ? s / 12.92f : MathF.Pow((s + 0.055f) / 1.055f, 2.4f);
    }
}
