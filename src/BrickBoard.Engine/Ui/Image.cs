using System.Numerics;

namespace BrickBoard.Engine;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: corners keep their size, edges and centre stretch.</summary>
    Sliced,
}

/// <summary>A sprite or a plain colour filling the node's rectangle.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Keeps the sprite's shape, fitted inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The size of the border in UI units per sprite pixel, for sliced images.</summary>
    public float BorderScale { get; set; } = 1f;

    /// <summary>
    /// Drawn and hit over the whole window, the bars beside a fitted canvas included, not only over its rectangle:
    /// the dim behind a dialog, which would otherwise leave the bars bright.
    /// </summary>
    public bool FillsWindow { get; set; }

    internal override bool HitTest(Vector2 local) => FillsWindow || base.HitTest(local);

    internal override void Draw(IRenderer renderer, in Matrix3x2 m, float alpha)
    {
        var color = Color with { A = Color.A * alpha };
        if (color.A <= 0.001f)
        {
            return;
        }

        var rect = FillsWindow ? WindowIn(m) ?? Node.Rect : Node.Rect;
        var sprite = Sprite;
        if (sprite == null)
        {
            Quad(renderer, null, default, rect, m, color);
            return;
        }

        if (Type == ImageType.Sliced && sprite.HasBorder)
        {
            DrawSliced(renderer, sprite, rect, m, color);
            return;
        }

        if (PreserveAspect && sprite.Rect.Width > 0 && sprite.Rect.Height > 0)
        {
            var aspect = sprite.Rect.Width / sprite.Rect.Height;
            var w = rect.Width;
            var h = rect.Width / aspect;
            if (h > rect.Height)
            {
                h = rect.Height;
                w = h * aspect;
            }

            rect = new RectF(rect.Center.X - (w * 0.5f), rect.Center.Y - (h * 0.5f), w, h);
        }

        Quad(renderer, sprite.Texture, sprite.Rect, rect, m, color);
    }

    /// <summary>The window's rectangle in the node's space (null when the node is scaled to nothing or no window is known).</summary>
    private static RectF? WindowIn(in Matrix3x2 localToScreen)
    {
        if (EngineHost.CurrentOrNull?.WindowSize is not { X: > 0, Y: > 0 } window || !Matrix3x2.Invert(localToScreen, out var toLocal))
        {
            return null;
        }

        var a = Vector2.Transform(Vector2.Zero, toLocal);
        var b = Vector2.Transform(window, toLocal);
        var c = Vector2.Transform(new Vector2(window.X, 0), toLocal);
        var d = Vector2.Transform(new Vector2(0, window.Y), toLocal);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private void DrawSliced(IRenderer r, Sprite s, RectF rect, in Matrix3x2 m, Color color)
    {
        // Border in sprite pixels: left, top, right, bottom. UI space is y-up, texture space y-down.
        var b = s.Border;
        var k = BorderScale;
        var l = b.X * k;
        var t = b.Y * k;
        var rr = b.Z * k;
        var bo = b.W * k;

        // Shrink the border when the rectangle is smaller than both borders together.
        var fx = l + rr > rect.Width && l + rr > 0 ? rect.Width / (l + rr) : 1f;
        var fy = t + bo > rect.Height && t + bo > 0 ? rect.Height / (t + bo) : 1f;
        l *= fx;
        rr *= fx;
        t *= fy;
        bo *= fy;

        Span<float> xs = [rect.X, rect.X + l, rect.XMax - rr, rect.XMax];
        Span<float> ys = [rect.YMax, rect.YMax - t, rect.Y + bo, rect.Y]; // top to bottom
        var sr = s.Rect;
        Span<float> us = [sr.X, sr.X + b.X, sr.XMax - b.Z, sr.XMax];
        Span<float> vs = [sr.Y, sr.Y + b.Y, sr.YMax - b.W, sr.YMax];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var local = new RectF(xs[col], ys[row + 1], xs[col + 1] - xs[col], ys[row] - ys[row + 1]);
                if (local.Width <= 0 || local.Height <= 0)
                {
                    continue;
                }

                var src = new RectF(us[col], vs[row], us[col + 1] - us[col], vs[row + 1] - vs[row]);
                Quad(r, s.Texture, src, local, m, color);
            }
        }
    }
}
