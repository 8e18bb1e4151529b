using System.Runtime.InteropServices;

namespace BrickBoard.RaylibBackend;

/// <summary>
/// Whether an X display with OpenGL can be reached, asked before Raylib opens its window: Raylib crashes the
/// whole process when the window cannot be made (it goes on with a null window), where a clear message and a
/// clean exit code are wanted.
/// </summary>
internal static class DisplayCheck
{
    // The names GLFW loads OpenGL's window-system library by, in its order.
    private static readonly string[] GlxLibraries = ["libGLX.so.0", "libGL.so.1", "libGL.so"];

    /// <summary>Why no window can be opened here, or null when a display with OpenGL answers (or the platform is not X11).</summary>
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
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)
                || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)
                || !NativeLibrary.TryGetExport(x11, "XQueryExtension", out var query))
            {
                return null; // an unusual libX11: let Raylib try
            }

            return Probe(open, close, query) switch
            {
                Answer.NoDisplay => $"the display {display} cannot be opened",
                Answer.NoGlx => $"no OpenGL on the display {display}: its X server has no GLX extension",
                _ => HasGlxLibrary() ? null : "no OpenGL: the OpenGL library (libGL.so.1 or libGLX.so.0) is not installed",
            };
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    private enum Answer
    {
        Fine,
        NoDisplay,
        NoGlx,
    }

    private static unsafe Answer Probe(nint open, nint close, nint query)
    {
        var connection = ((delegate* unmanaged<nint, nint>)open)(0);
        if (connection == 0)
        {
            return Answer.NoDisplay;
        }

        try
        {
            int opcode, firstEvent, firstError;
            fixed (byte* name = "GLX\0"u8)
            {
                var found = ((delegate* unmanaged<nint, byte*, int*, int*, int*, int>)query)(connection, name, &opcode, &firstEvent, &firstError);
                return found != 0 ? Answer.Fine : Answer.NoGlx;
            }
        }
        finally
        {
            ((delegate* unmanaged<nint, int>)close)(connection);
        }
    }

    private static bool HasGlxLibrary()
    {
        foreach (var name in GlxLibraries)
        {
            if (NativeLibrary.TryLoad(name, out var library))
            {
                NativeLibrary.Free(library);
                return true;
            }
        }

        return false;
    }
}
