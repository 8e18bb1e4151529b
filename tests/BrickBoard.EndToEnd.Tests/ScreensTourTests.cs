using System.Numerics;
using System.Text.Json;
using BrickBoard.EndToEnd.Tests.Harness;

namespace BrickBoard.EndToEnd.Tests;

/// <summary>
/// Every screen of the game in the real window, as a player reaches it, kept as screenshots: home, the
/// first-play guide, the first cash reward, a game in progress, the settings, and the end of a game with
/// its countdown, after it, and without internet.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ScreensTourTests(XServer x) : IDisposable
{
    private const string Ui = "UICanvas/UIRoot/";
    private static readonly TimeSpan startTimeout = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan stepTimeout = TimeSpan.FromSeconds(20);

    private readonly string work = Directory.CreateTempSubdirectory("brickboard-screens-").FullName;

    [WindowFact]
    public void AFirstGameGoesFromHomeThroughTheGuideAndTheFirstRewardIntoPlayAndTheSettings()
    {
        var artifacts = Artifacts.For(nameof(AFirstGameGoesFromHomeThroughTheGuideAndTheFirstRewardIntoPlayAndTheSettings));
        using var game = GameProcess.Start(x, work, artifacts);
        var window = game.WaitForWindow(startTimeout);
        var input = new XDo(x, window);

        var tree = Await(game, t => Shown(t, "HomePanel/BtnStart") && Text(t, "TopInfo/BestScore/Score") == "0", "the home screen");
        AssertLooksDrawn(Capture(window, artifacts, "1-home.png"));

        input.Click(tree.Find(Ui + "HomePanel/BtnStart")!.Center);
        tree = Await(game, t => Shown(t, "GamePanel/Guide") && !Shown(t, "HomePanel"), "the first-play guide");
        Thread.Sleep(600); // the hand moves toward the cell
        Capture(window, artifacts, "2-guide.png");

        // The guide's single cell onto the middle of the cross clears a row and a column.
        DropOnCell(input, tree, 1, 4, 4);
        tree = Await(game, t => Shown(t, "CashPanel/Panel") && Text(t, "CashPanel/Panel/CashBg/TextGroup/1") == "$10.5", "the first cash reward");
        Thread.Sleep(500);
        Assert.Equal("BALANCE : $10.5", Text(tree, "CashPanel/Panel/BannerBg/Text"));
        AssertLooksDrawn(Capture(window, artifacts, "3-cash.png"));

        input.Click(tree.Find(Ui + "CashPanel/Panel/Close")!.Center);
        tree = Await(game, t => !Shown(t, "CashPanel") && Text(t, "GamePanel/Score/TextScore") == "17", "the game screen after the clear");
        Assert.Equal("$10.5", Text(tree, "TopInfo/BtnCash/Amount"));
        DropOnCell(input, tree, 0, 3, 3);
        tree = Await(game, t => Text(t, "GamePanel/Score/TextScore") is { } s && int.Parse(s, System.Globalization.CultureInfo.InvariantCulture) > 17, "points for the second piece");
        Thread.Sleep(800);
        AssertLooksDrawn(Capture(window, artifacts, "4-game.png"));

        input.Click(tree.Find(Ui + "TopInfo/BtnSet")!.Center);
        tree = Await(game, t => Shown(t, "SettingPanel/BG/Restart") && Shown(t, "SettingPanel/BG/Home"), "the settings during play");
        Thread.Sleep(500);
        Capture(window, artifacts, "5-settings.png");
        Assert.Equal(0, game.Terminate(TimeSpan.FromSeconds(30)));
    }

    [WindowFact]
    public void AnEndedGameCountsDownToContinueThenOffersRestartAndHoldToSee()
    {
        var artifacts = Artifacts.For(nameof(AnEndedGameCountsDownToContinueThenOffersRestartAndHoldToSee));
        using var game = StartNearTheEnd(artifacts);
        var window = game.WaitForWindow(startTimeout);
        var input = new XDo(x, window);
        var tree = EndTheGame(game, input);

        tree = Await(game, t => Text(t, "GameOverPanel/BG/TextTime") is "5s" or "4s" && HasSize(t, "GameOverPanel/BG/GOON"), "the countdown");
        Assert.False(HasSize(tree, "GameOverPanel/BG/Restart"));
        AssertLooksDrawn(Capture(window, artifacts, "1-game-over-countdown.png"));

        tree = Await(game, t => HasSize(t, "GameOverPanel/BG/Restart") && HasSize(t, "GameOverPanel/BG/Review") && !HasSize(t, "GameOverPanel/BG/GOON"), "the end of the countdown");
        Thread.Sleep(300);
        Capture(window, artifacts, "2-game-over-expired.png");

        input.Click(tree.Find(Ui + "GameOverPanel/BG/Restart")!.Center);
        Await(game, t => !Shown(t, "GameOverPanel"), "the dialog to close at once");
        Assert.Equal(0, game.Terminate(TimeSpan.FromSeconds(30)));
    }

    [WindowFact]
    public void OfflineAnEndedGameOffersOnlyRestartAndHoldToSee()
    {
        var artifacts = Artifacts.For(nameof(OfflineAnEndedGameOffersOnlyRestartAndHoldToSee));
        using var game = StartNearTheEnd(artifacts, "--offline");
        var window = game.WaitForWindow(startTimeout);
        var tree = EndTheGame(game, new XDo(x, window));
        tree = Await(game, t => HasSize(t, "GameOverPanel/BG/Restart"), "restart at once");
        Assert.False(HasSize(tree, "GameOverPanel/BG/GOON"));
        Assert.False(HasSize(tree, "GameOverPanel/BG/TextTime"));
        Thread.Sleep(500);
        AssertLooksDrawn(Capture(window, artifacts, "1-game-over-offline.png"));
        Assert.Equal(0, game.Terminate(TimeSpan.FromSeconds(30)));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(work, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A saved game one move from its end: every row and column has two lone holes, the offers are a single cell and two 3 x 3 squares.</summary>
    private GameProcess StartNearTheEnd(string artifacts, params string[] args)
    {
        var data = Path.Combine(work, "data"); // the folder the game is started on
        Directory.CreateDirectory(data);
        var placed = new List<object>();
        for (var cx = 0; cx < 8; cx++)
        {
            for (var cy = 0; cy < 8; cy++)
            {
                if (cy != cx && cy != (cx + 4) % 8)
                {
                    placed.Add(new { shape = 0, x = cx, y = cy, cells = new[] { new[] { 0, 0 } } });
                }
            }
        }

        File.WriteAllText(Path.Combine(data, "game.json"), JsonSerializer.Serialize(new { version = 1, score = 1234, totalScore = 1234, placed, offers = new[] { 14, 0, 14 } }));
        File.WriteAllText(Path.Combine(data, "settings.json"), """{ "BestScore": 2048, "Guide": 1, "CashCfgKey": 1000, "CashKey": 37.8, "FirstOpen": 1 }""");
        return GameProcess.Start(x, work, artifacts, args);
    }

    private static InspectorTree EndTheGame(GameProcess game, XDo input)
    {
        var tree = Await(game, t => Shown(t, "HomePanel/BtnStart"), "the home screen");
        input.Click(tree.Find(Ui + "HomePanel/BtnStart")!.Center);
        tree = Await(game, t => Shown(t, "GamePanel/Operate/1") && !Shown(t, "HomePanel"), "the saved game");
        DropOnCell(input, tree, 1, 0, 0);
        return Await(game, t => Shown(t, "GameOverPanel/BG"), "the game-over dialog");
    }

    /// <summary>Drags the piece of an offer slot so that its anchor lands on a cell (a held piece floats one cell above the finger).</summary>
    private static void DropOnCell(XDo input, InspectorTree tree, int slot, int cellX, int cellY)
    {
        var from = tree.Find(Ui + "GamePanel/Operate/" + slot)!.Center;
        var cell = tree.Find(Ui + $"GamePanel/Board/Cells/Cell{cellX}{cellY}")!.Center;
        var pixelsPerUnit = tree.Window.Y / 1920f;
        input.Drag(from, cell + new Vector2(0, 120f * pixelsPerUnit));
    }

    private static InspectorTree Await(GameProcess game, Func<InspectorTree, bool> ready, string what)
    {
        try
        {
            return game.WaitForInspector(stepTimeout, ready);
        }
        catch (TimeoutException e)
        {
            throw new TimeoutException($"waiting for {what}: {e.Message}", e);
        }
    }

    private static bool Shown(InspectorTree t, string path) => t.Find(Ui + path) is { Active: true };

    private static bool HasSize(InspectorTree t, string path) => t.Find(Ui + path) is { Active: true, Rect: { Width: > 1, Height: > 1 } };

    private static string? Text(InspectorTree t, string path) => t.Find(Ui + path) is { Active: true } n ? n.Text : null;

    private Screenshot Capture(string window, string artifacts, string name) => Screenshot.Capture(x, window, Path.Combine(artifacts, name));

    private static void AssertLooksDrawn(Screenshot shot)
    {
        var whole = shot.Stats();
        Assert.True(whole.Colours >= 8 && whole.DominantShare < 0.9, $"the window looks blank: {whole.Colours} colour classes, the commonest covers {whole.DominantShare:P0}");
    }
}
