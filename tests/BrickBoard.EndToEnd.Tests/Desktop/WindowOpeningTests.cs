/*
 * Starts the real game against X displays that lack OpenGL or go away, and checks the exit code
 * and the cause written to brickboard.log. Two tests let RunGame run the game to its end and
 * return its result with the log text. The third keeps the game running, waits for its window and
 * then stops the server.
 */
using BrickBoard.Desktop;
using BrickBoard.EndToEnd.Tests.Harness;

namespace BrickBoard.EndToEnd.Tests.Desktop;

/// <summary>Displays the window cannot be opened on: the game says why and exits 1, never crashing in native code.</summary>
public sealed class WindowOpeningTests
{
    [WindowFact]
    public void OnADisplayWithoutOpenGLTheGameNamesTheCauseAndExits1()
    {
        using var x = XServer.With("-extension", "GLX");
        // The server has to be up before the game starts, so that the failure comes from the
        // missing GLX extension and not from an absent display.
        x.EnsureRunning();
        using var work = new WorkFolder();
        var (r, log) = RunGame(x.Display, work.DataDir);
        Assert.Equal(Program.ExitFailed, r.ExitCode);
        Assert.Contains($"the window cannot be opened: no OpenGL on the display {x.Display}", r.Error);
        Assert.Contains($"the window cannot be opened: no OpenGL on the display {x.Display}", log);
    }

    [WindowFact]
    public void ADisplayGoneAfterTheCheckEndsTheGameWithExit1()
    {
        using var x = new XServer();
        x.EnsureRunning();
        using var vanishing = OneShotDisplay.Before(x.Display);
        using var work = new WorkFolder();
        var (r, log) = RunGame(vanishing.Display, work.DataDir);
        Assert.True(r.ExitCode == Program.ExitFailed, $"exit {r.ExitCode}; standard error:\n{r.Error}");
        Assert.Contains("the window cannot be opened", log);
    }

    [WindowFact]
    public void ADisplayGoneDuringPlayIsLoggedAndEndsTheGameWithExit1()
    {
        using var work = new WorkFolder();
        var artifacts = Artifacts.For(nameof(ADisplayGoneDuringPlayIsLoggedAndEndsTheGameWithExit1));
        using var x = XServer.With();
        using var game = GameProcess.Start(x, work.Path, artifacts);
        // Waiting for the window puts the loss during play; stopping the server earlier would test
        // a failed opening instead.
        game.WaitForWindow(TimeSpan.FromSeconds(60));

        // The X server stops under the running game.
        x.Dispose();
        Assert.Equal(Program.ExitFailed, game.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Contains($"the display {x.Display} went away", File.ReadAllText(Path.Combine(game.DataDir, "brickboard.log")));
    }

    private static (ToolResult Result, string Log) RunGame(string display, string dataDir)
    {
        var r = Tool.Run(
            GameLocator.FindGameCommand().FileName,
            [.. GameLocator.FindGameCommand().Arguments, "--data-dir", dataDir],
            TimeSpan.FromSeconds(90),
            new Dictionary<string, string> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = string.Empty });
        var logPath = Path.Combine(dataDir, "brickboard.log");
        // A missing log reads as empty text, so the caller's Assert.Contains fails rather than a
        // file exception.
        return (r, File.Exists(logPath) ? File.ReadAllText(logPath) : string.Empty);
    }
}
