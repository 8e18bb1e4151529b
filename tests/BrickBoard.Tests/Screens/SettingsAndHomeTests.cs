/*
 * Drives the settings dialog, the home screen and the top bar of a booted game through mouse
 * clicks, then reads back panels, stored settings, the score and the board. Each test creates its
 * ScreenWorld first, because the panels, the top bar and the bricks are reached through static
 * instances. Press lets a dialog settle before clicking, while Click presses at once, so a test
 * that uses Click on a dialog that has just opened settles it by hand. A panel reference is kept
 * across closing and reopening, and the tests count on it still being the one on screen.
 */
using System.Numerics;
using BrickBoard.Engine;
using BrickBoard.Services.Audio;
using BrickBoard.UI.Panels;
using static BrickBoard.Tests.Screens.ScreenWorld;

namespace BrickBoard.Tests.Screens;

public sealed class SettingsAndHomeTests
{
    [Fact]
    public void SettingsOfferRestartAndHomeOnlyDuringPlay()
    {
        using var world = new ScreenWorld();
        var bar = BrickBoard.Shell.GameSystem.Instance.TopBar!;
        world.Settle();
        world.Click(bar, "BtnSet");
        var settings = Panel<SettingPanel>();
        Assert.False(settings.OffersRestartAndHome);
        // The card's height at home is kept as the yardstick: during play the same card has to be
        // taller to hold Restart and Home.
        var compact = NodeOf(settings, "BG").SizeDelta.Y;
        world.ClickBackdrop(settings);
        Assert.False(Shown<SettingPanel>());

        world.Play();
        world.Click(bar, "BtnSet");
        Assert.True(settings.OffersRestartAndHome);
        Assert.True(NodeOf(settings, "BG").SizeDelta.Y > compact);
        Assert.True(Shown<GamePanel>()); // a dialog over the game screen, which stays
    }

    [Fact]
    public void TheKeyHintsAndTheVersionSitInsideTheCardUnderItsButtonsAtHomeAndInPlay()
    {
        using var world = new ScreenWorld();
        var bar = BrickBoard.Shell.GameSystem.Instance.TopBar!;
        world.Click(bar, "BtnSet");
        var settings = Panel<SettingPanel>();
        var version = NodeOf(settings, "BG/Version");
        Assert.Equal($"BrickBoard {BrickBoard.Shell.GameVersion.Number}", version.GetComponent<Text>()!.Value);
        world.Settle();
        // Without Restart and Home the Music button is the lowest one at home, while during play
        // Home is, so each state names the button the hints must clear.
        AssertFootInsideCard(settings, lastButton: "BG/Music");

        world.ClickBackdrop(settings);
        world.Play();
        world.Click(bar, "BtnSet");
        world.Settle();
        // The layout is measured again after reopening, since the card has changed size and its
        // foot has to move with it.
        AssertFootInsideCard(settings, lastButton: "BG/Home");
    }

    /// <summary>
    /// Compares screen rectangles in which Y grows downward, so a top edge at or past another's
    /// YMax means lying below it. Touching edges pass. The dialog must have settled before the
    /// call, because the card grows into place and its rectangles change on the way.
    /// </summary>
    private static void AssertFootInsideCard(SettingPanel settings, string lastButton)
    {
        var card = NodeOf(settings, "BG").ScreenRect();
        var above = NodeOf(settings, lastButton).ScreenRect();
        var keys = NodeOf(settings, "BG/Keys").ScreenRect();
        var version = NodeOf(settings, "BG/Version").ScreenRect();
        foreach (var (name, r) in new[] { ("keys", keys), ("version", version) })
        {
            Assert.True(r.X >= card.X && r.XMax <= card.XMax && r.Y >= card.Y && r.YMax <= card.YMax, $"the {name} {r} lie outside the card {card}");
        }

        Assert.True(keys.Y >= above.YMax, $"the keys {keys} overlap {lastButton} {above}");
        Assert.True(version.Y >= keys.YMax, $"the version {version} is not under the keys {keys}");
    }

    [Fact]
    public void TheMusicSwitchFlipsTwiceBackAndStoresEveryPress()
    {
        using var world = new ScreenWorld();
        world.Click(BrickBoard.Shell.GameSystem.Instance.TopBar!, "BtnSet");
        var settings = Panel<SettingPanel>();
        // Nothing is stored for the music here, so this is the default: on.
        Assert.Equal(1, settings.MusicToggle);
        Assert.Equal(Vector3.One, ScaleOf(settings, "BG/Music/MusicToggle/Selected"));

        world.Press<SettingPanel>("BG/Music");
        Assert.Equal(0, settings.MusicToggle);
        Assert.Equal(Vector3.Zero, ScaleOf(settings, "BG/Music/MusicToggle/Selected"));
        // The fallback is the opposite of the expected value, so a press that stored nothing would
        // read as 1 and fail. The second press is checked the same way with a fallback of 0.
        Assert.Equal(0, world.Game.Settings.GetInt("Music", 1));
        Assert.False(AudioSystem.Instance.IsMusicOn);

        world.Click(settings, "BG/Music");
        Assert.Equal(1, settings.MusicToggle);
        Assert.Equal(Vector3.One, ScaleOf(settings, "BG/Music/MusicToggle/Selected"));
        Assert.Equal(1, world.Game.Settings.GetInt("Music", 0));
        Assert.True(AudioSystem.Instance.IsMusicOn);
    }

    [Fact]
    public void TheSwitchStartsFromTheStoredSetting()
    {
        // The stored values are written to the settings file before the game boots, so the switch
        // has to pick up the 0 by itself with no press.
        using var world = new ScreenWorld(stored: new Dictionary<string, object> { ["Music"] = 0 });
        world.Click(BrickBoard.Shell.GameSystem.Instance.TopBar!, "BtnSet");
        var settings = Panel<SettingPanel>();
        Assert.Equal(0, settings.MusicToggle);
        Assert.Equal(Vector3.Zero, ScaleOf(settings, "BG/Music/MusicToggle/Selected"));
        Assert.Equal(Vector3.One, ScaleOf(settings, "BG/Music/MusicToggle/Off"));
    }

    [Fact]
    public void HomeDuringPlayShowsTheHomeScreenAfterAnInterstitialAndPlayReturnsToTheSameBoard()
    {
        using var world = new ScreenWorld();
        world.Play();
        Bricks.UpdateScore(9);
        // The cell is set directly in the map, leaving a mark on the board that can be recognised
        // after the trip home.
        Bricks.Maps[2, 3] = 1;
        world.Game.StepSeconds(1.2f); // an interstitial gets ready
        world.Click(BrickBoard.Shell.GameSystem.Instance.TopBar!, "BtnSet");
        world.Press<SettingPanel>("BG/Home");

        Assert.False(Shown<SettingPanel>());
        Assert.False(Shown<GamePanel>());
        Assert.True(Shown<HomePanel>());
        Assert.NotNull(world.Game.Find("AdNetwork/Interstitial"));
        // The quick ads allow closing after 0.3 seconds, so 0.4 is enough for the close button to
        // work.
        world.Game.StepSeconds(0.4f);
        world.Game.Click("AdNetwork/Interstitial/Close");

        world.Press<HomePanel>("BtnStart");
        Assert.True(Shown<GamePanel>());
        // Both the score of 9 and the marked cell survive, which shows that play resumed the old
        // game and did not start a new one.
        Assert.Equal(9, Bricks.Score);
        Assert.Equal(1, Bricks.Maps[2, 3]);
    }

    [Fact]
    public void RestartFromTheSettingsAsksFirstOverAGameThenStartsAFreshBoardWithNoPointsAndNoAd()
    {
        using var world = new ScreenWorld();
        world.Play();
        Bricks.UpdateScore(9);
        Bricks.Maps[2, 3] = 1;
        // The quick interstitial needs one second to load, so one is ready by now; without this
        // wait, finding no ad after the restart would prove nothing.
        world.Game.StepSeconds(1.2f);
        world.Click(BrickBoard.Shell.GameSystem.Instance.TopBar!, "BtnSet");
        world.Press<SettingPanel>("BG/Restart");

        // The question comes first; the backdrop, cancel and Esc all leave the game as it was.
        var tip = Panel<GameTip>();
        Assert.True(Shown<GameTip>() && tip.Asks);
        Assert.Equal(SettingPanel.RestartTitle, tip.Title);
        Assert.Contains("9 points", tip.Content, StringComparison.Ordinal);
        // Three ways out are tried in turn, and the question has to be asked again after each, so
        // Restart is pressed anew before the next one.
        world.ClickBackdrop(tip);
        Assert.False(Shown<GameTip>());
        Assert.True(Shown<SettingPanel>());
        world.Press<SettingPanel>("BG/Restart");
        world.Press<GameTip>("BG/Cancel");
        world.Press<SettingPanel>("BG/Restart");
        world.Game.Backend.PressKey(Key.Escape);
        world.Game.Step();
        Assert.False(Shown<GameTip>());
        Assert.Equal(9, Bricks.Score);
        Assert.False(IsEmptyBoard());

        // Only OK carries the restart out: it closes both dialogs, clears the score and the board,
        // and leaves the game screen showing.
        world.Press<SettingPanel>("BG/Restart");
        world.Press<GameTip>("BG/OK");
        Assert.False(Shown<GameTip>());
        Assert.False(Shown<SettingPanel>());
        Assert.True(Shown<GamePanel>());
        Assert.Null(world.Game.Find("AdNetwork/Interstitial"));
        Assert.Equal(0, Bricks.Score);
        Assert.True(IsEmptyBoard());

        // On a board with nothing to lose there is nothing to ask.
        world.Click(BrickBoard.Shell.GameSystem.Instance.TopBar!, "BtnSet");
        // The restart just made left a score of 0 and an empty board, so this press closes the
        // settings straight away with no question.
        world.Press<SettingPanel>("BG/Restart");
        Assert.False(Shown<GameTip>());
        Assert.False(Shown<SettingPanel>());
    }

    [Fact]
    public void AMessageAfterAQuestionIsAPlainMessageAgain()
    {
        using var world = new ScreenWorld();
        world.Play();
        var tip = (GameTip)Manager.OpenPanel<GameTip>()!;
        var ran = 0;
        // The question is replaced by a message before it is answered. The panel is the same one,
        // so SetData has to undo what Confirm set up: the Cancel button, the OK label and the
        // action to run.
        tip.Confirm("Restart", "Sure?", "RESTART", () => ran++);
        tip.SetData("Tips", "Reach $150 to cash out", null);
        world.Settle();
        Assert.False(tip.Asks);
        Assert.False(NodeOf(tip, "BG/Cancel").ActiveSelf);
        Assert.Equal("OK", NodeOf(tip, "BG/OK/Label").GetComponent<Text>()!.Value);
        world.Click(tip, "BG/OK");
        Assert.False(Shown<GameTip>());
        // OK closed the message without running the restart action left from the question.
        Assert.Equal(0, ran);
    }

    [Fact]
    public void TheHomeScreensButtonsOpenTheStorePagesAndTheLocalBestScores()
    {
        using var world = new ScreenWorld(stored: new Dictionary<string, object> { ["BestScore"] = 321 });
        var home = Panel<HomePanel>();
        world.Press<HomePanel>("DownMenu/Share");
        world.Click(home, "DownMenu/Star");
        Assert.Equal(2, world.Game.OpenedUrls.Count);
        // The addresses are recorded in the order of the presses, so index 1 belongs to Star and
        // index 0 to Share.
        Assert.EndsWith("details?id=" + Platform.Identifier, world.Game.OpenedUrls[1]);
        Assert.NotEqual(world.Game.OpenedUrls[0], world.Game.OpenedUrls[1]);

        world.Click(home, "DownMenu/Rank");
        var rank = Panel<RankPanel>();
        Assert.True(Shown<RankPanel>());
        // The only row is the local player's, built from the stored best score of 321.
        var row = Assert.Single(rank.Items);
        Assert.True(row.ActiveSelf);
        Assert.Equal("Player", row.Find("Name")!.GetComponent<Text>()!.Value);
        Assert.Equal("321", row.Find("Score")!.GetComponent<Text>()!.Value);
        Assert.Equal("1", row.Find("Place")!.GetComponent<Text>()!.Value);
        world.Press<RankPanel>("BG/Back");
        Assert.False(Shown<RankPanel>());
        Assert.True(Shown<HomePanel>());
    }

    /// <summary>
    /// The flag tells whether the system manages to open the address. Star is tried both ways and
    /// Share only with a failure.
    /// </summary>
    [Theory]
    [InlineData("DownMenu/Star", true)]
    [InlineData("DownMenu/Star", false)]
    [InlineData("DownMenu/Share", false)]
    public void AStoreLinkNothingCanOpenIsShownAndCopiedInstead(string button, bool opens)
    {
        using var world = new ScreenWorld();
        world.Game.UrlsOpen = opens;
        world.Click(Panel<HomePanel>(), button);
        world.Settle();

        // The attempt is recorded whether or not it succeeds, so the address can be read in both
        // cases.
        var url = Assert.Single(world.Game.OpenedUrls);
        if (opens)
        {
            Assert.False(Shown<GameTip>());
            Assert.Null(world.Game.Services.ClipboardText);
            return;
        }

        Assert.True(Shown<GameTip>());
        var tip = Panel<GameTip>();
        Assert.Equal(BrickBoard.Shell.StoreLink.TipTitle, tip.Title);
        Assert.Contains(BrickBoard.Shell.StoreLink.Breakable(url), tip.Content);
        // Breakable only adds line breaks, so taking them out gives the address back. The
        // clipboard must hold the unbroken form, which can be pasted as it is.
        Assert.Equal(url, BrickBoard.Shell.StoreLink.Breakable(url).Replace("\n", string.Empty, StringComparison.Ordinal));
        Assert.Equal(url, world.Game.Services.ClipboardText);
        world.Click(tip, "BG/OK");
        Assert.False(Shown<GameTip>());
        Assert.True(Shown<HomePanel>());
    }

    [Fact]
    public void TheProfileChipShowsThePlayerAndTakesNoPress()
    {
        using var world = new ScreenWorld();
        var home = Panel<HomePanel>();
        Assert.Equal("Player", home.PlayerName);
        var chip = NodeOf(home, "FBLogin");
        var button = chip.GetComponent<Button>()!;
        Assert.False(button.Interactable);
        var colour = chip.GetComponent<Image>()!.Color;
        // Hold returns with the mouse still down, so scale and colour are read during the press,
        // when a live button would show its reaction; release then ends it.
        var release = world.Hold(chip);
        Assert.Equal(Vector3.One, chip.LocalScale);
        Assert.Equal(colour, chip.GetComponent<Image>()!.Color);
        release();
        Assert.Empty(world.Game.OpenedUrls);
        Assert.True(Shown<HomePanel>());
    }

    [Fact]
    public void TheBestScoreInTheTopBarFollowsANewBestAndIgnoresLowerScores()
    {
        using var world = new ScreenWorld(stored: new Dictionary<string, object> { ["BestScore"] = 50 });
        var bar = BrickBoard.Shell.GameSystem.Instance.TopBar!;
        var shown = NodeOf(bar, "BestScore/Score").GetComponent<Text>()!;
        Assert.Equal("50", shown.Value);
        world.Play();

        // UpdateScore adds to the score: 30 stays under the best of 50, and 40 more makes 70,
        // which passes it and becomes the new best in the label, the bar and the settings.
        Bricks.UpdateScore(30);
        Assert.Equal("50", shown.Value);
        Bricks.UpdateScore(40);
        Assert.Equal("70", shown.Value);
        Assert.Equal(70, bar.BestScore);
        Assert.Equal(70, world.Game.Settings.GetInt("BestScore", 0));
    }
}
