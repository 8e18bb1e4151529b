using System.Numerics;
using BrickBoard.Engine;
using Raylib_cs;

namespace BrickBoard.RaylibBackend;

/// <summary>The resizable window: opened at the asked size (shrunk to fit the monitor), kept at its shape, and fullscreen on demand.</summary>
internal sealed class RaylibWindow : IDisposable
{
    // The longer side of the smallest window the user can drag it to.
    private const float MinimumLongSide = 320f;

    private readonly float aspect;
    private readonly Vector2 minimum;
    private Vector2 lastSize;
    private Vector2? requested;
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
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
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
        aspect = (float)options.Width / options.Height;
        var asked = new Vector2(options.Width, options.Height);
        minimum = asked * MathF.Min(1f, MinimumLongSide / MathF.Max(asked.X, asked.Y));
        minimum = new Vector2(MathF.Round(minimum.X), MathF.Round(minimum.Y));
        Raylib.SetWindowMinSize((int)minimum.X, (int)minimum.Y);
        FitMonitor(asked);
        lastSize = Size;
    }

    public Vector2 Size => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    /// <summary>Snaps the window back to its shape after the user resized it; call once a frame.</summary>
    public void KeepAspect()
    {
        if (!Raylib.IsWindowResized() || IsFullscreen || Raylib.IsWindowMaximized())
        {
            lastSize = Size;
            return;
        }

        var size = Size;
        if (requested is { } asked)
        {
            // The answer to our own correction. If the window manager chose otherwise, its word stands.
            requested = null;
            lastSize = size;
            if (size != asked)
            {
                return;
            }
        }

        // Widening a portrait window would push its height off the screen: it stops at the monitor.
        var snapped = AspectSnap.FitInside(AspectSnap.Snap(lastSize, size, aspect, minimum), MonitorRoom());
        if (snapped != size)
        {
            requested = snapped;
            Raylib.SetWindowSize((int)snapped.X, (int)snapped.Y);
        }

        lastSize = snapped;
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

    /// <summary>The monitor less a margin for the title bar and the desktop's panels.</summary>
    private static Vector2 MonitorRoom()
    {
        var monitor = Raylib.GetCurrentMonitor();
        return new Vector2(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor) - 64);
    }

    private void FitMonitor(Vector2 asked)
    {
        var fitted = AspectSnap.FitInside(asked, MonitorRoom());
        if (fitted != asked)
        {
            Logger.Info($"window {asked.X} x {asked.Y} does not fit the monitor: opened at {fitted.X} x {fitted.Y}");
            Raylib.SetWindowSize((int)fitted.X, (int)fitted.Y);
        }
    }
}
