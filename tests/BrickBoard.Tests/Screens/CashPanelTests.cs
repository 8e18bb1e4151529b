/*
 * Checks the cash panel from the outside: the texts on its nodes, the stored settings and the top
 * bar. Each test builds its own ScreenWorld and disposes it at the end. A test seeds a balance
 * under CashKey and a position in the reward table under CashCfgKey by passing them to the
 * constructor, because the game reads them as it starts. The panel is then reached in one of three
 * ways: opened through the Manager, clicked open from the top bar, or raised by Bricks.UpdateScore
 * when the points reach a reward. What it shows depends on the way taken, so the expected texts
 * differ between tests with similar balances.
 */
using BrickBoard.Engine;
using BrickBoard.UI;
using BrickBoard.UI.Panels;
using static BrickBoard.Tests.Screens.ScreenWorld;

namespace BrickBoard.Tests.Screens;

public sealed class CashPanelTests
{
    /// <summary>
    /// The path is relative to the panel's own root. A node without a Text component ends the test
    /// with a null reference, not with a failed comparison.
    /// </summary>
    private static string TextAt(BasePanel panel, string path) => NodeOf(panel, path).GetComponent<Text>()!.Value;

    /// <summary>
    /// The world starts with no stored balance, so the credit and the balance read the same in each
    /// row. The missing amount comes from the rounded balance: 0.355 becomes 0.36, and 150 − 0.36
    /// leaves 149.64. The general form drops trailing zeros, so 10.5 is not written as 10.50.
    /// </summary>
    [Theory]
    [InlineData(0.355f, "$0.36", "BALANCE : $0.36", "You need to have $149.64 to cash out")] // 35.5 goes to the even 36
    [InlineData(0.125f, "$0.12", "BALANCE : $0.12", "You need to have $149.88 to cash out")] // 12.5 goes to the even 12
    [InlineData(10.5f, "$10.5", "BALANCE : $10.5", "You need to have $139.5 to cash out")]
    [InlineData(150f, "$150", "BALANCE : $150", "You need to have $0 to cash out")]
    [InlineData(151f, "$151", "BALANCE : $151", "You need to have $0 to cash out")] // past the target nothing is missing
    public void ACreditIsRoundedToWholeCentsHalvesToEvenAndShownInTheGeneralForm(float credit, string got, string balance, string tip)
    {
        using var world = new ScreenWorld();
        var cash = (CashPanel)Manager.OpenPanel<CashPanel>()!;
        cash.SetCash(credit);
        Assert.Equal(got, TextAt(cash, "Panel/CashBg/TextGroup/1"));
        Assert.Equal(balance, TextAt(cash, "Panel/BannerBg/Text"));
        Assert.Equal(tip, TextAt(cash, "Panel/Tips"));
        // The default of -1 tells a missing entry from a stored one, so this also proves that
        // SetCash saved the balance.
        Assert.Equal(cash.Cash, world.Game.Settings.GetFloat("CashKey", -1f));
    }

    [Fact]
    public void FromTheTopBarThePanelShowsTheStoredBalanceAndThePointsToTheNextReward()
    {
        // The balance of 12.5 leaves 150 − 12.5 = 137.5 to go.
        using var world = new ScreenWorld(stored: new Dictionary<string, object> { ["CashKey"] = 12.5f, ["CashCfgKey"] = 3 });
        var bar = BrickBoard.Shell.GameSystem.Instance.TopBar!;
        Assert.Equal("$12.5", bar.CashText);
        world.Settle();
        world.Click(bar, "BtnCash");
        var cash = Panel<CashPanel>();
        // Opening from the top bar credits nothing, so the amount line reads a bare 0, while the
        // balance line below it still carries the stored sum.
        Assert.Equal("0", TextAt(cash, "Panel/CashBg/TextGroup/1"));
        Assert.Equal("BALANCE : $12.5", TextAt(cash, "Panel/BannerBg/Text"));
        Assert.Equal("You need to have $137.5 to cash out", TextAt(cash, "Panel/Tips"));

        // Row 3 of the table has level 4: 4 × 200 − 400 points, none scored yet.
        Assert.Equal("400 more points to have a chance get cash", TextAt(cash, "Panel/CashBg/Text"));
    }

    /// <summary>
    /// Differs from the test above only in having no stored balance: the amount line then gives the
    /// hint in place of the 0. The points line depends on the table row alone and stays at 400.
    /// </summary>
    [Fact]
    public void FromTheTopBarWithNothingEarnedYetThePanelSaysHowCashIsEarned()
    {
        using var world = new ScreenWorld(stored: new Dictionary<string, object> { ["CashCfgKey"] = 3 });
        world.Settle();
        world.Click(BrickBoard.Shell.GameSystem.Instance.TopBar!, "BtnCash");
        var cash = Panel<CashPanel>();
        Assert.Equal(CashPanel.EarnHint, TextAt(cash, "Panel/CashBg/TextGroup/1"));
        Assert.Equal("BALANCE : $0", TextAt(cash, "Panel/BannerBg/Text"));
        Assert.Equal("400 more points to have a chance get cash", TextAt(cash, "Panel/CashBg/Text"));
    }

    [Fact]
    public void AReachedLevelIsCreditedAtOnceButItsDialogArrivesOnlyAfterTheClear()
    {
        using var world = new ScreenWorld(stored: new Dictionary<string, object> { ["CashCfgKey"] = 1 });
        world.Play();
        Bricks.UpdateScore(1);
        var cash = Panel<CashPanel>();
        // Shown is already true here although the card is still inactive and the alpha is 0. It
        // tells that the panel is open, not that the player can see it.
        Assert.True(Shown<CashPanel>());
        // Both settings are checked before any time is stepped, which proves that the credit does
        // not wait for the dialog.
        Assert.Equal(2, world.Game.Settings.GetInt("CashCfgKey", 0));
        Assert.True(world.Game.Settings.GetFloat("CashKey", 0f) > 0f);

        // Held back: no card, nothing drawn, no click taken, so the clear under it is what the player sees.
        world.Game.StepSeconds(0.3f);
        Assert.False(NodeOf(cash, "Panel").ActiveSelf);
        Assert.Equal(0f, cash.Root!.GetComponent<CanvasGroup>()!.Alpha);
        // Together with the step before it this makes 0.9 s: enough for the rest of the hold and
        // for the opening motion, which has to finish before the alpha is exactly 1.
        world.Game.StepSeconds(0.3f + PanelMotionSeconds);
        Assert.True(NodeOf(cash, "Panel").ActiveSelf);
        Assert.Equal(1f, cash.Root!.GetComponent<CanvasGroup>()!.Alpha);
        world.Press<CashPanel>("Panel/Close");
        Assert.False(Shown<CashPanel>());
    }

    /// <summary>
    /// Time allowed for the opening motion on top of the hold. If the motion becomes longer than
    /// this, the alpha check after it reads a value below 1.
    /// </summary>
    private const float PanelMotionSeconds = 0.3f;

    [Fact]
    public void ReachingALevelOpensThePanelAndCreditsTheTablesAmount()
    {
        using var world = new ScreenWorld(stored: new Dictionary<string, object> { ["CashKey"] = 2.5f, ["CashCfgKey"] = 1 });
        world.Play();
        Bricks.UpdateScore(1); // level 2 of row 1 needs 0 points: the first points of a game

        Assert.True(Shown<CashPanel>());
        var cash = Panel<CashPanel>();
        // Row 1 pays 10.5. Added to the stored 2.5 that makes 13, which leaves 150 − 13 = 137 to
        // go.
        Assert.Equal("$10.5", TextAt(cash, "Panel/CashBg/TextGroup/1"));
        Assert.Equal("BALANCE : $13", TextAt(cash, "Panel/BannerBg/Text"));
        Assert.Equal("You need to have $137 to cash out", TextAt(cash, "Panel/Tips"));
        // The table has moved on to row 2, which asks for 200 points; one is already scored, so
        // 199 remain.
        Assert.Equal("199 more points to have a chance get cash", TextAt(cash, "Panel/CashBg/Text"));
        Assert.Equal(2, world.Game.Settings.GetInt("CashCfgKey", 0));
        Assert.Equal(13f, world.Game.Settings.GetFloat("CashKey", 0f));
        Assert.Equal("$13", BrickBoard.Shell.GameSystem.Instance.TopBar!.CashText);
    }

    [Fact]
    public void WithTheTableUsedUpThePointsLineKeepsItsText()
    {
        using var world = new ScreenWorld(stored: new Dictionary<string, object> { ["CashCfgKey"] = 1 });
        // This first opening matters: it writes the points text that the second opening must leave
        // alone. Row 1 needs 0 points, hence the 0.
        var cash = (CashPanel)Manager.OpenPanel<CashPanel>()!;
        Assert.Equal("0 more points to have a chance get cash", TextAt(cash, "Panel/CashBg/Text"));
        // Changed while the panel exists, so the same panel meets the end of the table on its next
        // opening. The balance and tip lines are still filled in then.
        world.Game.Settings.SetInt("CashCfgKey", ScreenWorld.NoMoreRewards);
        cash.CloseCash();
        Manager.OpenPanel<CashPanel>();
        Assert.Equal("0 more points to have a chance get cash", TextAt(cash, "Panel/CashBg/Text"));
        Assert.Equal("BALANCE : $0", TextAt(cash, "Panel/BannerBg/Text"));
        Assert.Equal("You need to have $150 to cash out", TextAt(cash, "Panel/Tips"));
    }

    [Fact]
    public void CashOutAlwaysAnswersWithTheTipAndBothCloseButtonsCloseThePanel()
    {
        // 160 is already above the 150 named in the tip, so the test shows that the answer does
        // not depend on the balance.
        using var world = new ScreenWorld(stored: new Dictionary<string, object> { ["CashKey"] = 160f });
        var cash = (CashPanel)Manager.OpenPanel<CashPanel>()!;
        world.Press<CashPanel>("Panel/Btn1");
        var audio = BrickBoard.Services.Audio.AudioSystem.Instance;
        Assert.Equal("btn_click", audio.SoundPlayers[audio.SoundIndex].Clip?.Name); // like every other button
        var tip = Panel<GameTip>();
        Assert.True(Shown<GameTip>());
        Assert.True(Shown<CashPanel>()); // the tip sits above it, on its own level
        Assert.Equal(("Tips", "Reach $150 to cash out"), (tip.Title, tip.Content));
        world.Press<GameTip>("BG/OK");
        Assert.False(Shown<GameTip>());

        world.Press<CashPanel>("Panel/Close");
        Assert.False(Shown<CashPanel>());
        // The panel has to be opened again to try the second way of closing. The variable taken at
        // the first opening still refers to the panel in use, which the backdrop click relies on.
        Manager.OpenPanel<CashPanel>();
        world.ClickBackdrop(cash, "Image");
        Assert.False(Shown<CashPanel>());
        Assert.Equal(160f, cash.Cash); // kept while closed
    }
}
