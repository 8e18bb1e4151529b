/*
 * Drives UISystem in a running headless game to pin down how panels share the screen. Opening a
 * panel hides the shown one of the same level but keeps its object for reuse, while panels of
 * other levels stay visible. Closing with destroy is what makes the next open build a new object.
 */
using BrickBoard.Tests.GameWorld;
using BrickBoard.UI;
using BrickBoard.UI.Panels;

namespace BrickBoard.Tests.Shell;

public class PanelManagerTests
{
    [Fact]
    public void OnePanelPerLevelAndHiddenPanelsAreReused()
    {
        using var game = new HeadlessGame();
        var ui = UISystem.Instance;
        var home = ui.HaveUIPanel<HomePanel>()!;
        var gamePanel = ui.OpenPanel<GamePanel>()!;
        Assert.False(home.ActiveSelf);
        Assert.True(gamePanel.ActiveSelf);
        Assert.False(ui.InWhichPanel<HomePanel>());
        Assert.Same(home, ui.HaveUIPanel<HomePanel>());

        // Reopening a hidden panel shows the same object; the same-level panel hides.
        Assert.Same(home, ui.OpenPanel<HomePanel>());
        // Home and game panel share a level, so showing one again hides the other.
        Assert.False(gamePanel.ActiveSelf);

        var settings = ui.OpenPanel<SettingPanel>()!;
        var over = ui.OpenPanel<GameOverPanel>()!;
        Assert.False(settings.ActiveSelf); // both are dialogs of one level
        Assert.True(over.ActiveSelf);
        Assert.True(home.ActiveSelf); // another level stays
        Assert.Same(over.Root, ui.UiRoot!.Children[^1]);
        // Hidden panels stay listed: home, game, setting and game over make four, though only two
        // are shown.
        Assert.Equal(4, ui.Panels.Count);
    }

    [Fact]
    public void TheHomeScreenIsWholeAtStartAndFadesInWhenComingBack()
    {
        using var game = new HeadlessGame();
        var home = UISystem.Instance.HaveUIPanel<HomePanel>()!;
        var group = home.Root!.GetComponent<BrickBoard.Engine.CanvasGroup>()!;
        // Checked before any further step, so the first home screen must already be opaque and
        // take input rather than fade in.
        Assert.Equal(1f, group.Alpha);
        Assert.True(group.BlocksRaycasts);

        UISystem.Instance.OpenPanel<GamePanel>();
        UISystem.Instance.OpenPanel<HomePanel>();
        // One frame into the fade alpha may be at most 0.5; half a second later it must be exactly
        // 1.
        game.Step();
        Assert.InRange(group.Alpha, 0f, 0.5f);
        game.StepSeconds(0.5f);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void ReopeningAShownPanelHidesAndShowsItOnTop()
    {
        using var game = new HeadlessGame();
        var ui = UISystem.Instance;
        var settings = ui.OpenPanel<SettingPanel>()!;
        // The cash panel hides the settings, so the next open has to show the same root again and
        // move it to the last child.
        ui.OpenPanel<CashPanel>();
        Assert.False(settings.ActiveSelf);
        ui.OpenPanel<SettingPanel>();
        Assert.True(settings.ActiveSelf);
        Assert.Same(settings.Root, ui.UiRoot!.Children[^1]);
    }

    [Fact]
    public void TheTopBarIsNeverHiddenByTheLevelRule()
    {
        using var game = new HeadlessGame();
        UISystem.Instance.OpenPanel<AdTips>();
        UISystem.Instance.OpenPanel<GameTip>();
        Assert.True(game.Get("UICanvas/UIRoot/TopInfo").ActiveSelf);
        // The top bar is not in the panel list, yet it must stay active while two panels are
        // opened in turn.
        Assert.DoesNotContain(UISystem.Instance.Panels, p => p is TopInfo);
    }

    [Fact]
    public void ClosingWithDestroyDropsThePanelAndTheNextOpenBuildsAFreshOne()
    {
        using var game = new HeadlessGame();
        var ui = UISystem.Instance;
        var tip = ui.OpenPanel<GameTip>()!;
        ui.ClosePanel(tip, true);
        // Closing null must be accepted without an exception.
        ui.ClosePanel(null, true);
        // A frame passes before the panel is expected to be gone and its root destroyed.
        game.Step();
        Assert.Null(ui.HaveUIPanel<GameTip>());
        Assert.True(tip.Root!.IsDestroyed);
        Assert.NotSame(tip, ui.OpenPanel<GameTip>());
    }

    [Fact]
    public void OnlyShownPanelsGetFrameCalls()
    {
        using var game = new HeadlessGame();
        var ui = UISystem.Instance;
        var over = (GameOverPanel)ui.OpenPanel<GameOverPanel>()!;
        game.StepSeconds(1.2f);
        Assert.Equal("4s", over.TimeText);
        // Hides the panel without destroying it. A count still running would have moved on from 4s
        // during the next two seconds, so the unchanged text shows that frame calls stopped.
        ui.ClosePanel(over, false);
        game.StepSeconds(2f);
        Assert.Equal("4s", over.TimeText);
    }
}
