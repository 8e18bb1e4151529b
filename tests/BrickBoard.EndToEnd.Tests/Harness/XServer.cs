using System.Diagnostics;

namespace BrickBoard.EndToEnd.Tests.Harness;

/// <summary>
/// A virtual X server of our own on a free display, shared by the window tests of one run and stopped
/// after them. Xvfb picks the display itself (-displayfd), so parallel runs never collide.
/// </summary>
public sealed class XServer : IDisposable
{
    private static readonly TimeSpan startTimeout = TimeSpan.FromSeconds(20);

    private readonly Process? process;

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

        var start = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" }.Concat(extraArguments))
        {
            start.ArgumentList.Add(a);
        }

        process = Process.Start(start);
        if (process == null)
        {
            StartError = "Xvfb could not be started";
            return;
        }

        var errors = process.StandardError.ReadToEndAsync();
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(startTimeout) || !int.TryParse(line.Result?.Trim(), out var number))
        {
            StopServer();
            StartError = $"Xvfb gave no display within {startTimeout.TotalSeconds:0} s: {(errors.IsCompleted ? errors.Result : string.Empty)}";
            return;
        }

        Display = $":{number}";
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

    private void StopServer()
    {
        if (process == null)
        {
            return;
        }

        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit(5000);
        }

        process.Dispose();
    }
}
