/*
 * Plays a first start in a data folder with nothing saved: home screen, click on the start button,
 * board, then termination. Each stage is checked twice, in the inspector snapshot that says what
 * should be shown and in a screenshot that proves it was drawn. Snapshots therefore come first,
 * and a few more frames pass before each capture.
 */
using System.Numerics;
using BrickBoard.EndToEnd.Tests.Harness;

namespace BrickBoard.EndToEnd.Tests;

/// <summary>A player's first start of the game in a real window, and the way out again.</summary>
[Collection(WindowCollection.Name)]
public sealed class FirstRunTests(XServer x) : IDisposable
{
    private const string HomePanel = "UICanvas/UIRoot/HomePanel";
    private const string StartButton = HomePanel + "/BtnStart";
    private static readonly TimeSpan startTimeout = TimeSpan.FromSeconds(60);

    /// <summary>
    /// A new folder for each test instance, so no settings from an earlier run can turn this into a
    /// later start.
    /// </summary>
    private readonly string work = Directory.CreateTempSubdirectory("brickboard-e2e-").FullName;

    [WindowFact]
    public void OpensALegibleHomeScreenStartsOnAClickAndQuitsCleanlyOnSIGTERM()
    {
        var artifacts = Artifacts.For(nameof(OpensALegibleHomeScreenStartsOnAClickAndQuitsCleanlyOnSIGTERM));
        using var game = GameProcess.Start(x, work, artifacts);

        var window = game.WaitForWindow(startTimeout);
        var shown = game.WaitForInspector(startTimeout, t => t.Find(StartButton) is { Active: true });

        // A few frames later, so the screen shows what the snapshot describes.
        shown = game.WaitForInspector(TimeSpan.FromSeconds(20), t => t.Frame >= shown.Frame + 5);
        var shot = Screenshot.Capture(x, window, Path.Combine(artifacts, "1-first-screen.png"));
        Assert.Equal((540, 960), (shot.Width, shot.Height));

        var whole = shot.Stats();
        // A flat fill fails both limits, having one colour class that covers 100% of the window.
        Assert.True(
            whole.Colours >= 8 && whole.DominantShare < 0.97,
            $"the window looks blank: {whole.Colours} colour classes, the commonest covers {whole.DominantShare:P0}");

        // Legible: some text box shown on screen holds glyphs that stand out from what is behind them.
        var texts = shown.VisibleTexts.Select(n =>
        {
            // The position is cut down and the size rounded up to whole pixels: X 10.6 with width
            // 20.2 becomes 10 and 21.
            var r = n.Rect!.Value;
            return (Node: n, Stats: shot.Stats((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height)));
        }).ToList();
        Assert.True(
            texts.Any(t => t.Stats.LuminanceRange >= 0.3 && t.Stats.Colours >= 3),
            "no text stands out on screen: " + string.Join("; ", texts.Select(t => $"'{t.Node.Text}' {t.Stats}")));

        // A click on the home screen's start button: the home screen gives way to the board.
        var start = shown.Find(StartButton);
        // Looked up again because this is a later snapshot than the one that first showed the
        // button; the click and the pixel count below need its rectangle.
        Assert.True(start is { Active: true, Rect: not null }, $"{StartButton} is not shown");
        Looks.AssertColoured(shot, shown, StartButton, Hue.Green);
        new XDo(x, window, InputSeen.For(game)).Click(start.Center);
        // An inactive home panel is not enough: TryRead stays null until the grid root is active
        // and the board's cells can be located.
        var after = game.WaitForInspector(TimeSpan.FromSeconds(20), t => t.Find(HomePanel) is { Active: false } && BoardView.TryRead(t) != null, "the board after the click");

        // And so does the window: where the green button was, the board's first-play cross and tray are drawn.
        after = game.WaitForInspector(TimeSpan.FromSeconds(20), t => t.Frame >= after.Frame + 5, "a few frames more");
        var board = BoardView.Read(after);
        var played = Screenshot.Capture(x, window, Path.Combine(artifacts, "2-after-start.png"));
        var button = start.Rect!.Value;
        var green = played.Count((int)button.X, (int)button.Y, (int)button.Width, (int)button.Height, p => Looks.HueOf(p) == Hue.Green);
        // Less than a tenth of the button's area may still be green, so a 200 by 60 button allows
        // under 1200 pixels.
        Assert.True(green < button.Width * button.Height * 0.1, $"the Play button still shows after the click: {green} green pixels where it was");
        // The bottom-left cell is the reference for an empty one, so the guide must leave it free;
        // if filled, it would be compared with itself at distance 0 and fail.
        var empty = board.ColourOf(played, new GridCell(0, 0));
        Assert.All(board.Filled, c => Assert.True(board.ColourOf(played, c).DistanceTo(empty) > 60, $"the guide's cell {c} is not drawn"));
        // Assert.All passes on an empty set, so without this a board with no guide cells would go
        // unnoticed.
        Assert.NotEmpty(board.Filled);

        // The files are read only after the process has ended, so whatever it logs while quitting
        // is covered too.
        Assert.Equal(0, game.Terminate(TimeSpan.FromSeconds(30)));
        var log = Path.Combine(game.DataDir, "brickboard.log");
        Assert.True(File.Exists(log), $"no log in {game.DataDir}");
        Assert.True(File.Exists(Path.Combine(game.DataDir, "settings.json")), $"no settings.json in {game.DataDir}");
        var exceptions = File.ReadLines(log).Where(l => l.Contains("[Exception]", StringComparison.Ordinal)).ToList();
        Assert.True(exceptions.Count == 0, "the game logged exceptions:\n" + string.Join('\n', exceptions));
    }

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException is left behind instead of
        // failing the test.
        try
        {
            Directory.Delete(work, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
