using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using BrickBoard.Engine;
using Raylib_cs;

namespace BrickBoard.RaylibBackend;

/// <summary>
/// When GLFW cannot make the window or its OpenGL context, Raylib goes on with a null window and crashes
/// a few calls later, inside native code. GLFW says why first, through Raylib's log: while the window is
/// being made, such a report is logged with its reason and the program ends cleanly instead.
/// </summary>
internal static unsafe class WindowCreationGuard
{
    // GLFW's error codes that leave it without a window.
    private const int ApiUnavailable = 0x00010006;
    private const int VersionUnavailable = 0x00010007;
    private const int PlatformError = 0x00010008;
    private const int FormatUnavailable = 0x00010009;
    private const int PlatformUnavailable = 0x0001000E;

    private const string GlfwError = "GLFW: Error: ";

    // Raylib's own word that it has no window, should GLFW have said nothing before.
    private const string RaylibFailed = "GLFW: Failed to initialize";
    private const string Description = " Description: ";

    // While the guard is on: the display's name, or "" where there is none to name (Windows, macOS).
    private static string? display;

    /// <summary>Runs <paramref name="createWindow"/> with the guard on; Raylib's usual log comes back after it.</summary>
    public static void Run(Action createWindow)
    {
        display = Environment.GetEnvironmentVariable("DISPLAY") ?? string.Empty;
        Raylib.SetTraceLogCallback(&OnLog);
        try
        {
            createWindow();
        }
        finally
        {
            Raylib.SetTraceLogCallback(null);
            display = null;
        }
    }

    /// <summary>
    /// Why the window cannot be made, when <paramref name="message"/> (one line of Raylib's log) is a GLFW error
    /// that leaves no window; else null. <paramref name="display"/> is the X display's name, or empty.
    /// </summary>
    public static string? FatalReason(string message, string display)
    {
        var on = display.Length > 0 ? $" on the display {display}" : string.Empty;
        var subject = display.Length > 0 ? $"the display {display}" : "the window system";
        if (message.StartsWith(RaylibFailed, StringComparison.Ordinal))
        {
            return $"{subject} gave no window: {message}";
        }

        if (!message.StartsWith(GlfwError, StringComparison.Ordinal))
        {
            return null;
        }

        var rest = message[GlfwError.Length..];
        var split = rest.IndexOf(Description, StringComparison.Ordinal);
        if (split < 0 || !int.TryParse(rest[..split], out var code))
        {
            return null;
        }

        var why = rest[(split + Description.Length)..].Trim();
        return code switch
        {
            ApiUnavailable or VersionUnavailable or FormatUnavailable => $"no OpenGL{on}: {why}",
            PlatformError => $"{subject} refused it: {why}",
            PlatformUnavailable => $"{subject} cannot be reached: {why}",
            _ => null,
        };
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* format, sbyte* args)
    {
        // Nothing may escape into native code: an exception here would end the process as surely as the crash.
        try
        {
            var text = Logging.GetLogMessage((nint)format, (nint)args);
            Console.WriteLine($"{LevelName(level)}: {text}");
            if (display is { } d && FatalReason(text, d) is { } reason)
            {
                Logger.Error($"the window cannot be opened: {reason}");
                Environment.Exit(1);
            }
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"raylib log line lost: {e.Message}");
        }
    }

    private static string LevelName(int level) => (TraceLogLevel)level switch
    {
        TraceLogLevel.Trace => "TRACE",
        TraceLogLevel.Debug => "DEBUG",
        TraceLogLevel.Info => "INFO",
        TraceLogLevel.Warning => "WARNING",
        TraceLogLevel.Error => "ERROR",
        TraceLogLevel.Fatal => "FATAL",
        _ => "LOG",
    };
}
