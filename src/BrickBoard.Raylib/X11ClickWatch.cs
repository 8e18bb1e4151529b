using System.Runtime.InteropServices;
using BrickBoard.Engine;

namespace BrickBoard.RaylibBackend;

/// <summary>
/// Counts whole clicks of the left button on an X display of its own, from XInput2's raw button events: those go
/// to every client that asks (the window's own button events are GLFW's alone), and they arrive even when press
/// and release are too close for Raylib's once-a-frame state to show. All Xlib calls on this connection are made
/// on its one thread; it waits on the connection with a timeout, so it stops when asked.
/// </summary>
internal sealed unsafe partial class X11ClickWatch : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int LeftButton = 1;
    private const short PollIn = 1;
    private const int WaitMs = 100;
    private const int QueuedAlready = 0;
    private const int MsgPeek = 2;
    private const int MsgDontWait = 0x40;
    private const int EIntr = 4;
    private const int EAgain = 11;

    private readonly Api api;
    private readonly Thread thread;
    private readonly ManualResetEventSlim ready = new();
    private volatile bool stopping;
    private int clicks;
    private volatile string? failure;
    private int opcode;
    private bool gone;

    private X11ClickWatch(Api api)
    {
        this.api = api;
        thread = new Thread(Run) { IsBackground = true, Name = "X11 click watch" };
        thread.Start();
        ready.Wait(TimeSpan.FromSeconds(5));
    }

    /// <summary>
    /// A watch on the display in DISPLAY, or null where there is none to have (not X11, no libXi, no XInput2 2.0):
    /// the game then reads the button as Raylib gives it.
    /// </summary>
    public static X11ClickWatch? TryStart()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        if (Api.TryLoad() is not { } api)
        {
            Logger.Info("quick clicks: no libX11/libXi with XInput2 here; the button is read once a frame");
            return null;
        }

        var watch = new X11ClickWatch(api);
        if (watch.failure != null)
        {
            Logger.Info($"quick clicks: {watch.failure}; the button is read once a frame");
            watch.Dispose();
            return null;
        }

        return watch;
    }

    /// <summary>The whole left-button clicks counted since the last call.</summary>
    public int TakeClicks() => Interlocked.Exchange(ref clicks, 0);

    public void Dispose()
    {
        stopping = true;
        if (thread.IsAlive && Thread.CurrentThread != thread)
        {
            thread.Join(TimeSpan.FromSeconds(2));
        }

        // The ready signal is left to the collector: a thread slow to open the display may still set it.
    }

    private void Run()
    {
        var display = api.OpenDisplay(0);
        if (display == 0)
        {
            failure = "the display cannot be opened a second time";
            ready.Set();
            return;
        }

        try
        {
            if (Select(display) is { } problem)
            {
                failure = problem;
                ready.Set();
                return;
            }

            ready.Set();
            Watch(display);
        }
        finally
        {
            // Closing a connection whose server is gone is an Xlib I/O error too: that one is left as it is.
            if (!gone)
            {
                api.CloseDisplay(display);
            }
        }
    }

    private string? Select(nint display)
    {
        int opcode, firstEvent, firstError;
        fixed (byte* name = "XInputExtension\0"u8)
        {
            if (api.QueryExtension(display, name, &opcode, &firstEvent, &firstError) == 0)
            {
                return "the X server has no XInput extension";
            }
        }

        // 2.1 and later deliver raw events while another client holds a grab (GLFW's implicit one during a press).
        int major = 2, minor = 2;
        if (api.QueryVersion(display, &major, &minor) != 0 || major < 2)
        {
            return $"the X server's XInput is {major}.{minor}, not 2.0 or later";
        }

        this.opcode = opcode;
        var bits = stackalloc byte[3];
        bits[0] = bits[1] = bits[2] = 0;
        bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
        bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
        var mask = new EventMask { DeviceId = XIAllMasterDevices, MaskLength = 3, Mask = bits };
        if (api.SelectEvents(display, api.DefaultRootWindow(display), &mask, 1) != 0)
        {
            return "the raw button events cannot be selected";
        }

        api.Sync(display, 0);
        primary = PrimaryButton(display);
        return null;
    }

    // The physical button that acts as the left one: raw events carry the button before the player's mapping.
    private int primary = LeftButton;

    private int PrimaryButton(nint display)
    {
        var map = stackalloc byte[256];
        var count = api.GetPointerMapping(display, map, 256);
        for (var i = 0; i < count; i++)
        {
            if (map[i] == LeftButton)
            {
                return i + 1;
            }
        }

        return LeftButton;
    }

    private void Watch(nint display)
    {
        var fd = new PollFd { Fd = api.ConnectionNumber(display), Events = PollIn };
        var ev = stackalloc long[24];
        var pressed = false;
        byte peeked;
        while (!stopping)
        {
            // Only events already read are taken here: reading the socket is left to XPending below, after the check.
            while (api.EventsQueued(display, QueuedAlready) > 0)
            {
                api.NextEvent(display, ev);
                if (Count(display, (Cookie*)ev, ref pressed))
                {
                    Interlocked.Increment(ref clicks);
                }
            }

            fd.Revents = 0;
            var ready = Poll(&fd, 1, WaitMs);
            if (ready < 0 && Marshal.GetLastPInvokeError() != EIntr)
            {
                Logger.Warning($"quick clicks: waiting on the display failed (errno {Marshal.GetLastPInvokeError()}); they are no longer counted");
                gone = true;
                return;
            }

            if (ready <= 0)
            {
                continue;
            }

            // A display that went away would make Xlib end the process from this thread, under the game's own
            // loop; the game's connection reports it instead, on the main thread, and this one only stops.
            var read = Recv(fd.Fd, &peeked, 1, MsgPeek | MsgDontWait);
            if (read == 0 || (read < 0 && Marshal.GetLastPInvokeError() is not (EAgain or EIntr)))
            {
                gone = true;
                return;
            }

            api.Pending(display);
        }
    }

    /// <summary>Notes a press or release of the primary button; true when it ends a whole click.</summary>
    private bool Count(nint display, Cookie* cookie, ref bool pressed)
    {
        if (cookie->Type != GenericEvent || cookie->Extension != opcode || api.GetEventData(display, cookie) == 0)
        {
            return false;
        }

        try
        {
            var raw = (RawEvent*)cookie->Data;
            if (raw->Detail != primary)
            {
                return false;
            }

            if (cookie->EvType == XIRawButtonPress)
            {
                pressed = true;
                return false;
            }

            if (cookie->EvType == XIRawButtonRelease && pressed)
            {
                pressed = false;
                return true;
            }

            return false;
        }
        finally
        {
            api.FreeEventData(display, cookie);
        }
    }

    [LibraryImport("libc", EntryPoint = "recv", SetLastError = true)]
    private static partial nint Recv(int fd, byte* buffer, nuint length, int flags);

    [LibraryImport("libc", EntryPoint = "poll", SetLastError = true)]
    private static partial int Poll(PollFd* fds, nuint count, int timeoutMs);

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    // XGenericEventCookie.
    [StructLayout(LayoutKind.Sequential)]
    private struct Cookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public uint CookieId;
        public void* Data;
    }

    // The head of XIRawEvent, up to the button.
    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    /// <summary>The Xlib and XInput2 calls used, found by name so a machine without them is only without quick clicks.</summary>
    private sealed class Api
    {
        public delegate* unmanaged<nint, nint> OpenDisplay;
        public delegate* unmanaged<nint, int> CloseDisplay;
        public delegate* unmanaged<nint, byte*, int*, int*, int*, int> QueryExtension;
        public delegate* unmanaged<nint, int*, int*, int> QueryVersion;
        public delegate* unmanaged<nint, nuint, EventMask*, int, int> SelectEvents;
        public delegate* unmanaged<nint, nuint> DefaultRootWindow;
        public delegate* unmanaged<nint, int, int> Sync;
        public delegate* unmanaged<nint, int> ConnectionNumber;
        public delegate* unmanaged<nint, int> Pending;
        public delegate* unmanaged<nint, int, int> EventsQueued;
        public delegate* unmanaged<nint, long*, int> NextEvent;
        public delegate* unmanaged<nint, Cookie*, int> GetEventData;
        public delegate* unmanaged<nint, Cookie*, void> FreeEventData;
        public delegate* unmanaged<nint, byte*, int, int> GetPointerMapping;

        public static Api? TryLoad()
        {
            if ((!NativeLibrary.TryLoad("libX11.so.6", out var x11) && !NativeLibrary.TryLoad("libX11.so", out x11))
                || (!NativeLibrary.TryLoad("libXi.so.6", out var xi) && !NativeLibrary.TryLoad("libXi.so", out xi)))
            {
                return null;
            }

            // Kept loaded for the run: the watch's thread calls into them until the window closes.
            var api = new Api();
            var found = Get(x11, "XOpenDisplay", out var open)
                & Get(x11, "XCloseDisplay", out var close)
                & Get(x11, "XQueryExtension", out var query)
                & Get(xi, "XIQueryVersion", out var version)
                & Get(xi, "XISelectEvents", out var select)
                & Get(x11, "XDefaultRootWindow", out var root)
                & Get(x11, "XSync", out var sync)
                & Get(x11, "XConnectionNumber", out var connection)
                & Get(x11, "XPending", out var pending)
                & Get(x11, "XEventsQueued", out var queued)
                & Get(x11, "XNextEvent", out var next)
                & Get(x11, "XGetEventData", out var data)
                & Get(x11, "XFreeEventData", out var free)
                & Get(x11, "XGetPointerMapping", out var mapping);
            if (!found)
            {
                return null;
            }

            api.OpenDisplay = (delegate* unmanaged<nint, nint>)open;
            api.CloseDisplay = (delegate* unmanaged<nint, int>)close;
            api.QueryExtension = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)query;
            api.QueryVersion = (delegate* unmanaged<nint, int*, int*, int>)version;
            api.SelectEvents = (delegate* unmanaged<nint, nuint, EventMask*, int, int>)select;
            api.DefaultRootWindow = (delegate* unmanaged<nint, nuint>)root;
            api.Sync = (delegate* unmanaged<nint, int, int>)sync;
            api.ConnectionNumber = (delegate* unmanaged<nint, int>)connection;
            api.Pending = (delegate* unmanaged<nint, int>)pending;
            api.EventsQueued = (delegate* unmanaged<nint, int, int>)queued;
            api.NextEvent = (delegate* unmanaged<nint, long*, int>)next;
            api.GetEventData = (delegate* unmanaged<nint, Cookie*, int>)data;
            api.FreeEventData = (delegate* unmanaged<nint, Cookie*, void>)free;
            api.GetPointerMapping = (delegate* unmanaged<nint, byte*, int, int>)mapping;
            return api;
        }

        private static bool Get(nint library, string name, out nint address) => NativeLibrary.TryGetExport(library, name, out address);
    }
}
