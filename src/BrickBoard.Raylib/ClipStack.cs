using BrickBoard.Engine;

namespace BrickBoard.RaylibBackend;

/// <summary>Nested clip rectangles in window pixels; the rectangle in force is the intersection of all pushed.</summary>
internal sealed class ClipStack
{
    private readonly List<(int X, int Y, int Width, int Height)> stack = new();

    public int Depth => stack.Count;

    /// <summary>The scissor in force, or null when nothing clips.</summary>
    public (int X, int Y, int Width, int Height)? Current => stack.Count == 0 ? null : stack[^1];

    /// <summary>Pushes a rectangle and returns the scissor now in force (whole pixels: a pixel is kept when its centre is inside).</summary>
    public (int X, int Y, int Width, int Height) Push(RectF rect)
    {
        var x0 = (int)MathF.Round(rect.X);
        var y0 = (int)MathF.Round(rect.Y);
        var x1 = (int)MathF.Round(rect.XMax);
        var y1 = (int)MathF.Round(rect.YMax);
        if (stack.Count > 0)
        {
            var outer = stack[^1];
            x0 = Math.Max(x0, outer.X);
            y0 = Math.Max(y0, outer.Y);
            x1 = Math.Min(x1, outer.X + outer.Width);
            y1 = Math.Min(y1, outer.Y + outer.Height);
        }

        var clip = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        stack.Add(clip);
        return clip;
    }

    /// <summary>Pops the innermost rectangle; false when there was none.</summary>
    public bool Pop()
    {
        if (stack.Count == 0)
        {
            return false;
        }

        stack.RemoveAt(stack.Count - 1);
        return true;
    }

    public void Clear() => stack.Clear();
}
