/*
 * Checks the two small dialogs, GameTip and AdTips, and then the node bindings of the panels as a
 * whole. The dialogs are opened through the Manager and closed by simulated presses, and the tests
 * look at what closing leaves behind: callback counts, opened addresses and the panels underneath.
 * AdTips is also expected to open by itself at start when the stored settings call for it. The
 * last test opens the panels one after another, since a panel's missing nodes can only be read
 * once it is in the Manager's list.
 */
using BrickBoard.UI.Panels;
using static BrickBoard.Tests.Screens.ScreenWorld;

namespace BrickBoard.Tests.Screens;

public sealed class DialogTests
{
    [Fact]
    public void TheTipRunsItsCallbackOnEitherCloseAndKeepsIt()
    {
        using var world = new ScreenWorld();
        var tip = (GameTip)Manager.OpenPanel<GameTip>()!;
        var calls = 0;
        tip.SetData("Hello", "A message", () => calls++);
        Assert.Equal(("Hello", "A message"), (tip.Title, tip.Content));

        world.Press<GameTip>("BG/OK");
        Assert.False(Shown<GameTip>());
        Assert.Equal(1, calls);

        Manager.OpenPanel<GameTip>();
        world.ClickBackdrop(tip);
        Assert.False(Shown<GameTip>());
        Assert.Equal(2, calls); // the callback stays until replaced

        Manager.OpenPanel<GameTip>();
        // SetData replaces the callback along with the texts, and null is allowed: the next close
        // runs nothing, so the count stays at 2.
        tip.SetData("Tips", "No callback", null);
        world.Press<GameTip>("BG/OK");
        Assert.Equal(2, calls);
    }

    [Fact]
    public void TheCrossPromotionOpensTheStorePageAndClosesOrClosesByItsBackdrop()
    {
        using var world = new ScreenWorld();
        var bar = BrickBoard.Shell.GameSystem.Instance.TopBar!;
        Manager.OpenPanel<AdTips>();
        world.Press<AdTips>("BG/Download");
        Assert.Single(world.Game.OpenedUrls);
        Assert.False(Shown<AdTips>());
        Assert.True(bar.ActiveSelf); // the top bar shares its level but is outside the panel list

        Manager.OpenPanel<AdTips>();
        // The backdrop of this dialog is the node named Image, so it has to be given by name. The
        // count of opened addresses is still one afterwards: closing this way opens no page.
        world.ClickBackdrop(Panel<AdTips>(), "Image");
        Assert.False(Shown<AdTips>());
        Assert.Single(world.Game.OpenedUrls);
        Assert.True(Shown<HomePanel>());
    }

    [Fact]
    public void ANewDayAfterACashLevelOpensTheCrossPromotionAtStart()
    {
        // The stored time lies on an earlier day than any run, and CashCfgKey is past row 1. The
        // dialog is already up when the constructor returns, so no time is stepped.
        using var world = new ScreenWorld(stored: new Dictionary<string, object>
        {
            ["CashCfgKey"] = 2,
            ["FirstOpen"] = 1,
            ["GameBox"] = "2020-01-01T10:00:00.0000000Z",
        });
        Assert.True(Shown<AdTips>());
        Assert.True(Shown<HomePanel>());
    }

    [Fact]
    public void EveryPanelTemplateHoldsTheNodesItsPanelBinds()
    {
        using var world = new ScreenWorld();
        Manager.OpenPanel<GamePanel>();
        Manager.OpenPanel<GameOverPanel>();
        Manager.OpenPanel<SettingPanel>();
        Manager.OpenPanel<CashPanel>();
        Manager.OpenPanel<RankPanel>();
        Manager.OpenPanel<GameTip>();
        Manager.OpenPanel<AdTips>();
        Assert.NotNull(BrickBoard.Shell.GameSystem.Instance.TopBar);
        // Assert.All passes on an empty list, so the count after it matters too: the seven panels
        // opened here and the home panel from the start make eight. The top bar is not in that
        // list.
        Assert.All(Manager.Panels, p => Assert.Empty(p.MissingNodes));
        Assert.Equal(8, Manager.Panels.Count);
        // Only entries that mention the ad network, or that are exactly "Start Game", may appear
        // in the error log.
        Assert.DoesNotContain(world.Game.Errors, e => !e.Contains("ad network", StringComparison.Ordinal) && e != "Start Game");
    }
}
