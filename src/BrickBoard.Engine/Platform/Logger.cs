namespace BrickBoard.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
    Exception,
}

/// <summary>
/// The engine's log. Every message goes to standard error and, once <see cref="OpenFile"/> was
/// called, to a log file of bounded size; tests observe messages through <see cref="Capture"/>.
/// Repeats are counted rather than written again (see <see cref="LogOutput"/>). Logging never
/// throws, whatever the disk or the console does.
/// </summary>
public static class Logger
{
    /// <summary>The size a log file may reach before it is kept as "NAME.1" and a new one begun.</summary>
    public const long FileCap = 4L * 1024 * 1024;

    private static readonly AsyncLocal<LogCapture?> capture = new();
    private static readonly LogOutput output = new(() => Console.Error, ReportToCapture);

    /// <summary>When false, messages are not echoed to standard error (tests keep their output clean).</summary>
    public static bool EchoToConsole
    {
        get => output.EchoToConsole;
        set => output.EchoToConsole = value;
    }

    /// <summary>Raised for every message, on the thread that logged it.</summary>
    public static event Action<LogLevel, string>? MessageLogged;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception exception) => Write(LogLevel.Exception, exception.ToString());

    /// <summary>Starts collecting the messages logged by the current logical flow (a test).</summary>
    public static LogCapture Capture()
    {
        var c = new LogCapture(capture.Value);
        capture.Value = c;
        return c;
    }

    internal static void EndCapture(LogCapture c)
    {
        if (capture.Value == c)
        {
            capture.Value = c.Outer;
        }
    }

    /// <summary>
    /// Appends every later message to <paramref name="path"/> (up to <paramref name="cap"/> bytes a file); a file that
    /// cannot be opened, or something other than a plain file at the path, is reported once on standard error.
    /// </summary>
    public static void OpenFile(string path, long cap = FileCap) => output.OpenFile(path, cap);

    /// <summary>Writes the count of a pending run of repeats and closes the log file.</summary>
    public static void CloseFile() => output.Close();

    private static void Write(LogLevel level, string message)
    {
        capture.Value?.Add(level, message);
        output.Write(level, message);
        MessageLogged?.Invoke(level, message);
    }

    private static void ReportToCapture(string problem) => capture.Value?.Add(LogLevel.Warning, problem);
}

/// <summary>The messages logged while a capture is open.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> entries = new();

    internal LogCapture(LogCapture? outer) => Outer = outer;

    internal LogCapture? Outer { get; }

    public IReadOnlyList<(LogLevel Level, string Message)> Entries
    {
        get
        {
            lock (entries)
            {
                return entries.ToArray();
            }
        }
    }

    /// <summary>The error-level messages, in order.</summary>
    public IReadOnlyList<string> Errors => Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();

    public IReadOnlyList<string> Messages => Entries.Select(e => e.Message).ToArray();

    internal void Add(LogLevel level, string message)
    {
        lock (entries)
        {
            entries.Add((level, message));
        }

        Outer?.Add(level, message);
    }

    public void Dispose() => Logger.EndCapture(this);
}
