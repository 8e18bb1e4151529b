using BrickBoard.Desktop;
using BrickBoard.EndToEnd.Tests.Harness;

namespace BrickBoard.EndToEnd.Tests.Desktop;

/// <summary>The game's own files damaged: the player sees which file and to reinstall, on a screen drawn without them.</summary>
[Collection(WindowCollection.Name)]
public sealed class DamagedFilesTests(XServer x)
{
    [WindowFact]
    public void AUiBundleCutShortIsNamedOnAPlainScreenThatAKeyCloses()
    {
        ShowsTheDamagedFilesScreen("ui-bundle-cut-short", bundles =>
        {
            var ui = Path.Combine(bundles, "ui");
            using (var f = new FileStream(ui, FileMode.Open))
            {
                f.SetLength(f.Length / 3);
            }

            return ui;
        });
    }

    [WindowFact]
    public void AnIndexWithoutItsUiLineIsNamedOnAPlainScreenThatAKeyCloses()
    {
        ShowsTheDamagedFilesScreen("index-without-ui", bundles =>
        {
            var manifest = Path.Combine(bundles, "manifest");
            PreparedBundles.RewriteIndex(manifest, lines => lines.Where(l => !l.StartsWith("ui:", StringComparison.Ordinal)));
            return manifest;
        });
    }

    private void ShowsTheDamagedFilesScreen(string name, Func<string, string> damage)
    {
        using var work = new WorkFolder();
        var program = PreparedBundles.CopyProgram(Path.Combine(work.Path, "program"));
        var named = damage(PreparedBundles.BundlesOf(program));
        var artifacts = Artifacts.For($"{nameof(DamagedFilesTests)}-{name}");
        using var game = GameProcess.StartProgram(x, program, work.Path, artifacts);
        var window = game.WaitForWindow(TimeSpan.FromSeconds(60));

        // The screen comes a frame after the start-up found the damage.
        Screenshot? shot = null;
        var png = Path.Combine(artifacts, "damaged-files-screen.png");
        for (var tries = 0; tries < 50 && (shot == null || !ShowsCard(shot)); tries++)
        {
            Thread.Sleep(200);
            shot = Screenshot.Capture(x, window, png);
        }

        Assert.True(shot != null && ShowsCard(shot), $"no message card on screen (see {png}); the game said:\n{game.Output}");
        Assert.True(TextPixels(shot) > 0.004, $"the card holds almost no text (see {png})");
        Assert.Contains($"the game's file {named} is damaged", game.Output);
        Assert.True(File.ReadAllText(Path.Combine(game.DataDir, "brickboard.log")).Contains(named, StringComparison.Ordinal));

        // Not through XDo, which fails when it must: the game closes on the key's press, so the window may be
        // gone before xdotool sends the release.
        Tool.Run("xdotool", ["key", "--window", window, "space"], TimeSpan.FromSeconds(30), x.Environment);
        Assert.Equal(Program.ExitFailed, game.WaitForExit(TimeSpan.FromSeconds(30)));
    }

    // The card's colour (MessageScreen.Card) over a good part of the window.
    private static bool ShowsCard(Screenshot shot) =>
        shot.Count(0, 0, shot.Width, shot.Height, p => Near(p, 41, 38, 92)) > shot.Width * shot.Height / 10;

    /// <summary>The share of the card's rows (the middle of the window) in light text colours.</summary>
    private static double TextPixels(Screenshot shot)
    {
        var top = shot.Height / 4;
        var height = shot.Height / 2;
        return shot.Count(0, top, shot.Width, height, p => p.R > 170 && p.G > 170 && p.B > 190) / (double)(shot.Width * height);
    }

    private static bool Near((byte R, byte G, byte B) p, int r, int g, int b) =>
        Math.Abs(p.R - r) <= 6 && Math.Abs(p.G - g) <= 6 && Math.Abs(p.B - b) <= 6;
}
