using System.Numerics;

namespace BrickBoard.Engine;

/// <summary>
/// The root of a drawn tree. Its space is the reference resolution (portrait 1080 x 1920 by
/// default), y-up with the origin at the centre, scaled uniformly into the window and centred with
/// bars where the window's shape differs.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>The camera the canvas is drawn for; kept for the game's bookkeeping, the view is the same.</summary>
    public Camera? WorldCamera { get; set; }

    internal static Vector2 ReferenceSizeFor(Node node)
    {
        var root = node.Root;
        var c = root.GetComponent<Canvas>();
        return c?.ReferenceResolution ?? DefaultReferenceResolution;
    }

    /// <summary>The window rectangle the reference resolution is drawn into.</summary>
    public static RectF Viewport(Vector2 reference, Vector2 window)
    {
        if (window.X <= 0 || window.Y <= 0)
        {
            return new RectF(0, 0, reference.X, reference.Y);
        }

        var scale = MathF.Min(window.X / reference.X, window.Y / reference.Y);
        var w = reference.X * scale;
        var h = reference.Y * scale;
        return new RectF((window.X - w) * 0.5f, (window.Y - h) * 0.5f, w, h);
    }

    /// <summary>Canvas units (y-up, centred) to window pixels (y-down) for the tree of <paramref name="node"/>.</summary>
    internal static Matrix3x2 CanvasToScreen(Node node)
    {
        var reference = ReferenceSizeFor(node);
        var window = EngineHost.CurrentOrNull?.WindowSize ?? reference;
        var vp = Viewport(reference, window);
        var s = vp.Width / reference.X;
        return Matrix3x2.CreateScale(s, -s) * Matrix3x2.CreateTranslation(vp.X + (vp.Width * 0.5f), vp.Y + (vp.Height * 0.5f));
    }
}
