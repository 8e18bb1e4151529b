using System.Numerics;

namespace BrickBoard.RaylibBackend;

/// <summary>
/// On a desktop Raylib reports the pressed mouse a second time as touch 0 at the mouse position. Such a
/// touch is the mouse, not a finger, and is not counted again.
/// </summary>
internal static class TouchFilter
{
    public static bool IsMouseMirror(Vector2 touch, Vector2 mouse, bool mouseDown) =>
        mouseDown && Vector2.DistanceSquared(touch, mouse) < 1f;
}
