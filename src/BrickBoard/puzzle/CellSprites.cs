using BrickBoard.Engine;
using BrickBoard.Shell;

namespace BrickBoard.Puzzle;

/// <summary>
/// The colour of each shape: pieces of one shape always wear the same candy hue. With the glyph palette on, each
/// shape wears a hue told apart with any colour vision and a glyph of its own on every cell.
/// </summary>
public static class CellSprites
{
    // Eight hues for fifteen shapes; shapes that look alike (a bar and its turned twin) share a hue.
    private static readonly int[] hueByShape = [4, 2, 2, 5, 5, 0, 0, 6, 6, 1, 1, 7, 3, 2, 5];

    /// <summary>The ghost's tint of each candy hue, a little see-through.</summary>
    private static readonly Color[] ghostTints =
    [
        Color.FromHex("#FF5A64B8"), Color.FromHex("#FF9A2EB8"), Color.FromHex("#FFD23FB8"), Color.FromHex("#43D787B8"),
        Color.FromHex("#22C3CFB8"), Color.FromHex("#3B8CFFB8"), Color.FromHex("#9B62F2B8"), Color.FromHex("#FF6FB8B8"),
    ];

    /// <summary>
    /// The glyph palette's hue for each candy hue: the Okabe–Ito colours, which stay apart under the common colour
    /// vision deficiencies, and a light cream for the eighth. The glyphs carry the difference where hues still meet.
    /// </summary>
    public static readonly IReadOnlyList<string> GlyphHues =
    [
        "#D55E00", "#E69F00", "#F0E442", "#009E73", "#56B4E9", "#0072B2", "#CC79A7", "#F2EBDD",
    ];

    /// <summary>The cell sprite of a piece that can no longer be played.</summary>
    public const string GreyName = "UI/cell_grey";

    // The names are made once: a drag asks for a sprite on every move.
    private static readonly string[] hueNames = Enumerable.Range(0, 8).Select(h => "UI/cell_" + h).ToArray();
    private static readonly string[] glyphNames = Enumerable.Range(0, hueByShape.Length).Select(s => "UI/cell_glyph_" + s).ToArray();

    public static int HueOf(int shape) => (uint)shape < (uint)hueByShape.Length ? hueByShape[shape] : 0;

    /// <summary>The sprite name of a shape's cells in the glyph palette.</summary>
    public static string GlyphName(int shape) => glyphNames[(uint)shape < (uint)hueByShape.Length ? shape : 0];

    /// <summary>The cell sprite of a shape in the palette chosen now, or null when the atlas is missing.</summary>
    public static Sprite? For(int shape) =>
        EngineHost.CurrentOrNull?.Sprites.Find(Accessibility.GlyphPalette ? GlyphName(shape) : hueNames[HueOf(shape)]);

    /// <summary>The tint of the shadow a held piece of <paramref name="shape"/> casts on the board.</summary>
    public static Color GhostTint(int shape) =>
        Accessibility.GlyphPalette ? Color.FromHex(GlyphHues[HueOf(shape)]).WithAlpha(0.72f) : ghostTints[HueOf(shape)];
}
