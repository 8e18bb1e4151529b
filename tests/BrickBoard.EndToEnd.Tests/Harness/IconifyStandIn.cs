using System.Globalization;
using System.Runtime.InteropServices;

namespace BrickBoard.EndToEnd.Tests.Harness;

/// <summary>
/// Minimizes and restores a window as a window manager does (the test server runs none): the window is unmapped
/// and its WM_STATE set to Iconic, then mapped again with WM_STATE Normal. The window system then tells the game
/// that its window is minimized or restored, as on a desktop.
/// </summary>
internal static partial class IconifyStandIn
{
    private const int IconicState = 3;
    private const int NormalState = 1;
    private const int PropModeReplace = 0;

    public static void Minimize(XServer x, string windowId) => Change(x, windowId, IconicState);

    public static void Restore(XServer x, string windowId) => Change(x, windowId, NormalState);

    private static unsafe void Change(XServer x, string windowId, int state)
    {
        var window = (nuint)ulong.Parse(windowId, CultureInfo.InvariantCulture);
        var display = XOpenDisplay(x.Display);
        if (display == 0)
        {
            throw new InvalidOperationException($"cannot open the X display {x.Display}");
        }

        try
        {
            var wmState = XInternAtom(display, "WM_STATE", 0);

            // WM_STATE is two 32-bit fields, passed to Xlib as C longs: the state and the icon window (none).
            var data = stackalloc nint[2] { state, 0 };
            if (state == IconicState)
            {
                XUnmapWindow(display, window);
            }

            XChangeProperty(display, window, wmState, wmState, 32, PropModeReplace, data, 2);
            if (state == NormalState)
            {
                XMapWindow(display, window);
            }

            XSync(display, 0);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial int XChangeProperty(nint display, nuint window, nuint property, nuint type, int format, int mode, nint* data, int elements);

    [LibraryImport("libX11.so.6")]
    private static partial int XUnmapWindow(nint display, nuint window);

    [LibraryImport("libX11.so.6")]
    private static partial int XMapWindow(nint display, nuint window);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
