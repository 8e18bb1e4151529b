/*
 * Puts a stub named xdg-open where the started game looks for programs, clicks RATE US and checks
 * that the tip shows the address the stub was asked to open. The stub must be written and
 * executable before the game starts, and both use the same work folder. The test then closes the
 * tip and quits, to show that the failed link did not stop the game.
 */
using BrickBoard.EndToEnd.Tests.Harness;

namespace BrickBoard.EndToEnd.Tests.Desktop;

/// <summary>RATE US on a machine where no browser answers the system's URL opener.</summary>
[Collection(WindowCollection.Name)]
public sealed class StoreLinkTests(XServer x) : IDisposable
{
    private const string Tip = "UICanvas/UIRoot/GameTip";
    private const string RateUs = PlaySession.HomePanel + "/DownMenu/Star";

    private readonly WorkFolder work = new();

    // Window tests run only under Xvfb, so on Linux.
    [WindowFact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void AStoreLinkNoBrowserOpensShowsItsAddressAndTheGameGoesOn()
    {
        // An opener that finds no browser, as xdg-open does on a desktop without one.
        var programs = Directory.CreateDirectory(GameProcess.ProgramsIn(work.Path)).FullName;
        var opener = Path.Combine(programs, "xdg-open");
        // The stub appends its first argument to a file named asked beside itself, then exits with
        // 3 to report failure.
        File.WriteAllText(opener, "#!/bin/sh\necho \"$1\" >> \"$(dirname \"$0\")/asked\"\nexit 3\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        using var game = PlaySession.Start(x, work.Path, Artifacts.For(nameof(StoreLinkTests)), "1");
        game.WaitFor(t => t.Find(RateUs) is { Active: true, Rect.Width: > 0 }, "the home screen's RATE US");
        // Waits for the OK button to have a width as well, since it is clicked further down.
        game.Click(RateUs, t => t.Find(Tip) is { Active: true } && t.Find(Tip + "/BG/OK") is { Rect.Width: > 0 }, "the tip with the address");

        var asked = File.ReadAllText(Path.Combine(programs, "asked")).Trim();
        Assert.StartsWith("https://", asked);
        var shown = game.Tree.Find(Tip + "/BG/Content")?.Text ?? string.Empty;
        // Line breaks are removed from the tip so that an address wrapped over several lines still
        // matches. A second call of the opener would add a line to asked and fail this check.
        Assert.Contains(asked, shown.Replace("\n", string.Empty, StringComparison.Ordinal));
        game.Shot("link-tip");

        game.Click(Tip + "/BG/OK", t => t.Find(Tip) is { Active: false }, "the tip closed");
        game.WaitFor(t => t.Find(PlaySession.PlayButton) is { Active: true, Rect.Width: > 0 }, "the home screen again");
        Assert.Equal(0, game.Quit());
        // Passes with no lines at all, and otherwise tolerates only the message about the browser.
        Assert.All(game.UnexpectedLogLines(), line => Assert.Contains("no browser opened", line));
    }

    public void Dispose() => work.Dispose();
}
