namespace BrickBoard.RaylibBackend;

/// <summary>An area of the desktop in pixels: a monitor, or a window on it.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    /// <summary>How many pixels of this area lie on <paramref name="other"/>.</summary>
    public long Overlap(PixelRect other)
    {
        long w = Math.Min(Right, other.Right) - Math.Max(X, other.X);
        long h = Math.Min(Bottom, other.Bottom) - Math.Max(Y, other.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}

/// <summary>
/// Puts a window the player had (or asks for) on the monitors there are now: a size larger than its monitor is cut
/// to it, and a window that lies off every monitor, or partly off its own, is moved onto it.
/// </summary>
public static class MonitorFit
{
    /// <summary>The size asked for cut to <paramref name="monitor"/>'s size (a monitor of no size cuts nothing).</summary>
    public static (int Width, int Height) Size(int width, int height, PixelRect monitor) =>
        (monitor.Width > 0 ? Math.Min(width, monitor.Width) : width, monitor.Height > 0 ? Math.Min(height, monitor.Height) : height);

    /// <summary>
    /// The monitor the window <paramref name="window"/> belongs on: the one that shows most of it, or the first one when
    /// it lies on none. Null when no monitor is known.
    /// </summary>
    public static PixelRect? MonitorOf(PixelRect window, IReadOnlyList<PixelRect> monitors)
    {
        PixelRect? best = null;
        long most = -1;
        foreach (var m in monitors)
        {
            var overlap = window.Overlap(m);
            if (m.Width > 0 && m.Height > 0 && overlap > most)
            {
                (best, most) = (m, overlap);
            }
        }

        return best;
    }

    /// <summary>
    /// <paramref name="window"/> sized and moved to lie wholly on the monitor it belongs on (unchanged when no monitor is
    /// known); one that lay on no monitor at all is centred on the first.
    /// </summary>
    public static PixelRect Place(PixelRect window, IReadOnlyList<PixelRect> monitors)
    {
        if (MonitorOf(window, monitors) is not { } m)
        {
            return window;
        }

        var (w, h) = Size(window.Width, window.Height, m);
        if (monitors.All(o => window.Overlap(o) == 0))
        {
            return new PixelRect(m.X + ((m.Width - w) / 2), m.Y + ((m.Height - h) / 2), w, h);
        }

        return new PixelRect(Math.Clamp(window.X, m.X, m.Right - w), Math.Clamp(window.Y, m.Y, m.Bottom - h), w, h);
    }
}
