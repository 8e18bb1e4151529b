/*
 * Passes or fails through Assert.True, whose message shows both values; a difference equal to the
 * tolerance passes, and NaN fails since its comparison is false.
 */
using System.Numerics;

namespace BrickBoard.Engine.Tests.Support;

/// <summary>Assertions on positions and rectangles with a small tolerance for float arithmetic.</summary>
internal static class Near
{
    public static void Equal(RectF expected, RectF actual, float tolerance = 0.01f)
    {
        var ok = MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance;
        Assert.True(ok, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Measures straight-line distance, so an offset of 0.01 on both axes is about 0.014 and fails
    /// the default tolerance.
    /// </summary>
    public static void Equal(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Equal(float expected, float actual, float tolerance = 0.001f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
}
