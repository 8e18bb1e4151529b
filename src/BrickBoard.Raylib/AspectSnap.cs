using System.Numerics;

namespace BrickBoard.RaylibBackend;

/// <summary>Keeps a resized window at its shape: the side the user dragged wins, the other side follows.</summary>
internal static class AspectSnap
{
    /// <summary>The size the window should take after being resized from <paramref name="previous"/> to <paramref name="current"/>.</summary>
    public static Vector2 Snap(Vector2 previous, Vector2 current, float aspect, Vector2 minimum)
    {
        if (current.X <= 0 || current.Y <= 0 || aspect <= 0)
        {
            return current;
        }

        var widthFromHeight = MathF.Round(current.Y * aspect);
        var heightFromWidth = MathF.Round(current.X / aspect);

        // Already in shape (to the pixel): nothing to do, so our own correction does not echo forever.
        if (MathF.Abs(widthFromHeight - current.X) <= 1f || MathF.Abs(heightFromWidth - current.Y) <= 1f)
        {
            return current;
        }

        var dx = MathF.Abs(current.X - previous.X) / MathF.Max(previous.X, 1f);
        var dy = MathF.Abs(current.Y - previous.Y) / MathF.Max(previous.Y, 1f);
        var snapped = dx >= dy ? new Vector2(current.X, heightFromWidth) : new Vector2(widthFromHeight, current.Y);
        if (snapped.X < minimum.X || snapped.Y < minimum.Y)
        {
            snapped = minimum;
        }

        return snapped;
    }

    /// <summary>The largest size of shape <paramref name="requested"/> that fits in <paramref name="room"/>.</summary>
    public static Vector2 FitInside(Vector2 requested, Vector2 room)
    {
        if (room.X <= 0 || room.Y <= 0 || (requested.X <= room.X && requested.Y <= room.Y))
        {
            return requested;
        }

        var k = MathF.Min(room.X / requested.X, room.Y / requested.Y);
        return new Vector2(MathF.Floor(requested.X * k), MathF.Floor(requested.Y * k));
    }
}
