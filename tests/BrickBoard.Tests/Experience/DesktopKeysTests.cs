/*
 * Presses keys on the headless backend and checks that M and Escape act as the matching controls
 * on screen do. Each press is followed by a step, since the game handles input when a frame runs.
 * M switches the music, the stored setting and the switch in the settings panel together; what
 * Escape does depends on the panel on top.
 */
using BrickBoard.Engine;
using BrickBoard.Services.Audio;
using BrickBoard.Tests.GameWorld;
using BrickBoard.UI;
using BrickBoard.UI.Panels;

namespace BrickBoard.Tests.Experience;

public class DesktopKeysTests
{
    [Fact]
    public void MSwitchesTheMusicTheWayTheSettingsDoAndStoresIt()
    {
        using var game = PlayingGame.Start();
        game.Backend.PressKey(Key.M);
        game.Step();
        Assert.False(AudioSystem.Instance.IsMusicOn);
        // The default is the opposite of the expected value, here and below, so a setting that was
        // never stored fails the test.
        Assert.Equal(0, game.Settings.GetInt("Music", 1));

        // Once the settings panel exists, its switch follows the key too.
        var settings = (SettingPanel)UISystem.Instance.OpenPanel<SettingPanel>()!;
        Assert.Equal(0, settings.MusicToggle);
        game.Backend.PressKey(Key.M);
        game.Step();
        Assert.Equal(1, settings.MusicToggle);
        Assert.True(AudioSystem.Instance.IsMusicOn);
        Assert.Equal(1, game.Settings.GetInt("Music", 0));
    }

    [Fact]
    public void EscapeOpensTheSettingsDuringPlayAndClosesTheTopmostDialog()
    {
        using var game = PlayingGame.Start();
        game.Backend.PressKey(Key.Escape);
        game.Step();
        Assert.True(UISystem.Instance.InWhichPanel<SettingPanel>());
        game.Backend.PressKey(Key.Escape);
        game.Step();
        Assert.False(UISystem.Instance.InWhichPanel<SettingPanel>());
        // Only the dialog closes; the game panel beneath it stays.
        Assert.True(UISystem.Instance.InWhichPanel<GamePanel>());
    }

    [Fact]
    public void EscapeLeavesTheGameOverPanelToItsButtons()
    {
        using var game = PlayingGame.Start();
        UISystem.Instance.OpenPanel<GameOverPanel>();
        game.Backend.PressKey(Key.Escape);
        game.Step();
        Assert.True(UISystem.Instance.InWhichPanel<GameOverPanel>());
    }

    [Fact]
    public void EscapeOnADialogOverAnEndedBoardBringsTheGameOverPanelBack()
    {
        using var game = PlayingGame.Start();
        // Set by hand, since the board is not played to its end; the panel opened next does not
        // stand for an ended game by itself.
        BrickBoard.Puzzle.BrickSystem.Instance.isGameOver = true;
        UISystem.Instance.OpenPanel<GameOverPanel>();
        UISystem.Instance.OpenPanel<RankPanel>();
        // Opening the rank dialog puts the game-over panel away, so its return below is the work
        // of Escape.
        Assert.False(UISystem.Instance.InWhichPanel<GameOverPanel>());
        game.Backend.PressKey(Key.Escape);
        game.Step();
        Assert.False(UISystem.Instance.InWhichPanel<RankPanel>());
        Assert.True(UISystem.Instance.InWhichPanel<GameOverPanel>());
    }
}
