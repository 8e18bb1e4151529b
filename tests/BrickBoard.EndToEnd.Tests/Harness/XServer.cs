using System.Diagnostics;
using BrickBoard.TestSupport;

namespace BrickBoard.EndToEnd.Tests.Harness;

/// <summary>
/// A virtual X server of our own on a free display (of the range E2E_DISPLAYS names, when it does), shared
/// by the window tests of one run and stopped after them.
/// </summary>
public sealed class XServer : IDisposable
{
    private static readonly TimeSpan startTimeout = TimeSpan.FromSeconds(20);

    private readonly Process? process;
    private bool stopped;

    public XServer()
        : this([])
    {
    }

    private XServer(IEnumerable<string> extraArguments)
    {
        if (WindowTools.MissingReason is { } reason)
        {
            StartError = reason;
            return;
        }

        try
        {
            var server = Xvfb.Start(startTimeout, [.. extraArguments]);
            process = server.Process;
            Display = server.Display;
        }
        catch (InvalidOperationException e)
        {
            StartError = e.Message;
        }
    }

    /// <summary>A server of its own started with <paramref name="extraArguments"/> too (e.g. "-extension", "GLX" to leave OpenGL out).</summary>
    public static XServer With(params string[] extraArguments) => new(extraArguments);

    /// <summary>The display to give the game, e.g. ":3".</summary>
    public string Display { get; } = string.Empty;

    /// <summary>Why there is no server, or null when it runs.</summary>
    public string? StartError { get; }

    /// <summary>Throws with the reason when the server is not running.</summary>
    public void EnsureRunning()
    {
        if (StartError != null)
        {
            throw new InvalidOperationException($"no X server for the window tests: {StartError}");
        }

        if (process is { HasExited: true })
        {
            throw new InvalidOperationException($"Xvfb on {Display} has exited with {process.ExitCode}");
        }
    }

    public IReadOnlyDictionary<string, string> Environment => new Dictionary<string, string> { ["DISPLAY"] = Display };

    public void Dispose() => StopServer();

    // Once: a test may stop its own server under a running game, and disposing it again does nothing.
    private void StopServer()
    {
        if (process != null && !stopped)
        {
            stopped = true;
            Xvfb.Stop(process);
        }
    }
}
