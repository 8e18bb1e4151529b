/*
 * Minimizes the real window through IconifyStandIn and judges the game by the frames it still
 * reports. One test measures the frame rate, restores the window and then checks both the picture
 * and the input; the other ends the process without ever restoring it. In both, a frame awaited
 * after minimizing shows that the game is still running before the next step.
 */
using BrickBoard.EndToEnd.Tests.Harness;

namespace BrickBoard.EndToEnd.Tests.Desktop;

/// <summary>A minimized window keeps its game alive but slow and undrawn, answers a quit, and comes back whole.</summary>
[Collection(WindowCollection.Name)]
public sealed class MinimizedWindowTests(XServer x) : IDisposable
{
    private readonly WorkFolder work = new();

    [WindowFact]
    public void MinimizedTheGameRunsSlowlyAndComesBackDrawnAndTakingClicks()
    {
        var artifacts = Artifacts.For(nameof(MinimizedWindowTests));
        using var game = PlaySession.Start(x, work.Path, artifacts, "1");
        game.WaitFor(t => t.Find(PlaySession.PlayButton) is { Active: true, Rect.Width: > 0 }, "the home screen's Play button");

        IconifyStandIn.Minimize(x, game.Window);

        // Still running (frames go on, so quits and restores are read), at no more than ten frames a second.
        var first = game.WaitFor(_ => true, "a frame while minimized");
        // The clock starts once the first frame is in hand, and the rate divides by the time
        // really elapsed, so a late wake-up does not distort it: 31 frames in 3.1 seconds make 10.
        var started = DateTime.UtcNow;
        Thread.Sleep(TimeSpan.FromSeconds(3));
        var later = game.WaitFor(_ => true, "frames going on while minimized");
        var perSecond = (later.Frame - first.Frame) / (DateTime.UtcNow - started).TotalSeconds;
        // The limit of 15 leaves room for uneven timing above the expected ten.
        Assert.True(perSecond <= 15, $"{perSecond:0.0} frames a second while minimized");

        IconifyStandIn.Restore(x, game.Window);
        game.Settle();
        var shot = Screenshot.Capture(x, game.Window, Path.Combine(artifacts, "restored.png"));
        // A blank or single-coloured window has far fewer than 50 colours.
        Assert.True(shot.Stats().Colours > 50, "the restored window is not drawn: " + shot.Mean(0, 0, shot.Width, shot.Height));
        game.Play();

        Assert.Equal(0, game.Quit());
        Assert.Empty(game.UnexpectedLogLines());
    }

    [WindowFact]
    public void AQuitAskedForWhileMinimizedEndsTheGame()
    {
        using var game = PlaySession.Start(x, work.Path, Artifacts.For(nameof(MinimizedWindowTests)), "2");
        game.WaitFor(t => t.Find(PlaySession.PlayButton) is { Active: true, Rect.Width: > 0 }, "the home screen's Play button");
        IconifyStandIn.Minimize(x, game.Window);
        game.WaitFor(_ => true, "a frame while minimized");
        // The window is still minimized here, so the exit code of 0 must come from a game that is
        // not being shown.
        Assert.Equal(0, game.Game.Terminate(TimeSpan.FromSeconds(30)));
    }

    public void Dispose() => work.Dispose();
}
