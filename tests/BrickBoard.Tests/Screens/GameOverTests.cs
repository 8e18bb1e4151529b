using System.Numerics;
using BrickBoard.Engine;
using BrickBoard.UI.Panels;
using static BrickBoard.Tests.Screens.ScreenWorld;

namespace BrickBoard.Tests.Screens;

[Collection("GameWorld")]
public sealed class GameOverTests
{
    [Fact]
    public void TheCountdownReadsWholeSecondsOfRealTimeThenGivesWayToRestart()
    {
        using var world = new ScreenWorld();
        world.Play();
        Bricks.UpdateScore(42);
        world.EndGame();
        var over = Panel<GameOverPanel>();
        Assert.Equal("42", over.ScoreText);
        Assert.True(over.OffersContinue);
        Assert.False(over.OffersRestart);

        // The game's clock stopped (a paused game) does not stop the countdown; it runs on real time.
        Time.TimeScale = 0f;
        world.Game.StepSeconds(0.5f);
        var seen = new List<string>();
        for (var second = 0; second < 6; second++)
        {
            seen.Add(over.TimeText);
            world.Game.StepSeconds(1f);
        }

        Assert.Equal(["5s", "4s", "3s", "2s", "1s", "0s"], seen);
        Assert.False(over.OffersContinue);
        Assert.True(over.OffersRestart);
        Assert.Equal(Vector3.Zero, ScaleOf(over, "BG/GOON"));
        Assert.Equal(Vector3.One, ScaleOf(over, "BG/Restart"));
        Assert.Equal(Vector3.One, ScaleOf(over, "BG/Review"));
    }

    [Fact]
    public void OfflineTheDialogOffersRestartAndHoldToSeeAtOnceAndNeverCountsDown()
    {
        using var world = new ScreenWorld();
        world.Play();
        world.Online = false;
        world.EndGame();
        var over = Panel<GameOverPanel>();
        Assert.False(over.OffersContinue);
        Assert.True(over.OffersRestart);
        Assert.Equal(Vector3.Zero, ScaleOf(over, "BG/TextTime"));
        world.Game.StepSeconds(6f);
        Assert.Equal("5s", over.TimeText);
        Assert.True(over.OffersRestart);
    }

    [Fact]
    public void ContinueWithAVideoWatchedToItsRewardKeepsThePointsOnAnEmptyBoard()
    {
        using var world = new ScreenWorld();
        world.Play();
        Bricks.UpdateScore(37);
        world.EndGame();
        world.Press<GameOverPanel>("BG/GOON");
        Assert.True(Shown<GameOverPanel>()); // the dialog waits for the video

        world.Game.StepSeconds(1.2f);
        world.Game.Click("AdNetwork/Rewarded/Close");
        world.Game.StepSeconds(0.6f);

        Assert.False(Shown<GameOverPanel>());
        Assert.False(Bricks.IsGameOver);
        Assert.True(IsEmptyBoard());
        Assert.All(Bricks.brickSpawns, Assert.NotNull);
        Assert.Equal(37, Bricks.Score);
        Assert.Equal(37, Bricks.TotleScore);
    }

    [Fact]
    public void AVideoClosedBeforeItsRewardRestartsAfterTheInterstitial()
    {
        using var world = new ScreenWorld();
        world.Play();
        Bricks.UpdateScore(37);
        world.Game.StepSeconds(1.2f); // an interstitial gets ready
        world.EndGame();
        world.Press<GameOverPanel>("BG/GOON");
        world.Game.StepSeconds(0.4f);
        world.Game.Click("AdNetwork/Rewarded/Close");
        world.Game.StepSeconds(0.6f);

        // No reward: the restart path closes the dialog at once and shows the interstitial.
        Assert.False(Shown<GameOverPanel>());
        Assert.NotNull(world.Game.Find("AdNetwork/Interstitial"));
        Assert.Equal(37, Bricks.Score);
        Assert.True(Bricks.IsGameOver);

        world.Game.StepSeconds(0.4f);
        world.Game.Click("AdNetwork/Interstitial/Close");
        Assert.Equal(0, Bricks.Score);
        Assert.Equal(0, Bricks.TotleScore);
        Assert.False(Bricks.IsGameOver);
        Assert.True(IsEmptyBoard());
    }

    [Fact]
    public void ContinueWhenTheConnectionDroppedRestartsAtOnceWithNoAd()
    {
        using var world = new ScreenWorld();
        world.Play();
        Bricks.UpdateScore(12);
        world.Game.StepSeconds(1.2f);
        world.EndGame();
        world.Online = false;
        world.Game.StepSeconds(0.3f); // the network notices
        world.Press<GameOverPanel>("BG/GOON");

        Assert.Null(world.Game.Find("AdNetwork/Rewarded"));
        Assert.Null(world.Game.Find("AdNetwork/Interstitial"));
        Assert.False(Shown<GameOverPanel>());
        Assert.Equal(0, Bricks.Score);
        Assert.False(Bricks.IsGameOver);
        Assert.True(IsEmptyBoard());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RestartClosesTheDialogAtOnceAndStartsAFreshBoardWhenTheInterstitialIsOver(bool interstitialReady)
    {
        using var world = new ScreenWorld(interstitialReady ? QuickAds : NoInterstitial);
        world.Play();
        Bricks.UpdateScore(25);
        world.Game.StepSeconds(1.2f);
        world.EndGame();
        world.Game.StepSeconds(5.2f);
        world.Click(Panel<GameOverPanel>(), "BG/Restart");

        Assert.False(Shown<GameOverPanel>());
        if (interstitialReady)
        {
            Assert.NotNull(world.Game.Find("AdNetwork/Interstitial"));
            Assert.Equal(25, Bricks.Score);
            world.Game.StepSeconds(0.4f);
            world.Game.Click("AdNetwork/Interstitial/Close");
        }
        else
        {
            Assert.Null(world.Game.Find("AdNetwork/Interstitial"));
        }

        Assert.Equal(0, Bricks.Score);
        Assert.Equal(0, Bricks.TotleScore);
        Assert.False(Bricks.IsGameOver);
        Assert.True(IsEmptyBoard());
    }

    [Fact]
    public void HoldingHoldToSeeMakesTheDialogAlmostTransparentUntilReleased()
    {
        using var world = new ScreenWorld();
        world.Play();
        world.Online = false;
        world.EndGame();
        world.Settle();
        var over = Panel<GameOverPanel>();
        Assert.Equal(1f, over.Alpha);

        var release = world.Hold(NodeOf(over, "BG/Review"));
        Assert.Equal(0.01f, over.Alpha);
        world.Game.StepSeconds(1f);
        Assert.Equal(0.01f, over.Alpha);
        release();
        Assert.Equal(1f, over.Alpha);
        Assert.True(Shown<GameOverPanel>());
    }

    [Fact]
    public void SettingsOverTheDialogHideItAndClosingThemBringsItBackCountingFromFive()
    {
        using var world = new ScreenWorld();
        world.Play();
        world.EndGame();
        world.Game.StepSeconds(2.5f);
        Assert.Equal("3s", Panel<GameOverPanel>().TimeText);

        // The dialog's backdrop covers the top bar, so only the game itself can open the settings over it.
        Assert.False(Shown<SettingPanel>());
        world.Game.Click(NodeOf(BrickBoard.Shell.GameSystem.Instance.TopBar!, "BtnSet"));
        Assert.False(Shown<SettingPanel>());
        Manager.OpenPanel<SettingPanel>();
        Assert.False(Shown<GameOverPanel>()); // same level
        world.Game.StepSeconds(3f);
        Assert.Equal("3s", Panel<GameOverPanel>().TimeText); // a hidden dialog does not count

        world.ClickBackdrop(Panel<SettingPanel>());
        Assert.False(Shown<SettingPanel>());
        Assert.True(Shown<GameOverPanel>());
        Assert.Equal("5s", Panel<GameOverPanel>().TimeText);
        Assert.True(Panel<GameOverPanel>().OffersContinue);
    }

    [Fact]
    public void HomeFromAnEndedGameAndPlayAgainReturnToTheDialogNotToADeadBoard()
    {
        using var world = new ScreenWorld(NoInterstitial);
        world.Play();
        world.EndGame();
        Manager.OpenPanel<SettingPanel>();
        world.Press<SettingPanel>("BG/Home");
        Assert.True(Shown<HomePanel>());
        Assert.False(Shown<GameOverPanel>());

        world.Press<HomePanel>("BtnStart");
        Assert.True(Shown<GamePanel>());
        Assert.True(Bricks.IsGameOver);
        Assert.True(Shown<GameOverPanel>());
        Assert.Equal("5s", Panel<GameOverPanel>().TimeText);
    }

    [Fact]
    public void TheLowerMenuOpensTheSameStorePagesAsTheHomeScreenAndTheLocalBestScores()
    {
        using var world = new ScreenWorld();
        world.Play();
        world.EndGame();
        var over = Panel<GameOverPanel>();
        world.Press<GameOverPanel>("DownMenu/Share");
        world.Click(over, "DownMenu/Star");
        world.Click(over, "BG/Download");
        Assert.Equal(3, world.Game.OpenedUrls.Count);
        Assert.Equal(world.Game.OpenedUrls[0], world.Game.OpenedUrls[2]);
        Assert.EndsWith("details?id=" + Platform.Identifier, world.Game.OpenedUrls[1]);

        world.Click(over, "DownMenu/Rank");
        Assert.True(Shown<RankPanel>());
        world.Press<RankPanel>("BG/Back");
        Assert.True(Shown<GameOverPanel>());
    }
}
