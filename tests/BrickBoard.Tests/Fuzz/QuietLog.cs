using BrickBoard.Engine;

namespace BrickBoard.Tests.Fuzz;

/// <summary>
/// Captures the log of a fuzz run without echoing it: thousands of bad inputs make thousands of (expected)
/// error lines. The echo switch is process-wide; the test classes of this assembly run one at a time.
/// </summary>
public sealed class QuietLog : IDisposable
{
    private readonly bool echo = Logger.EchoToConsole;
    private readonly LogCapture capture = Logger.Capture();

    public QuietLog() => Logger.EchoToConsole = false;

    public IReadOnlyList<string> Errors => capture.Errors;

    public void Dispose()
    {
        capture.Dispose();
        Logger.EchoToConsole = echo;
    }
}
