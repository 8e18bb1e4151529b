/*
 * Turns the engine's float colours into Raylib's byte colours, rounding and clamping each channel:
 * 0.5 gives 128.
 */
using EngineColor = BrickBoard.Engine.Color;

namespace BrickBoard.RaylibBackend;

internal static class RaylibColors
{
    public static Raylib_cs.Color From(EngineColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
