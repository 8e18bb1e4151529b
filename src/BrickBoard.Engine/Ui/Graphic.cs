using System.Numerics;

namespace BrickBoard.Engine;

/// <summary>A drawn component with a colour; it can be hit by the pointer when it is a raycast target.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Draws the graphic; <paramref name="localToScreen"/> maps the node's space to window pixels.</summary>
    internal abstract void Draw(IRenderer renderer, in Matrix3x2 localToScreen, float alpha);

    /// <summary>Whether a point of the node's space hits the graphic (its rectangle, by default).</summary>
    internal virtual bool HitTest(Vector2 local) => Node.Rect.Contains(local);

    protected static void Quad(IRenderer r, Texture2D? tex, RectF src, RectF local, in Matrix3x2 m, Color c)
    {
        r.DrawQuad(
            tex,
            src,
            Vector2.Transform(new Vector2(local.X, local.YMax), m),
            Vector2.Transform(new Vector2(local.XMax, local.YMax), m),
            Vector2.Transform(new Vector2(local.XMax, local.Y), m),
            Vector2.Transform(new Vector2(local.X, local.Y), m),
            c);
    }
}
