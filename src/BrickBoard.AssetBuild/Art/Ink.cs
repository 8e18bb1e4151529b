/*
 * Parses palette text into Skia colours and derives others by linear mixing, with Tint, Shade and
 * the alpha helpers built on the same few methods.
 */
using System.Globalization;
using SkiaSharp;

namespace BrickBoard.AssetBuild.Art;

/// <summary>Colour arithmetic for the painters: palette text to Skia colours, tints and shades.</summary>
internal static class Ink
{
    // Shading toward a deep indigo instead of black keeps shadows rich and on-palette.
    private static readonly SKColor shadeTarget = new(0x1C, 0x10, 0x3C);
    private static readonly SKColor tintTarget = new(0xFF, 0xFD, 0xF6);

    public static SKColor Hex(string hex)
    {
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        // Length is checked first because the digit count alone decides whether an alpha byte is
        // present.
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            throw new FormatException($"'{hex}' is not a colour of the form #RRGGBB or #RRGGBBAA");
        }

        // Six digits give an opaque colour; with eight, alpha is the lowest byte, so #14153ADD
        // yields alpha DD.
        return s.Length == 6
            ? new SKColor((byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : new SKColor((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        // Rounds, then clamps, so a t outside 0 to 1 saturates instead of wrapping the byte.
        static byte L(byte x, byte y, float t) => (byte)Math.Clamp((int)MathF.Round(x + ((y - x) * t)), 0, 255);
        return new SKColor(L(a.Red, b.Red, t), L(a.Green, b.Green, t), L(a.Blue, b.Blue, t), L(a.Alpha, b.Alpha, t));
    }

    /// <summary>
    /// The target borrows the alpha of c, so tinting never changes transparency.
    /// </summary>
    public static SKColor Tint(SKColor c, float t) => Mix(c, tintTarget.WithAlpha(c.Alpha), t);

    public static SKColor Shade(SKColor c, float t) => Mix(c, shadeTarget.WithAlpha(c.Alpha), t);

    public static SKColor Alpha(SKColor c, float a) => c.WithAlpha((byte)Math.Clamp((int)MathF.Round(a * 255f), 0, 255));

    public static SKColor White(float a) => Alpha(SKColors.White, a);

    public static SKColor Black(float a) => Alpha(new SKColor(0x0A, 0x06, 0x20), a);
}
