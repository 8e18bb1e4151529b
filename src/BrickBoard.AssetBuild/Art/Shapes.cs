/*
 * Builds, combines and turns Skia paths, and paints an inset shadow with them. The simple outlines
 * go through Build, which lends a builder to the callback and disposes it once the path is
 * detached. Methods that return a path make a new one, which the caller has to dispose. Union and
 * Minus throw when Skia cannot resolve the operation.
 */
using SkiaSharp;

namespace BrickBoard.AssetBuild.Art;

/// <summary>Path helpers shared by the painters.</summary>
internal static class Shapes
{
    public static SKRoundRect Round(float left, float top, float right, float bottom, float radius) =>
        new(new SKRect(left, top, right, bottom), radius, radius);

    public static SKPath Build(Action<SKPathBuilder> draw)
    {
        using var builder = new SKPathBuilder();
        draw(builder);
        return builder.Detach();
    }

    public static SKPath RoundPath(float left, float top, float right, float bottom, float radius) =>
        Build(b => b.AddRoundRect(Round(left, top, right, bottom, radius)));

    public static SKPath Circle(float cx, float cy, float r) => Build(b => b.AddCircle(cx, cy, r));

    public static SKPath Polygon(params SKPoint[] points) => Build(b => b.AddPoly(points, true));

    public static SKPath Union(params SKPath[] parts)
    {
        using var builder = new SKPath.OpBuilder();
        foreach (var part in parts)
        {
            builder.Add(part, SKPathOp.Union);
        }

        var result = new SKPath();
        if (!builder.Resolve(result))
        {
            throw new InvalidOperationException("path union failed");
        }

        return result;
    }

    public static SKPath Minus(SKPath a, SKPath b) =>
        a.Op(b, SKPathOp.Difference) ?? throw new InvalidOperationException("path difference failed");

    public static SKPath Rotated(SKPath path, float degrees, float cx, float cy)
    {
        // Transform changes a path in place, so the turn is applied to a copy and the caller's
        // path stays as it was.
        var copy = new SKPath(path);
        copy.Transform(SKMatrix.CreateRotationDegrees(degrees, cx, cy));
        return copy;
    }

    /// <summary>Darkens the inside top edge of a shape, so that it reads as pressed into the surface.</summary>
    public static void InnerShadow(SKCanvas canvas, SKPath shape, SKColor color, float dy, float sigma)
    {
        canvas.Save();
        canvas.ClipPath(shape, SKClipOperation.Intersect, true);
        var r = shape.Bounds;
        // The 40 px margin keeps the ring's outer edge away from the shape, so only the edge of
        // the hole shows within the clip.
        using var outside = Build(b => b.AddRect(new SKRect(r.Left - 40, r.Top - 40, r.Right + 40, r.Bottom + 40)));
        using var moved = new SKPath(shape);
        // Moving the hole down by dy leaves a strip of ring inside the top edge.
        moved.Offset(0, dy);
        using var ring = Minus(outside, moved);
        using var paint = Brushes.Shadow(color, sigma);
        canvas.DrawPath(ring, paint);
        canvas.Restore();
    }
}
