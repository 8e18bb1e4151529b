/*
 * Runs the real game, taps M twice and follows the effect through settings.json in the data
 * folder, which StoredMusic reads, rather than through the screen. The home screen must be up
 * before the first tap, and the stored value must have changed before the second, so that each tap
 * is seen on its own.
 */
using BrickBoard.EndToEnd.Tests.Harness;

namespace BrickBoard.EndToEnd.Tests.Desktop;

/// <summary>Keys tapped faster than a frame: xdotool's key sends the press and the release back to back.</summary>
[Collection(WindowCollection.Name)]
public sealed class KeyTapTests(XServer x) : IDisposable
{
    private readonly WorkFolder work = new();

    [WindowFact]
    public void AQuickTapOfMSwitchesTheMusicOffAndOnAgain()
    {
        using var game = PlaySession.Start(x, work.Path, Artifacts.For(nameof(KeyTapTests)), "1");
        game.WaitFor(t => t.Find(PlaySession.PlayButton) is { Active: true, Rect.Width: > 0 }, "the home screen's Play button");

        game.Input.Tap("m");
        game.WaitFor(_ => StoredMusic(game) == 0, "the music stored as off after one tap of M");
        game.Input.Tap("m");
        game.WaitFor(_ => StoredMusic(game) == 1, "the music stored as on after a second tap of M");

        Assert.Equal(0, game.Quit());
        Assert.Empty(game.UnexpectedLogLines());
    }

    public void Dispose() => work.Dispose();

    /// <summary>
    /// Gives null when the file is absent, has no Music entry or does not parse. Null equals
    /// neither 0 nor 1, so the condition being waited for just stays false for that look.
    /// </summary>
    private static int? StoredMusic(PlaySession game)
    {
        var path = Path.Combine(game.DataDir, "settings.json");
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            return PlaySession.ReadJson(path).TryGetProperty("Music", out var music) ? music.GetInt32() : null;
        }
        catch (System.Text.Json.JsonException)
        {
            return null; // caught between the temp file's write and its rename
        }
    }
}
