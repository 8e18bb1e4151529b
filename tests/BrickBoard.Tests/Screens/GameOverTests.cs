/*
 * Checks the dialog over an ended board: a countdown during which the player may continue for a
 * video, then a restart. A test usually calls Play, sets points with Bricks.UpdateScore and ends
 * the game with EndGame; after that, StepSeconds moves the countdown and the simulated ads along.
 * A video watched to its reward keeps the points, while other outcomes lead to a restart, which
 * waits for an interstitial if one is shown. Bricks holds the state they share: the score and
 * IsGameOver change only when that path is complete. The remaining tests leave the dialog and
 * return to it, and expect the same offer with the countdown still running.
 */
using System.Numerics;
using BrickBoard.Engine;
using BrickBoard.UI.Panels;
using static BrickBoard.Tests.Screens.ScreenWorld;

namespace BrickBoard.Tests.Screens;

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
        // The half second at the start keeps the readings away from the moments when the figure
        // changes. Six readings one second apart then give 5s down to 0s.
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
        // An offer that is withdrawn is scaled to zero, so the scale tells what is on screen.
        Assert.Equal(Vector3.Zero, ScaleOf(over, "BG/GOON"));
        Assert.Equal(Vector3.One, ScaleOf(over, "BG/Restart"));
        Assert.Equal(Vector3.One, ScaleOf(over, "BG/Review"));
    }

    [Fact]
    public void OfflineTheDialogOffersRestartAndHoldToSeeAtOnceAndNeverCountsDown()
    {
        using var world = new ScreenWorld();
        world.Play();
        // Set before the game ends, because the dialog decides on its offers as it opens.
        world.Online = false;
        world.EndGame();
        var over = Panel<GameOverPanel>();
        Assert.False(over.OffersContinue);
        Assert.True(over.OffersRestart);
        Assert.Equal(Vector3.Zero, ScaleOf(over, "BG/TextTime"));
        // Six seconds would outlast the five of the countdown, so an unchanged 5s proves that it
        // never started.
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

        // 1.2 s of video is enough to earn the reward; the tests that close it after 0.4 s do not
        // get it.
        world.Game.StepSeconds(1.2f);
        world.Game.Click("AdNetwork/Rewarded/Close");
        // The result comes about half a second after the video is closed, so the board is checked
        // only after 0.6 s.
        world.Game.StepSeconds(0.6f);

        Assert.False(Shown<GameOverPanel>());
        Assert.False(Bricks.IsGameOver);
        Assert.True(IsEmptyBoard());
        // Continuing also deals new offers: no slot may be left empty, or the player would return
        // to an empty board with nothing to place on it.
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
        // Long enough for the video's close button to appear, too short for the reward.
        world.Game.StepSeconds(0.4f);
        world.Game.Click("AdNetwork/Rewarded/Close");
        world.Game.StepSeconds(0.6f);

        // No reward: the restart path closes the dialog at once and shows the interstitial.
        Assert.False(Shown<GameOverPanel>());
        Assert.NotNull(world.Game.Find("AdNetwork/Interstitial"));
        // While the interstitial is up the old game is still there, score and all. The reset waits
        // until the ad is closed.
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
        // Gives an interstitial time to get ready, so that its absence below is due to the lost
        // connection and not to an ad still loading.
        world.Game.StepSeconds(1.2f);
        world.EndGame();
        // Dropped only after the dialog is open, so the continue button is still on offer when it
        // is pressed.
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
        // The two configurations differ in whether an interstitial is there to show. With one, the
        // fresh board waits for the ad to close; without one, it must be there right after the
        // click, with no time stepped.
        using var world = new ScreenWorld(interstitialReady ? QuickAds : NoInterstitial);
        world.Play();
        Bricks.UpdateScore(25);
        world.Game.StepSeconds(1.2f);
        world.EndGame();
        // Outlasts the five-second countdown, so that the restart button is on offer.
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
    public void AGameThatEndsOnACashRewardShowsTheRewardFirstThenTheDialog()
    {
        using var world = new ScreenWorld(stored: new Dictionary<string, object> { ["CashCfgKey"] = 1 });
        world.Play();
        // Row 1 of the table needs 0 points, so any first points bring up the reward.
        Bricks.UpdateScore(3); // the last drop reaches a cash level
        LayEndedBoard();
        world.Game.StepSeconds(1.5f);
        Assert.True(Bricks.IsGameOver);
        Assert.True(Shown<CashPanel>());
        Assert.False(Shown<GameOverPanel>()); // it would hide the reward (same level)

        world.Press<CashPanel>("Panel/Close");
        Assert.True(Shown<GameOverPanel>());
        // The full 5s shows that the countdown starts when the dialog appears, so time spent
        // looking at the reward costs the player nothing.
        Assert.Equal("5s", Panel<GameOverPanel>().TimeText);
    }

    [Fact]
    public void EscapeClosesTheInterstitialOnceItsCloseShowsAndNeverReachesTheGameBeneath()
    {
        using var world = new ScreenWorld();
        world.Play();
        world.Game.StepSeconds(1.2f);
        world.EndGame();
        world.Game.StepSeconds(5.2f);
        world.Click(Panel<GameOverPanel>(), "BG/Restart");
        Assert.NotNull(world.Game.Find("AdNetwork/Interstitial"));

        // Before its close shows, the key does nothing: no settings open under the ad either.
        world.Game.Backend.PressKey(Key.Escape);
        // One step is needed for the game to take in the key press.
        world.Game.Step();
        Assert.NotNull(world.Game.Find("AdNetwork/Interstitial"));
        Assert.False(Shown<SettingPanel>());

        world.Game.StepSeconds(0.4f);
        world.Game.Backend.PressKey(Key.Escape);
        world.Game.Step();
        Assert.Null(world.Game.Find("AdNetwork/Interstitial"));
        Assert.False(Shown<SettingPanel>());
        // Closing the ad with the key completes the restart just as its close button does: the
        // game is running again at 0 points.
        Assert.False(Bricks.IsGameOver);
        Assert.Equal(0, Bricks.Score);
    }

    [Fact]
    public void HoldingHoldToSeeMakesTheDialogAlmostTransparentUntilReleased()
    {
        using var world = new ScreenWorld();
        world.Play();
        // Offline the hold-to-see button is there at once, so the test need not wait for the
        // countdown to run out.
        world.Online = false;
        world.EndGame();
        // The opening motion has to end first, or the alpha would not yet be exactly 1.
        world.Settle();
        var over = Panel<GameOverPanel>();
        Assert.Equal(1f, over.Alpha);

        // Hold presses and keeps the pointer down; the press lasts until the returned action is
        // called.
        var release = world.Hold(NodeOf(over, "BG/Review"));
        Assert.Equal(0.01f, over.Alpha);
        world.Game.StepSeconds(1f);
        Assert.Equal(0.01f, over.Alpha);
        release();
        Assert.Equal(1f, over.Alpha);
        Assert.True(Shown<GameOverPanel>());
    }

    /// <summary>The ways a player leaves the dialog over an ended board and comes back to it.</summary>
    public static TheoryData<string> WaysAway => ["rank", "settings", "escape"];

    /// <summary>
    /// Leaves the dialog by the named way, waits, and returns. The dialog must be showing when this
    /// is called, and is checked to be showing again at the end. awaySeconds counts only the wait
    /// on the other panel; the steps there and back add to it, so callers cannot expect an exact
    /// countdown figure.
    /// </summary>
    private static void GoAwayAndBack(ScreenWorld world, string way, float awaySeconds)
    {
        switch (way)
        {
            case "rank":
                world.Click(Panel<GameOverPanel>(), "DownMenu/Rank");
                Assert.True(Shown<RankPanel>());
                world.Game.StepSeconds(awaySeconds);
                world.Press<RankPanel>("BG/Back");
                break;
            case "settings":
                Manager.OpenPanel<SettingPanel>();
                world.Game.StepSeconds(awaySeconds);
                world.ClickBackdrop(Panel<SettingPanel>());
                break;
            // Any name other than the two above ends up here: the settings again, but closed with
            // the key and not by the backdrop.
            default:
                Manager.OpenPanel<SettingPanel>();
                world.Game.StepSeconds(awaySeconds);
                world.Game.Backend.PressKey(Key.Escape);
                world.Game.Step();
                break;
        }

        Assert.False(Shown<RankPanel>() || Shown<SettingPanel>());
        Assert.True(Shown<GameOverPanel>());
    }

    [Theory]
    [MemberData(nameof(WaysAway))]
    public void TheDialogComesBackOverTheSameEndedBoardAsItLeftWhileTheCountdownRunsOn(string way)
    {
        using var world = new ScreenWorld();
        world.Play();
        world.EndGame();
        world.Settle();

        // Away for a while during the countdown: it went on in real time (0.4 + 1.2 + the way back).
        GoAwayAndBack(world, way, 1.2f);
        var over = Panel<GameOverPanel>();
        Assert.True(over.OffersContinue);
        // Two readings are accepted because the ways back take different amounts of time.
        Assert.Contains(over.TimeText, new[] { "4s", "3s" });

        // Run out while away: it comes back run out, whichever way, and stays so.
        GoAwayAndBack(world, way, 4f);
        // The two absences add up to at least 1.2 + 4 = 5.2 s, more than the countdown lasts. The
        // third, short one proves that coming back does not start it afresh.
        Assert.False(over.OffersContinue);
        Assert.True(over.OffersRestart);
        GoAwayAndBack(world, way, 0.1f);
        Assert.True(over.OffersRestart);
        Assert.Equal(Vector3.Zero, ScaleOf(over, "BG/GOON"));
    }

    [Fact]
    public void AnOfferThatRanOutOnScreenStaysRunOutWhenTheDialogComesBack()
    {
        using var world = new ScreenWorld();
        world.Play();
        world.EndGame();
        // Here the countdown ends while the dialog is in view, unlike the test above, where it
        // ends behind another panel.
        world.Game.StepSeconds(5.2f);
        Assert.True(Panel<GameOverPanel>().OffersRestart);

        // The dialog's backdrop covers the top bar, so only the game itself can open the settings over it.
        world.Game.Click(NodeOf(BrickBoard.Shell.GameSystem.Instance.TopBar!, "BtnSet"));
        Assert.False(Shown<SettingPanel>());
        Manager.OpenPanel<SettingPanel>();
        Assert.False(Shown<GameOverPanel>()); // same level
        world.ClickBackdrop(Panel<SettingPanel>());
        Assert.True(Shown<GameOverPanel>());
        Assert.False(Panel<GameOverPanel>().OffersContinue);
        Assert.True(Panel<GameOverPanel>().OffersRestart);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WhileTheVideosResultIsPendingTheDialogWaitsAndTakesNoClick(bool watchedToTheEnd)
    {
        using var world = new ScreenWorld();
        world.Play();
        Bricks.UpdateScore(37);
        // With an interstitial ready, a restart click that got through would show it, which gives
        // the check for its absence below its meaning.
        world.Game.StepSeconds(1.2f); // an interstitial gets ready
        world.EndGame();
        var over = Panel<GameOverPanel>();
        // Kept as a point on the screen, because the restart button is not on offer while the
        // dialog waits and the later click has to land where it would be.
        var restartAt = world.Game.CenterOf(NodeOf(over, "BG/Restart"));
        world.Press<GameOverPanel>("BG/GOON");
        Assert.True(over.IsWaiting);
        Assert.False(over.OffersContinue || over.OffersRestart);
        // Only the start of the text is compared, so the panel may add something after it.
        Assert.StartsWith(GameOverPanel.WaitingText, over.Root!.Find("BG/Waiting")!.GetComponent<Text>()!.Value);

        world.Game.StepSeconds(watchedToTheEnd ? 1.2f : 0.4f);
        world.Game.Click("AdNetwork/Rewarded/Close");

        // The half second before the result: still waiting, no live continue, and a click where restart was does nothing.
        world.Game.StepSeconds(0.2f);
        Assert.True(Shown<GameOverPanel>());
        Assert.True(over.IsWaiting);
        Assert.False(over.OffersContinue);
        world.Game.ClickAt(restartAt);
        world.Game.Click(NodeOf(over, "DownMenu/Rank"));
        Assert.Null(world.Game.Find("AdNetwork/Interstitial"));
        Assert.False(Shown<RankPanel>());
        Assert.True(Bricks.IsGameOver);

        // With the 0.2 s before it this makes 0.6 s since the close, just past the half second
        // after which the result arrives.
        world.Game.StepSeconds(0.4f);
        Assert.False(Shown<GameOverPanel>());
        if (watchedToTheEnd)
        {
            Assert.False(Bricks.IsGameOver);
            Assert.Equal(37, Bricks.Score);
            Assert.Null(world.Game.Find("AdNetwork/Interstitial"));
        }
        else
        {
            Assert.NotNull(world.Game.Find("AdNetwork/Interstitial"));
        }
    }

    /// <summary>
    /// The three rows cover a best score that is beaten, one that is higher, and one that is
    /// equalled. Equalling is not beating: 37 against 37 shows BEST 37 without the new-best mark.
    /// </summary>
    [Theory]
    [InlineData(10, 37, true)]
    [InlineData(100, 37, false)]
    [InlineData(37, 37, false)]
    public void TheDialogShowsTheBestScoreAndNewBestOnlyWhenThisGameBeatIt(int bestBefore, int points, bool beaten)
    {
        using var world = new ScreenWorld(stored: new Dictionary<string, object> { ["BestScore"] = bestBefore });
        world.Play();
        Bricks.UpdateScore(points);
        world.EndGame();
        var over = Panel<GameOverPanel>();
        Assert.Equal("BEST " + Math.Max(bestBefore, points), over.BestText);
        Assert.Equal(beaten, over.ShowsNewBest);

        // A restart starts a game that has beaten nothing yet.
        world.Game.StepSeconds(5.2f);
        world.Click(over, "BG/Restart");
        world.Game.StepSeconds(0.4f);
        // The restart completes only when the interstitial closes, so NewBest cannot be checked
        // earlier.
        world.Game.Click("AdNetwork/Interstitial/Close");
        Assert.False(Bricks.NewBest);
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
        // Start does not begin a new game while an ended one is waiting: the board is still over
        // and the dialog returns on top of it.
        Assert.True(Bricks.IsGameOver);
        Assert.True(Shown<GameOverPanel>());
        // The trip through the home screen takes less than five seconds, so the offer must still
        // be open.
        Assert.True(Panel<GameOverPanel>().OffersContinue);
        Assert.NotEqual("5s", Panel<GameOverPanel>().TimeText); // the countdown went on meanwhile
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
        // Share and Star each open one address, in that order, so index 1 is the page opened by
        // Star. Rank opens a panel inside the game.
        Assert.Equal(2, world.Game.OpenedUrls.Count);
        Assert.EndsWith("details?id=" + Platform.Identifier, world.Game.OpenedUrls[1]);

        // The menu lies inside the dialog's card, never over the offers below it.
        var card = NodeOf(over, "BG").ScreenRect();
        foreach (var button in new[] { "DownMenu/Share", "DownMenu/Star", "DownMenu/Rank" })
        {
            var r = NodeOf(over, button + "/Caption").ScreenRect();
            // Only the top and bottom edges of the captions are compared with the card, not the
            // left and right ones.
            Assert.True(r.Y >= card.Y && r.Y + r.Height <= card.Y + card.Height, $"{button} lies outside the card");
        }

        world.Click(over, "DownMenu/Rank");
        Assert.True(Shown<RankPanel>());
        world.Press<RankPanel>("BG/Back");
        Assert.True(Shown<GameOverPanel>());
    }
}
