using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using BrickBoard.Engine;

namespace BrickBoard.RaylibBackend;

/// <summary>
/// An X display that goes away during play (the X server stopped, the session ended) ends the program inside
/// Xlib, which only writes a line to standard error. This puts the reason in the game's log first.
/// </summary>
internal static unsafe class DisplayLossWatch
{
    private static nint x11;
    private static string display = string.Empty;

    /// <summary>Installs Xlib's handler for a lost connection; nothing to do where the window is not on X11.</summary>
    public static void Install()
    {
        if (x11 != 0 || (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()))
        {
            return;
        }

        display = Environment.GetEnvironmentVariable("DISPLAY") ?? string.Empty;

        // The library GLFW loaded by the same name: one Xlib, so one handler for every connection. Kept loaded for the run.
        if ((!NativeLibrary.TryLoad("libX11.so.6", out var library) && !NativeLibrary.TryLoad("libX11.so", out library))
            || !NativeLibrary.TryGetExport(library, "XSetIOErrorHandler", out var setHandler))
        {
            return;
        }

        x11 = library;
        ((delegate* unmanaged<delegate* unmanaged[Cdecl]<nint, int>, nint>)setHandler)(&OnConnectionLost);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnConnectionLost(nint connection)
    {
        // Xlib ends the process when this returns; the game's stores are written as they change, so nothing waits.
        try
        {
            Logger.Error($"the display {display} went away: the game ends");
            Logger.CloseFile();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"the display {display} went away; the log could not say so: {e.Message}");
        }

        return 0;
    }
}
