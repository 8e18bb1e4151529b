using System.Diagnostics;
using System.Globalization;

namespace BrickBoard.Package.Tests;

/// <summary>
/// An installed or unpacked game started under an X server of its own, with its data under a fresh
/// XDG_DATA_HOME: it is seen (the window and a screenshot with content), asked to quit with SIGTERM, and
/// what it stored is found. Xvfb and the game are killed at the end if still running.
/// </summary>
public sealed class GameWindow : IDisposable
{
    private readonly Process xvfb;
    private readonly System.Text.StringBuilder output = new();
    private Process? game;

    public GameWindow(string dataHome)
    {
        DataHome = dataHome;
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // -noreset: the server would reset whenever its last client (a screenshot, the game) leaves, and a
        // program connecting meanwhile is refused.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1024x1024x24", "-nolisten", "tcp", "-noreset" })
        {
            start.ArgumentList.Add(a);
        }

        xvfb = Process.Start(start) ?? throw new InvalidOperationException("Xvfb could not be started");
        _ = xvfb.StandardError.ReadToEndAsync();
        var line = xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, CultureInfo.InvariantCulture, out var display))
        {
            xvfb.Kill();
            throw new InvalidOperationException("Xvfb gave no display");
        }

        Display = $":{display}";
    }

    public string Display { get; }

    public string DataHome { get; }

    /// <summary>The folder the game keeps its data in under this XDG_DATA_HOME.</summary>
    public string DataDir => Path.Combine(DataHome, "BrickBoard");

    private Dictionary<string, string> Environment => new()
    {
        ["DISPLAY"] = Display,
        ["XDG_DATA_HOME"] = DataHome,
        ["WAYLAND_DISPLAY"] = string.Empty,
        ["BRICKBOARD_DATA_DIR"] = string.Empty,
    };

    /// <summary>Starts <paramref name="program"/> (found on PATH when it has no folder) in <paramref name="workingDirectory"/>.</summary>
    public void Start(string program, string workingDirectory)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var (k, v) in Environment)
        {
            start.Environment[k] = v;
        }

        start.Environment.Remove("BRICKBOARD_DATA_DIR");
        game = Process.Start(start) ?? throw new InvalidOperationException($"{program} could not be started");
        game.OutputDataReceived += (_, e) => Said(e.Data);
        game.ErrorDataReceived += (_, e) => Said(e.Data);
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        game.StandardInput.Close();
    }

    /// <summary>Waits for the window and for a frame with content in it; the screenshot's number of colours.</summary>
    public int WaitForContent(string screenshot)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        var colours = 0;
        while (DateTime.UtcNow < until)
        {
            Assert.False(game!.HasExited, $"the game exited with {(game.HasExited ? game.ExitCode : 0)} before its window showed content; it said:\n{Output}");
            var window = Tools.Run("xdotool", ["search", "--onlyvisible", "--name", "^BrickBoard$"], env: Environment);
            if (window.Ok && window.Output.Trim().Length > 0
                && Tools.Run("import", ["-window", "root", screenshot], env: Environment).Ok)
            {
                var count = Tools.Run("convert", [screenshot, "-format", "%k", "info:"]);
                if (count.Ok && int.TryParse(count.Output.Trim(), CultureInfo.InvariantCulture, out colours) && colours > 100)
                {
                    return colours;
                }
            }

            Thread.Sleep(500);
        }

        Assert.Fail($"no window with content within 60 s (the last screenshot had {colours} colours); the game said:\n{Output}");
        return colours;
    }

    /// <summary>Sends SIGTERM and waits for the game to end; its exit code.</summary>
    public int Terminate()
    {
        Tools.Ok("kill", "-TERM", game!.Id.ToString(CultureInfo.InvariantCulture));
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not end within 30 s of SIGTERM");
        return game.ExitCode;
    }

    /// <summary>What the game wrote to its standard output and error.</summary>
    public string Output
    {
        get
        {
            lock (output)
            {
                return output.ToString();
            }
        }
    }

    private void Said(string? line)
    {
        if (line != null)
        {
            lock (output)
            {
                output.AppendLine(line);
            }
        }
    }

    public void Dispose()
    {
        if (game is { HasExited: false })
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }

        game?.Dispose();
        if (!xvfb.HasExited)
        {
            xvfb.Kill();
            xvfb.WaitForExit();
        }

        xvfb.Dispose();
    }
}
