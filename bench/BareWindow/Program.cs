using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace BrickBoard.Bench.BareWindow;

/// <summary>
/// Opens a window the way the game does (resizable, 540 x 960, 60 frames a second), draws one frame and
/// writes the same kind of line as the game's start-up trace; then keeps drawing until it is closed or
/// sent SIGTERM, so that its peak memory is read like the game's.
/// </summary>
public static class Program
{
    public static int Main()
    {
        using var stop = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c =>
        {
            c.Cancel = true;
            quit = true;
        });
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "BareWindow");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("BareWindow: no window (is DISPLAY set?)");
            return 1;
        }

        Raylib.SetTargetFPS(60);
        var first = true;
        while (!quit && !Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(18, 20, 41, 255));
            Raylib.EndDrawing();
            if (first)
            {
                first = false;
                var now = DateTimeOffset.UtcNow;
                var sinceStart = now - new DateTimeOffset(Process.GetCurrentProcess().StartTime.ToUniversalTime());
                Console.Out.WriteLine(string.Create(
                    CultureInfo.InvariantCulture,
                    $"startup: first frame drawn at {now.ToUnixTimeMilliseconds() / 1000.0:F3} ({sinceStart.TotalMilliseconds:F0} ms after process start)"));
                Console.Out.Flush();
            }
        }

        Raylib.CloseWindow();
        return 0;
    }

    private static volatile bool quit;
}
