using BrickBoard.Engine;

namespace BrickBoard.Shell;

/// <summary>
/// The two settings for players who see colours or motion differently, read wherever they apply, so a change in the
/// settings dialog shows at once: a palette whose every shape also wears a glyph of its own, and motion cut down to fades.
/// </summary>
public static class Accessibility
{
    /// <summary>1: every shape's cells carry its glyph, in hues told apart with any colour vision.</summary>
    public static readonly string Prefs_GlyphPalette = "GlyphPalette";

    /// <summary>1: flashes, pops and fly-backs become short fades.</summary>
    public static readonly string Prefs_ReduceMotion = "ReduceMotion";

    public static bool GlyphPalette
    {
        get => StoredSettings.GetInt(Prefs_GlyphPalette, 0) == 1;
        set => StoredSettings.SetInt(Prefs_GlyphPalette, value ? 1 : 0);
    }

    public static bool ReduceMotion
    {
        get => StoredSettings.GetInt(Prefs_ReduceMotion, 0) == 1;
        set => StoredSettings.SetInt(Prefs_ReduceMotion, value ? 1 : 0);
    }
}
