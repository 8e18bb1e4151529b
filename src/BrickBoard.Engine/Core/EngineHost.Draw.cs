/*
 * Renders the scenes by recursing through their node trees, passing each node its parent's matrix
 * and opacity. Draw starts at roots that carry a Canvas; DrawNode combines transform and alpha,
 * draws the node's own graphics before its children, and holds a clip over the subtree when a
 * RectMask is enabled. Tick calls Draw after queued destruction and scene operations.
 */
using System.Numerics;

namespace BrickBoard.Engine;

public sealed partial class EngineHost
{
    /// <summary>Draws every canvas tree: scenes in load order, roots in sibling order, depth first, later on top.</summary>
    private void Draw()
    {
        var renderer = Backend.Renderer;
        Backend.BeginFrame(ClearColor);
        for (var s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].RootList;
            for (var r = 0; r < roots.Count; r++)
            {
                var root = roots[r];
                if (root.GetComponent<Canvas>() == null)
                {
                    continue;
                }

                DrawNode(renderer, root, Canvas.CanvasToScreen(root), 1f);
            }
        }

        Focus.Draw(renderer);
    }

    private static void DrawNode(IRenderer renderer, Node node, Matrix3x2 parentToScreen, float alpha)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return;
        }

        var m = node.LocalMatrix * parentToScreen;
        // The determinant is the area factor: a scale of (0, 1) gives 0. Returning before any
        // PushClip keeps pushes and pops paired.
        if (MathF.Abs((m.M11 * m.M22) - (m.M12 * m.M21)) < 1e-9f)
        {
            return; // scaled to nothing: hidden, and so are its children
        }

        var comps = node.Components;
        var clipped = false;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g when g.Enabled:
                    // Under a parent alpha of 0.5, a group of 0.5 gives 0.25, or 0.5 when it
                    // ignores parents.
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    break;
                case RectMask mask when mask.Enabled:
                    renderer.PushClip(ScreenBounds(node.Rect, m));
                    clipped = true;
                    break;
            }
        }

        if (alpha > 0.001f)
        {
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Graphic g && g.Enabled && !g.IsDestroyed)
                {
                    g.Draw(renderer, m, alpha);
                }
            }

            var children = node.Children;
            for (var i = 0; i < children.Count; i++)
            {
                DrawNode(renderer, children[i], m, alpha);
            }
        }

        // Popped outside the alpha test, because a transparent node has pushed its clip too.
        if (clipped)
        {
            renderer.PopClip();
        }
    }

    private static RectF ScreenBounds(RectF r, in Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        // Window y runs down while node y runs up, so the corners swap; Min and Abs keep the size
        // positive.
        return new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }
}
