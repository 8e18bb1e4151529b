using System.Globalization;
using System.Numerics;
using BrickBoard.EndToEnd.Tests.Harness;

namespace BrickBoard.EndToEnd.Tests.Desktop;

/// <summary>
/// The window at the shapes a player gives it: it keeps them, the portrait screen is drawn whole in the middle with
/// the backdrop in the bars, the pointer lands where it is drawn, and the next start comes back at that size.
/// </summary>
public sealed class WindowShapeTests(WideScreen screen) : IClassFixture<WideScreen>, IDisposable
{
    // The colour the window used to be cleared to where no canvas was drawn.
    private static readonly Rgb oldBars = new(18, 20, 41);

    private readonly WorkFolder work = new();

    private XServer X => screen.X;

    [WindowTheory]
    [InlineData(1000, 700)]
    [InlineData(1600, 1000)]
    public void AResizedWindowKeepsItsSizeDrawsTheScreenCentredOverTheBackdropAndOpensSoAgain(int width, int height)
    {
        var artifacts = Artifacts.For($"{nameof(WindowShapeTests)}-{width}x{height}");
        PreparedData.GuideSeen(work.DataDir);
        using (var s = PlaySession.Start(X, work.Path, artifacts, "first"))
        {
            Resize(s, width, height);

            // Held for a while: nothing snaps it back to another shape.
            s.Settle(30);
            Assert.Equal((width, height), Geometry(s.Window));
            var fitted = Fitted(width, height);
            var canvas = s.Tree.Find("UICanvas")?.Rect ?? throw new InvalidOperationException("no UICanvas in the snapshot");
            Assert.True(
                Near(canvas.X, fitted.X) && Near(canvas.Y, fitted.Y) && Near(canvas.Width, fitted.Width) && Near(canvas.Height, fitted.Height),
                $"the screen is drawn at {canvas}, not centred at {fitted}");

            // A drop in the resized window lands on the cells the pointer was over, and they are drawn there.
            var board = s.Play();
            board = s.WaitForBoard(b => b.OfferCount == 3 && b.Filled.Count == 0, "an empty board with three offers");
            var place = board.FindQuietPlace(board.Offers[0]!) ?? throw new InvalidOperationException("no place for the first offer");
            var covered = BoardView.Covered(board.Offers[0]!, place).ToList();
            board = s.DropOffer(0, place);
            s.WaitFor(BoardView.IsQuiet, "the drop settled");
            var shot = s.Shot("dropped");
            Assert.Equal((width, height), (shot.Width, shot.Height));
            var empty = board.ColourOf(shot, BoardView.AllCells.First(c => !board.Filled.Contains(c)));
            Assert.All(covered, c => Assert.True(board.ColourOf(shot, c).DistanceTo(empty) > 60, $"the placed cell {c} looks empty"));

            // The bars beside the screen show the backdrop, not a flat dark fill.
            var bar = (int)(fitted.X / 2);
            foreach (var at in new[] { new Vector2(bar, height * 0.3f), new Vector2(bar, height * 0.7f), new Vector2(width - bar, height * 0.5f) })
            {
                var colour = shot.MeanAround(at, 12);
                Assert.True(
                    colour.DistanceTo(new Rgb(0, 0, 0)) > 50 && colour.DistanceTo(oldBars) > 25 && colour.B > colour.G,
                    $"the bar at {at} is {colour}, not the backdrop");
            }

            Assert.Equal(0, s.Quit());
            Assert.Empty(s.UnexpectedLogLines());
        }

        using (var again = PlaySession.Start(X, work.Path, artifacts, "again"))
        {
            again.Settle();
            Assert.Equal(new Vector2(width, height), again.Tree.Window);
            Assert.Equal((width, height), Geometry(again.Window));
            Assert.Equal((0, 0), Position(again.Window));
            Assert.Equal(0, again.Quit());
        }
    }

    [WindowFact]
    public void ARememberedWindowLargerThanTheMonitorAndOffItOpensCutToTheMonitorAndOnIt()
    {
        var artifacts = Artifacts.For($"{nameof(WindowShapeTests)}-off-monitor");
        Directory.CreateDirectory(work.DataDir);
        File.WriteAllText(
            Path.Combine(work.DataDir, "settings.json"),
            """{ "Guide": 1, "WindowX": 6000, "WindowY": 5000, "WindowWidth": 4000, "WindowHeight": 3000, "WindowMaximized": 0, "WindowFullscreen": 0 }""");
        using var s = PlaySession.Start(X, work.Path, artifacts, string.Empty);
        s.Settle();
        Assert.Equal(new Vector2(WideScreen.Width, WideScreen.Height), s.Tree.Window);
        Assert.Equal((WideScreen.Width, WideScreen.Height), Geometry(s.Window));
        Assert.Equal((0, 0), Position(s.Window));
        Looks.AssertColoured(s.Shot("home"), s.Tree, PlaySession.PlayButton, Hue.Green);
        Assert.Equal(0, s.Quit());
        Assert.Empty(s.UnexpectedLogLines());
    }

    /// <summary>
    /// Every screen at the sizes players use, kept as screenshots to be looked at: home, the ranking, the cash
    /// balance, the settings at home and in play, a game and its end. Their texts must stand out at every size,
    /// down to the small print of the settings (0 means fullscreen, on the 1920 x 1080 screen).
    /// </summary>
    [WindowTheory]
    [InlineData(338, 600)] // the smallest window
    [InlineData(360, 640)]
    [InlineData(540, 960)]
    [InlineData(1000, 700)]
    [InlineData(0, 0)]
    public void EveryScreenReadsAtEveryWindowSize(int width, int height)
    {
        const string ui = "UICanvas/UIRoot/";
        const string rank = ui + "RankPanel/BG";
        const string cash = ui + "CashPanel/Panel";
        const string settings = ui + "SettingPanel/BG";
        const string gameOver = ui + "GameOverPanel/BG";
        var size = width == 0 ? "fullscreen" : $"{width}x{height}";
        var artifacts = Artifacts.For($"{nameof(WindowShapeTests)}-screens-{size}");
        PreparedData.Settings(work.DataDir, bestScore: 2048, cashLevel: 1000);
        PreparedData.OneMoveLeft(work.DataDir, score: 1234);
        using var s = PlaySession.Start(X, work.Path, artifacts, string.Empty);
        if (width == 0)
        {
            s.Input.Tap("F11");
            s.WaitFor(t => t.Window == new Vector2(WideScreen.Width, WideScreen.Height), "the window fullscreen");
        }
        else
        {
            Resize(s, width, height);
        }

        s.WaitFor(t => Shown(t, PlaySession.PlayButton) && t.Find(PlaySession.TopBestScore)?.Text == "2048", "the home screen");
        var home = AssertLegible(s, "home", PlaySession.TopBestScore, ui + "HomePanel/Title", ui + "HomePanel/DownMenu/Share/Caption", ui + "TopInfo/BtnCash/Amount");

        s.Click(ui + "HomePanel/DownMenu/Rank", t => Shown(t, rank + "/Back"), "the ranking");
        AssertLegible(s, "rank", rank + "/Title", rank + "/Note");
        s.Click(rank + "/Back", t => !Shown(t, rank), "the ranking closed");

        s.Click(ui + "TopInfo/BtnCash", t => Shown(t, cash + "/Close") && Shown(t, cash + "/BannerBg/Text"), "the cash balance");
        AssertLegible(s, "cash", cash + "/BannerBg/Text");
        s.Click(cash + "/Close", t => !Shown(t, cash), "the cash balance closed");

        s.Click(PlaySession.TopSettings, t => Shown(t, settings + "/Version"), "the settings at home");
        var dimmed = AssertLegible(s, "settings-home", settings + "/Title", settings + "/Keys", settings + "/Version");

        // A dialog dims the bars beside the screen too, not the screen alone.
        if (Fitted((int)s.Tree.Window.X, (int)s.Tree.Window.Y) is { X: > 20 } fitted)
        {
            var bar = new Vector2(fitted.X / 2, s.Tree.Window.Y / 2);
            Assert.True(
                dimmed.MeanAround(bar, 10).Luminance < home.MeanAround(bar, 10).Luminance * 0.6,
                $"the bar at {bar} is not dimmed behind the settings: {dimmed.MeanAround(bar, 10)} against {home.MeanAround(bar, 10)}");
        }
        s.Click(settings + "/Close", t => !Shown(t, settings), "the settings closed");

        s.Play();
        s.WaitForBoard(b => b.Filled.Count == 48 && b.Offers[0] != null, "the saved game");
        AssertLegible(s, "game", BoardView.ScoreText);

        s.Click(PlaySession.TopSettings, t => Shown(t, settings + "/Home"), "the settings in play");
        AssertLegible(s, "settings", settings + "/Title", settings + "/Keys", settings + "/Version");
        s.Click(settings + "/Close", t => !Shown(t, settings), "the settings closed");

        s.DropOffer(0, new GridCell(0, 0), b => b.Offers[0] == null);
        s.WaitFor(t => Shown(t, gameOver + "/Title") && Shown(t, gameOver + "/ScoreBG/TextScore"), "the game-over dialog");
        AssertLegible(s, "game-over", gameOver + "/Title", gameOver + "/ScoreBG/TextScore");
        Assert.Equal(0, s.Quit());
        Assert.Empty(s.UnexpectedLogLines());
    }

    public void Dispose() => work.Dispose();

    /// <summary>Where the 1080 x 1920 screen is drawn in a window of <paramref name="width"/> × <paramref name="height"/>: whole, centred.</summary>
    internal static RectangleF Fitted(int width, int height)
    {
        var scale = Math.Min(width / 1080f, height / 1920f);
        var (w, h) = (1080f * scale, 1920f * scale);
        return new RectangleF((width - w) / 2, (height - h) / 2, w, h);
    }

    private void Resize(PlaySession s, int width, int height)
    {
        // Moved first to where the larger size lies on the screen, as a player keeps a window in sight.
        XDoTool("windowmove", s.Window, "0", "0");
        XDoTool("windowsize", s.Window, Number(width), Number(height));
        s.WaitFor(t => t.Window == new Vector2(width, height), $"the window at {width} x {height}");
    }

    private (int Width, int Height) Geometry(string window) => (Shell(window, "WIDTH"), Shell(window, "HEIGHT"));

    private (int X, int Y) Position(string window) => (Shell(window, "X"), Shell(window, "Y"));

    private int Shell(string window, string key)
    {
        var lines = XDoTool("getwindowgeometry", "--shell", window).Split('\n');
        return int.Parse(lines.First(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..], CultureInfo.InvariantCulture);
    }

    private string XDoTool(params string[] args)
    {
        var r = Tool.Run("xdotool", args, TimeSpan.FromSeconds(15), X.Environment);
        return r.Ok ? r.Output : throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed ({r.ExitCode}): {r.Error}");
    }

    /// <summary>A screenshot named <paramref name="name"/> once the screen holds still, and each text in it standing out.</summary>
    private static Screenshot AssertLegible(PlaySession s, string name, params string[] texts)
    {
        s.WaitFor(t => texts.All(p => Shown(t, p)), $"the {name} screen");
        var shot = s.Shot(name, 20);
        foreach (var path in texts)
        {
            Looks.AssertLegible(shot, s.Tree, path);
        }

        return shot;
    }

    private static bool Shown(InspectorTree t, string path) => t.Find(path) is { Active: true, Rect: { Width: > 1, Height: > 1 } };

    private static bool Near(float a, float b) => Math.Abs(a - b) <= 1.5f;

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
