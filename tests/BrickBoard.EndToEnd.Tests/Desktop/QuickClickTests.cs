/*
 * Opens the game in a real window and clicks Play once with no pause between press and release.
 * The click must still take the game from the home screen to a readable board.
 */
using BrickBoard.EndToEnd.Tests.Harness;

namespace BrickBoard.EndToEnd.Tests.Desktop;

/// <summary>Clicks shorter than a frame: xdotool's click sends the press and the release back to back.</summary>
[Collection(WindowCollection.Name)]
public sealed class QuickClickTests(XServer x) : IDisposable
{
    private readonly WorkFolder work = new();

    [WindowFact]
    public void AQuickClickOnPlayOpensTheGameScreen()
    {
        using var game = PlaySession.Start(x, work.Path, Artifacts.For(nameof(QuickClickTests)), "1");
        game.WaitFor(t => t.Find(PlaySession.PlayButton) is { Active: true, Rect.Width: > 0 }, "the home screen's Play button");

        game.Input.QuickClick(game.SteadyCenterOf(PlaySession.PlayButton));
        // The home panel must exist and be inactive; a tree without it does not satisfy the
        // pattern.
        game.WaitFor(t => t.Find(PlaySession.HomePanel) is { Active: false } && BoardView.TryRead(t) != null, "the game screen after one quick click on Play");

        Assert.Equal(0, game.Quit());
        Assert.Empty(game.UnexpectedLogLines());
    }

    public void Dispose() => work.Dispose();
}
