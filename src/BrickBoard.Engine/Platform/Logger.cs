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
/// called, to a log file; tests observe messages through <see cref="Capture"/>.
/// </summary>
public static class Logger
{
    private static readonly object fileLock = new();
    private static readonly AsyncLocal<LogCapture?> capture = new();
    private static StreamWriter? file;

    /// <summary>When false, messages are not echoed to standard error (tests keep their output clean).</summary>
    public static bool EchoToConsole { get; set; } = true;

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

    /// <summary>Appends every later message to <paramref name="path"/>; a file that cannot be opened is reported once.</summary>
    public static void OpenFile(string path)
    {
        lock (fileLock)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                file?.Dispose();
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file = null;
                Console.Error.WriteLine($"[Warning] log file {path} cannot be written: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (fileLock)
        {
            file?.Dispose();
            file = null;
        }
    }

    private static void Write(LogLevel level, string message)
    {
        capture.Value?.Add(level, message);
        if (EchoToConsole)
        {
            Console.Error.WriteLine($"[{level}] {message}");
        }

        lock (fileLock)
        {
            file?.WriteLine($"{DateTime.UtcNow:O} [{level}] {message}");
        }

        MessageLogged?.Invoke(level, message);
    }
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
