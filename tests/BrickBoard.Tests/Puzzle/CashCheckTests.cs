/*
 * Checks when UpdateScore pays out and opens the cash panel. The level reached is kept in the
 * CashCfgKey setting, and a payout moves it on once the game's points meet the next level's
 * threshold.
 */
using BrickBoard.Puzzle;
using BrickBoard.Tests.Experience;
using BrickBoard.Tests.GameWorld;
using BrickBoard.UI.Panels;
using BrickBoard.UI;

namespace BrickBoard.Tests.Puzzle;

public class CashCheckTests
{
    [Fact]
    public void TheFirstLevelPaysAtTheFirstPointsUpdateAndTheNextAt200()
    {
        using var game = PlayingGame.Start();
        var bs = BrickSystem.Instance;

        // LevelID 2 has the threshold 2 × 200 − 400 = 0: even an update that adds nothing pays it.
        bs.UpdateScore(0);
        Assert.Equal(2, game.Settings.GetInt("CashCfgKey"));
        var cash = (CashPanel)UISystem.Instance.HaveUIPanel<CashPanel>()!;
        Assert.True(cash.ActiveSelf);
        var first = cash.Cash;
        Assert.True(first > 0);
        // Closed here so that ActiveSelf can only turn true again through a new payout.
        cash.CloseCash();

        // LevelID 3 needs 200 points of the current game.
        bs.UpdateScore(199);
        Assert.Equal(2, game.Settings.GetInt("CashCfgKey"));
        Assert.False(cash.ActiveSelf);
        // 199 + 1 meets the threshold 3 × 200 − 400 = 200 exactly, so reaching it is enough.
        bs.UpdateScore(1);
        Assert.Equal(3, game.Settings.GetInt("CashCfgKey"));
        Assert.True(cash.ActiveSelf);
        Assert.True(cash.Cash > first);
    }

    [Fact]
    public void AnExhaustedTableNeverOpensThePanel()
    {
        using var game = PlayingGame.Start(cashRewards: false);
        BrickSystem.Instance.UpdateScore(5000);
        Assert.Null(UISystem.Instance.HaveUIPanel<CashPanel>());
        Assert.Equal(100000, game.Settings.GetInt("CashCfgKey"));
    }
}
