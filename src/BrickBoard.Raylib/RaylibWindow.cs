using BrickBoard.Engine;
using Raylib_cs;

namespace BrickBoard.RaylibBackend;

/// <summary>
/// The resizable window: opened at the asked size and place (moved onto a monitor, and cut to it, when they no longer
/// fit the monitors there are), any shape the player drags it to down to a legible minimum, maximized or fullscreen
/// on demand. It keeps track of where it is, for the next start.
/// </summary>
internal sealed class RaylibWindow : IDisposable
{
    private WindowPlacement windowed;
    private bool closed;

    public RaylibWindow(RaylibOptions options)
    {
        if (WindowSizeLimits.Problem(options.Width, options.Height) is { } size)
        {
            throw new WindowUnavailableException($"the window cannot be opened: {size}");
        }

        if (DisplayCheck.Problem() is { } problem)
        {
            throw new WindowUnavailableException($"the window cannot be opened: {problem}");
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Always running: minimized, raylib would otherwise wait inside its event poll until the window is
        // shown again, so that neither a close from the task bar nor a quit signal is served meanwhile. The
        // game's own frame loop runs slowly and draws nothing while minimized instead.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        WindowCreationGuard.Run(() => Raylib.InitWindow(options.Width, options.Height, options.Title));
        if (!Raylib.IsWindowReady())
        {
            var display = Environment.GetEnvironmentVariable("DISPLAY") ?? "(not set)";
            throw new WindowUnavailableException($"the window cannot be opened: no usable display (DISPLAY={display})");
        }

        DisplayLossWatch.Install();
        WindowIcon.Set(options.IconPngs);

        // Escape is one of the game's keys, not a way out of the program.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowSizeLimits.MinimumWidth, WindowSizeLimits.MinimumHeight);
        Place(options);
        windowed = Plain();
        if (options.Maximized)
        {
            Raylib.MaximizeWindow();
        }

        if (options.Fullscreen)
        {
            ToggleFullscreen();
        }
    }

    public System.Numerics.Vector2 Size => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    /// <summary>Where the window is now; while it is maximized or fullscreen, with the place it goes back to.</summary>
    public WindowPlacement Placement
    {
        get
        {
            var fullscreen = IsFullscreen;
            return windowed with { Maximized = !fullscreen && Raylib.IsWindowMaximized(), Fullscreen = fullscreen };
        }
    }

    /// <summary>Notes where the plain window is; call once a frame.</summary>
    public void Track()
    {
        if (!IsFullscreen && !Raylib.IsWindowMaximized() && !Raylib.IsWindowMinimized())
        {
            windowed = Plain();
        }
    }

    public void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    public void Dispose()
    {
        if (!closed)
        {
            closed = true;
            Raylib.CloseWindow();
        }
    }

    private static WindowPlacement Plain()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private static List<PixelRect> Monitors()
    {
        var monitors = new List<PixelRect>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(new PixelRect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }

        return monitors;
    }

    /// <summary>Moves and sizes the new window as asked, as far as the monitors allow.</summary>
    private static void Place(RaylibOptions options)
    {
        var monitors = Monitors();
        var now = Plain();
        var asked = new PixelRect(options.Position?.X ?? now.X, options.Position?.Y ?? now.Y, options.Width, options.Height);
        PixelRect placed;
        if (options.Position != null)
        {
            placed = MonitorFit.Place(asked, monitors);
        }
        else
        {
            // The window system chose the place; only a size larger than the monitor is cut.
            var current = Raylib.GetCurrentMonitor();
            var monitor = current >= 0 && current < monitors.Count ? monitors[current] : default;
            var (w, h) = MonitorFit.Size(asked.Width, asked.Height, monitor);
            placed = asked with { Width = w, Height = h };
        }

        if (placed.Width != asked.Width || placed.Height != asked.Height)
        {
            Logger.Info($"window {asked.Width} x {asked.Height} does not fit the monitor: opened at {placed.Width} x {placed.Height}");
        }

        if (placed.Width != now.Width || placed.Height != now.Height)
        {
            Raylib.SetWindowSize(placed.Width, placed.Height);
        }

        if (options.Position != null && (placed.X != now.X || placed.Y != now.Y))
        {
            Raylib.SetWindowPosition(placed.X, placed.Y);
        }
    }
}
