using System.Numerics;

namespace BrickBoard.Engine;

public sealed partial class Node
{
    /// <summary>Sets the anchors so that the node stretches over its whole parent with no margin.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The parent's rectangle in its own space; a root fills the canvas reference size.</summary>
    private RectF ParentRect()
    {
        if (parent != null)
        {
            return parent.Rect;
        }

        var size = Canvas.ReferenceSizeFor(this);
        return new RectF(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
    }

    /// <summary>The node's size in its own units, from its anchors and the parent's size.</summary>
    public Vector2 Size
    {
        get
        {
            if (parent == null && GetComponent<Canvas>() != null)
            {
                return Canvas.ReferenceSizeFor(this);
            }

            var p = ParentRect();
            return ((AnchorMax - AnchorMin) * p.Size) + SizeDelta;
        }
    }

    /// <summary>The node's rectangle in its own space, relative to its pivot.</summary>
    public RectF Rect
    {
        get
        {
            var size = Size;
            return new RectF(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Where the pivot lies in the parent's space.</summary>
    public Vector2 LocalPosition
    {
        get
        {
            if (parent == null && GetComponent<Canvas>() != null)
            {
                return Vector2.Zero;
            }

            var p = ParentRect();
            var aMin = p.Min + (AnchorMin * p.Size);
            var aMax = p.Min + (AnchorMax * p.Size);
            return Vector2.Lerp(aMin, aMax, Pivot) + AnchoredPosition;
        }
    }

    /// <summary>This node's space to its parent's space.</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            var s = LocalScale;
            var sx = s.X * MathF.Cos(LocalEulerAngles.Y * (MathF.PI / 180f));
            var sy = s.Y * MathF.Cos(LocalEulerAngles.X * (MathF.PI / 180f));
            return Matrix3x2.CreateScale(sx, sy)
                * Matrix3x2.CreateRotation(LocalEulerAngles.Z * (MathF.PI / 180f))
                * Matrix3x2.CreateTranslation(LocalPosition);
        }
    }

    /// <summary>This node's space to the space of its root canvas (reference units, y-up, origin at the centre).</summary>
    public Matrix3x2 LocalToCanvas()
    {
        var m = LocalMatrix;
        for (var n = parent; n != null; n = n.parent)
        {
            m *= n.LocalMatrix;
        }

        return m;
    }

    /// <summary>This node's space to window pixels (y-down).</summary>
    public Matrix3x2 LocalToScreen() => LocalToCanvas() * Canvas.CanvasToScreen(this);

    /// <summary>The node's rectangle in window pixels (the bounds of its four corners).</summary>
    public RectF ScreenRect()
    {
        var m = LocalToScreen();
        var r = Rect;
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var c = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>Converts a window pixel to this node's space; false when the transform cannot be inverted (scale 0).</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToScreen(), out var inv))
        {
            local = default;
            return false;
        }

        local = Vector2.Transform(screen, inv);
        return true;
    }

    /// <summary>
    /// After a reparent, sets the local layout so that the node keeps <paramref name="world"/> (position, scale, turn,
    /// mirroring) and its <paramref name="size"/>, which stretched anchors would otherwise take from the new parent.
    /// </summary>
    private void KeepWorld(Matrix3x2 world, Vector2 size)
    {
        var parentWorld = parent?.LocalToCanvas() ?? Matrix3x2.Identity;
        if (!Matrix3x2.Invert(parentWorld, out var invParent))
        {
            return;
        }

        SizeDelta += size - Size;
        var local = world * invParent;
        var sx = MathF.Sqrt((local.M11 * local.M11) + (local.M12 * local.M12));
        var angle = MathF.Atan2(local.M12, local.M11);

        // The y axis measured along the turned axis keeps its sign, so a mirrored node stays mirrored.
        var sy = (local.M22 * MathF.Cos(angle)) - (local.M21 * MathF.Sin(angle));
        LocalScale = new Vector3(sx, sy, LocalScale.Z);
        LocalEulerAngles = new Vector3(0, 0, angle * (180f / MathF.PI));

        // Solve the anchored position that puts the pivot at the wanted point of the new parent.
        var wanted = local.Translation;
        var current = LocalPosition;
        AnchoredPosition += wanted - current;
    }
}
