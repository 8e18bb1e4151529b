using System.Globalization;

namespace BrickBoard.Engine;

/// <summary>
/// Where the log's messages are written: the console (standard error) and the log file. A message
/// equal to the one before is not written again; when the run of repeats ends (or at <see cref="Close"/>)
/// one line gives its count. Overlong messages are cut, and a run's echo to the console is capped. Nothing here throws.
/// </summary>
internal sealed class LogOutput
{
    /// <summary>Longer messages are cut to this many characters (with a note of how much was cut).</summary>
    public const int MessageCap = 16 * 1024;

    /// <summary>The characters a run echoes to the console before the rest goes to the log file alone.</summary>
    public const long ConsoleCap = 4L * 1024 * 1024;

    private readonly object sync = new();
    private readonly Func<TextWriter> console;
    private readonly Action<string> reportElsewhere;
    private readonly long consoleCap;
    private long consoleChars;
    private LogFile? file;
    private LogLevel lastLevel;
    private string? lastMessage;
    private long repeats;

    // The line being written, made here rather than as a new string: a frame that logs allocates nothing.
    private char[] line = new char[256];
    private static readonly string[] levelNames = Enum.GetNames<LogLevel>();

    /// <param name="console">The console's writer (read at each write: tests and hosts may redirect it).</param>
    /// <param name="reportElsewhere">Also told about problems of the log file itself.</param>
    /// <param name="consoleCap">What a run may echo to the console (a flood must not fill the system's journal).</param>
    public LogOutput(Func<TextWriter> console, Action<string> reportElsewhere, long consoleCap = ConsoleCap)
    {
        this.console = console;
        this.reportElsewhere = reportElsewhere;
        this.consoleCap = consoleCap;
    }

    public bool EchoToConsole { get; set; } = true;

    public void OpenFile(string path, long cap)
    {
        lock (sync)
        {
            FlushRepeats();
            file?.Dispose();
            file = LogFile.Open(path, cap, Report);
        }
    }

    public void Close()
    {
        lock (sync)
        {
            FlushRepeats();
            lastMessage = null;
            file?.Dispose();
            file = null;
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (sync)
        {
            if (level == lastLevel && string.Equals(message, lastMessage, StringComparison.Ordinal))
            {
                repeats++;
                return;
            }

            FlushRepeats();
            lastLevel = level;
            lastMessage = message;
            Emit(level, Cut(message));
        }
    }

    private void FlushRepeats()
    {
        if (repeats > 0 && lastMessage != null)
        {
            // The count with the start of the message it belongs to, on one line.
            var first = lastMessage.AsSpan();
            var end = first.IndexOfAny('\r', '\n');
            first = first[..Math.Min(end < 0 ? first.Length : end, 200)];
            Emit(lastLevel, string.Create(CultureInfo.InvariantCulture, $"(repeated {repeats:N0} more times) {first}"));
        }

        repeats = 0;
    }

    private void Emit(LogLevel level, string message)
    {
        var name = levelNames[(int)level];
        if (EchoToConsole)
        {
            ToConsole(Line(default, name, message));
        }

        if (file != null)
        {
            Span<char> stamp = stackalloc char[40];
            DateTime.UtcNow.TryFormat(stamp, out var stampLength, "O", CultureInfo.InvariantCulture);
            file.WriteLine(Line(stamp[..stampLength], name, message));
        }
    }

    /// <summary>"STAMP [LEVEL] MESSAGE" (without a stamp: "[LEVEL] MESSAGE") in the reused line buffer.</summary>
    private ReadOnlySpan<char> Line(ReadOnlySpan<char> stamp, string level, string message)
    {
        var length = (stamp.IsEmpty ? 0 : stamp.Length + 1) + level.Length + 3 + message.Length;
        if (length > line.Length)
        {
            line = new char[Math.Max(length, line.Length * 2)];
        }

        var at = 0;
        if (!stamp.IsEmpty)
        {
            stamp.CopyTo(line);
            at = stamp.Length;
            line[at++] = ' ';
        }

        line[at++] = '[';
        level.CopyTo(line.AsSpan(at));
        at += level.Length;
        line[at++] = ']';
        line[at++] = ' ';
        message.CopyTo(line.AsSpan(at));
        return line.AsSpan(0, length);
    }

    private static string Cut(string message) =>
        message.Length <= MessageCap
            ? message
            : string.Create(CultureInfo.InvariantCulture, $"{message.AsSpan(0, MessageCap)}… ({message.Length - MessageCap:N0} more characters)");

    /// <summary>A problem of the log file itself goes to the console whatever the echo: the file may be what fails.</summary>
    private void Report(string problem)
    {
        reportElsewhere(problem);
        ToConsole(string.Concat("[Warning] ", problem));
    }

    private void ToConsole(ReadOnlySpan<char> line)
    {
        if (consoleChars > consoleCap)
        {
            return;
        }

        consoleChars += line.Length + 1;
        if (consoleChars > consoleCap)
        {
            line = string.Create(CultureInfo.InvariantCulture, $"[Warning] {consoleCap:N0} characters of log on standard error in this run: the rest goes to the log file only");
        }

        try
        {
            console().WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // Standard error closed or broken: the log file, where there is one, still has the message.
        }
    }
}
