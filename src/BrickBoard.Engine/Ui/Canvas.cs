using System.Numerics;

namespace BrickBoard.Engine;

/// <summary>How a canvas's reference resolution is scaled into a window of another shape.</summary>
public enum CanvasFit
{
    /// <summary>Uniformly, as large as fits whole, centred: bars are left where the shapes differ.</summary>
    Contain,

    /// <summary>Uniformly, as small as covers the whole window, centred: the overhang is cut off (a backdrop).</summary>
    Cover,
}

/// <summary>
/// The root of a drawn tree. Its space is the reference resolution (portrait 1080 x 1920 by
/// default), y-up with the origin at the centre, scaled uniformly into the window and centred, as its
/// <see cref="Fit"/> says: whole with bars where the window's shape differs, or covering the window.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    public CanvasFit Fit { get; set; } = CanvasFit.Contain;

    /// <summary>The camera the canvas is drawn for; kept for the game's bookkeeping, the view is the same.</summary>
    public Camera? WorldCamera { get; set; }

    internal static Vector2 ReferenceSizeFor(Node node)
    {
        var root = node.Root;
        var c = root.GetComponent<Canvas>();
        return c?.ReferenceResolution ?? DefaultReferenceResolution;
    }

    /// <summary>The window rectangle the reference resolution is drawn into (it overhangs the window when covering it).</summary>
    public static RectF Viewport(Vector2 reference, Vector2 window, CanvasFit fit = CanvasFit.Contain)
    {
        if (window.X <= 0 || window.Y <= 0)
        {
            return new RectF(0, 0, reference.X, reference.Y);
        }

        var (across, down) = (window.X / reference.X, window.Y / reference.Y);
        var scale = fit == CanvasFit.Cover ? MathF.Max(across, down) : MathF.Min(across, down);
        var w = reference.X * scale;
        var h = reference.Y * scale;
        return new RectF((window.X - w) * 0.5f, (window.Y - h) * 0.5f, w, h);
    }

    /// <summary>Canvas units (y-up, centred) to window pixels (y-down) for the tree of <paramref name="node"/>.</summary>
    internal static Matrix3x2 CanvasToScreen(Node node)
    {
        var canvas = node.Root.GetComponent<Canvas>();
        var reference = canvas?.ReferenceResolution ?? DefaultReferenceResolution;
        var window = EngineHost.CurrentOrNull?.WindowSize ?? reference;
        var vp = Viewport(reference, window, canvas?.Fit ?? CanvasFit.Contain);
        var s = vp.Width / reference.X;
        return Matrix3x2.CreateScale(s, -s) * Matrix3x2.CreateTranslation(vp.X + (vp.Width * 0.5f), vp.Y + (vp.Height * 0.5f));
    }
}
