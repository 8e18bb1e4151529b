using System.Runtime.InteropServices;

namespace BrickBoard.RaylibBackend;

/// <summary>
/// Whether an X display can be reached, asked before Raylib opens its window: Raylib crashes the whole
/// process when it cannot, where a clear message and a clean exit code are wanted.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>Why no window can be opened here, or null when a display answers (or the platform is not X11).</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "no display: the DISPLAY environment variable is not set";
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) && !NativeLibrary.TryLoad("libX11.so", out x11))
        {
            return "no display: the X11 client library (libX11) is not installed";
        }

        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            {
                return null; // an unusual libX11: let Raylib try
            }

            return Probe(open, close) ? null : $"the display {display} cannot be opened";
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    private static unsafe bool Probe(nint open, nint close)
    {
        var connection = ((delegate* unmanaged<nint, nint>)open)(0);
        if (connection == 0)
        {
            return false;
        }

        ((delegate* unmanaged<nint, int>)close)(connection);
        return true;
    }
}
