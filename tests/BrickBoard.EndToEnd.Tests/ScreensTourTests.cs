using System.Text.Json;
using BrickBoard.EndToEnd.Tests.Harness;

namespace BrickBoard.EndToEnd.Tests;

/// <summary>
/// Every screen of the game in the real window, as a player reaches it, kept as screenshots and checked for what
/// each must show: home, the first-play guide, the first cash reward, a game in progress, the settings, and the
/// end of a game with its countdown, after it, and without internet.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ScreensTourTests(XServer x) : IDisposable
{
    private const string Ui = "UICanvas/UIRoot/";
    private const string Cash = Ui + "CashPanel/Panel";
    private const string Settings = Ui + "SettingPanel/BG";
    private const string GameOver = Ui + "GameOverPanel/BG";
    private const string Score = BoardView.ScoreText;

    private readonly WorkFolder work = new();

    [WindowFact]
    public void AFirstGameGoesFromHomeThroughTheGuideAndTheFirstRewardIntoPlayAndTheSettings()
    {
        var artifacts = Artifacts.For(nameof(AFirstGameGoesFromHomeThroughTheGuideAndTheFirstRewardIntoPlayAndTheSettings));
        using var s = PlaySession.Start(x, work.Path, artifacts, string.Empty);

        s.WaitFor(t => Shown(t, PlaySession.PlayButton) && t.Find(PlaySession.TopBestScore)?.Text == "0", "the home screen");
        var home = s.Shot("home");
        Looks.AssertLegible(home, s.Tree, Ui + "HomePanel/Title");
        Looks.AssertLegible(home, s.Tree, PlaySession.TopBestScore);
        Looks.AssertColoured(home, s.Tree, PlaySession.PlayButton, Hue.Green);

        // The guide: its cross of pieces on the board and the hand over the single cell, once the hand has moved a while.
        s.Play();
        s.WaitFor(t => Shown(t, BoardView.GamePanel + "/Guide/Hand/Finger") && BoardView.TryRead(t) is { Filled.Count: 14 } b && b.Offers[1] != null, "the first-play guide");
        var board = s.Board;
        var guide = s.Shot("guide", 30);
        var empty = board.ColourOf(guide, new GridCell(0, 0));
        Assert.All(board.Filled, c => Assert.True(board.ColourOf(guide, c).DistanceTo(empty) > 60, $"the guide's cell {c} looks empty"));

        // The guide's single cell onto the middle of the cross clears a row and a column: the first cash reward.
        s.DropOffer(1, new GridCell(4, 4), b => b.OfferCount == 3);
        s.WaitFor(t => Shown(t, Cash + "/Close") && t.Find(Cash + "/CashBg/TextGroup/1")?.Text == "$10.5", "the first cash reward");
        Assert.Equal("BALANCE : $10.5", s.Tree.Find(Cash + "/BannerBg/Text")?.Text);
        var cash = s.Shot("cash");
        Dim.AssertDimmedAbove(cash, guide, CardTop(s.Tree, Cash, Cash + "/BannerBg"), "the cash panel");
        Looks.AssertLegible(cash, s.Tree, Cash + "/CashBg/TextGroup/1");
        Looks.AssertLegible(cash, s.Tree, Cash + "/BannerBg/Text");
        Looks.AssertColoured(cash, s.Tree, Cash + "/Btn1", Hue.Green);
        Looks.AssertColoured(cash, s.Tree, Cash + "/Close", Hue.Red);

        s.Click(Cash + "/Close", t => t.Find(Ui + "CashPanel") is { Active: false } && t.Find(Score)?.Text == "17", "the game screen after the clear");
        Assert.Equal("$10.5", s.Tree.Find(Ui + "TopInfo/BtnCash/Amount")?.Text);

        // A game in progress: a second piece placed, its cells coloured, its points counted.
        board = s.WaitForBoard(b => b.OfferCount == 3 && b.Filled.Count == 0, "three new offers on the cleared board");
        var place = board.FindQuietPlace(board.Offers[0]!) ?? throw new InvalidOperationException("no place for the first offer");
        var placed = BoardView.Covered(board.Offers[0]!, place).ToList();
        board = s.DropOffer(0, place);
        s.WaitFor(t => t.Find(Score)?.Text == (17 + placed.Count).ToString(System.Globalization.CultureInfo.InvariantCulture) && BoardView.IsQuiet(t), "the points of the second piece");
        var game = s.Shot("game");
        var emptyNow = board.ColourOf(game, BoardView.AllCells.First(c => !board.Filled.Contains(c)));
        Assert.All(placed, c => Assert.True(board.ColourOf(game, c).DistanceTo(emptyNow) > 60, $"the placed cell {c} looks empty"));
        Looks.AssertLegible(game, s.Tree, Score);

        s.Click(PlaySession.TopSettings, t => Shown(t, Settings + "/Restart") && Shown(t, Settings + "/Home"), "the settings during play");
        var settings = s.Shot("settings");
        Dim.AssertDimmedAbove(settings, game, CardTop(s.Tree, Settings), "the settings");
        Looks.AssertLegible(settings, s.Tree, Settings + "/Title");
        Looks.AssertColoured(settings, s.Tree, Settings + "/Restart", Hue.Orange);
        Looks.AssertColoured(settings, s.Tree, Settings + "/Home", Hue.Blue);
        Looks.AssertColoured(settings, s.Tree, Settings + "/Close", Hue.Red);
        Assert.Equal(0, s.Quit());
    }

    [WindowFact]
    public void AnEndedGameCountsDownToContinueThenOffersRestartAndHoldToSee()
    {
        var artifacts = Artifacts.For(nameof(AnEndedGameCountsDownToContinueThenOffersRestartAndHoldToSee));
        using var s = StartNearTheEnd(artifacts);
        var before = EndTheGame(s);

        s.WaitFor(t => t.Find(GameOver + "/TextTime")?.Text is "5s" or "4s" && Shown(t, GameOver + "/GOON"), "the countdown");
        Assert.False(Shown(s.Tree, GameOver + "/Restart"), "restart shows during the countdown");
        var countdown = s.Shot("game-over-countdown", 0);
        AssertGameOverCard(countdown, before, s.Tree);
        Looks.AssertLegible(countdown, s.Tree, GameOver + "/TextTime");
        Looks.AssertColoured(countdown, s.Tree, GameOver + "/GOON", Hue.Green);

        s.WaitFor(t => Shown(t, GameOver + "/Restart") && Shown(t, GameOver + "/Review") && !Shown(t, GameOver + "/GOON"), "the end of the countdown");
        var expired = s.Shot("game-over-expired");
        AssertGameOverCard(expired, before, s.Tree);
        Looks.AssertColoured(expired, s.Tree, GameOver + "/Restart", Hue.Orange);
        Looks.AssertColoured(expired, s.Tree, GameOver + "/Review", Hue.Blue);

        s.Click(GameOver + "/Restart", t => t.Find(Ui + "GameOverPanel") is { Active: false } || t.Find(PlaySession.Interstitial) is { Active: true }, "the dialog closing");
        Assert.Equal(0, s.Quit());
    }

    [WindowFact]
    public void OfflineAnEndedGameOffersOnlyRestartAndHoldToSee()
    {
        var artifacts = Artifacts.For(nameof(OfflineAnEndedGameOffersOnlyRestartAndHoldToSee));
        using var s = StartNearTheEnd(artifacts, "--offline");
        var before = EndTheGame(s);
        s.WaitFor(t => Shown(t, GameOver + "/Restart"), "restart at once");
        Assert.False(Shown(s.Tree, GameOver + "/GOON"), "continue is offered offline");
        Assert.False(Shown(s.Tree, GameOver + "/TextTime"), "a countdown shows offline");
        var offline = s.Shot("game-over-offline");
        AssertGameOverCard(offline, before, s.Tree);
        Looks.AssertColoured(offline, s.Tree, GameOver + "/Restart", Hue.Orange);
        Assert.Equal(0, s.Quit());
    }

    public void Dispose() => work.Dispose();

    /// <summary>A saved game one move from its end: every row and column has two lone holes, the offers are a single cell and two 3 x 3 squares.</summary>
    private PlaySession StartNearTheEnd(string artifacts, params string[] args)
    {
        var placed = new List<object>();
        foreach (var c in BoardView.AllCells.Where(c => c.Y != c.X && c.Y != (c.X + 4) % 8))
        {
            placed.Add(new { shape = 0, x = c.X, y = c.Y, cells = new[] { new[] { 0, 0 } } });
        }

        Directory.CreateDirectory(work.DataDir);
        File.WriteAllText(Path.Combine(work.DataDir, "game.json"), JsonSerializer.Serialize(new { version = 1, score = 1234, totalScore = 1234, placed, offers = new[] { 14, 0, 14 } }));
        File.WriteAllText(Path.Combine(work.DataDir, "settings.json"), """{ "BestScore": 2048, "Guide": 1, "CashCfgKey": 1000, "CashKey": 37.8, "FirstOpen": 1 }""");
        return PlaySession.Start(x, work.Path, artifacts, string.Empty, args);
    }

    /// <summary>Plays the last move of the saved game; the screen as it was just before, for the dialog's dim to be measured against.</summary>
    private static Screenshot EndTheGame(PlaySession s)
    {
        s.Play();
        s.WaitForBoard(b => b.Offers[1] != null && b.Filled.Count == 48, "the saved game");
        var before = s.Shot("before-the-end");
        s.DropOffer(1, new GridCell(0, 0), b => b.Offers[1] == null);
        s.WaitFor(t => Shown(t, GameOver) && Shown(t, GameOver + "/Title"), "the game-over dialog");
        return before;
    }

    /// <summary>The game-over card over a dimmed screen, with its title and the final score standing out.</summary>
    private static void AssertGameOverCard(Screenshot shot, Screenshot before, InspectorTree t)
    {
        Dim.AssertDimmedAbove(shot, before, CardTop(t, GameOver), "the game-over dialog");
        Looks.AssertLegible(shot, t, GameOver + "/Title");
        Looks.AssertLegible(shot, t, GameOver + "/ScoreBG/TextScore");
        Assert.Equal("1235", t.Find(GameOver + "/ScoreBG/TextScore")?.Text);
    }

    private static float CardTop(InspectorTree t, params string[] parts) =>
        parts.Min(p => t.Find(p)?.Rect?.Y ?? throw new InvalidOperationException($"{p} has no rectangle in frame {t.Frame}"));

    private static bool Shown(InspectorTree t, string path) => t.Find(path) is { Active: true, Rect: { Width: > 1, Height: > 1 } };
}
