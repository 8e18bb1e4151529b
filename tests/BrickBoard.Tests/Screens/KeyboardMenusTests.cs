using BrickBoard.Engine;
using BrickBoard.UI.Panels;
using static BrickBoard.Tests.Screens.ScreenWorld;

namespace BrickBoard.Tests.Screens;

/// <summary>The menus without a mouse: from home into play, the settings and back, by keys and by a pad.</summary>
[Collection("GameWorld")]
public sealed class KeyboardMenusTests
{
    /// <summary>The button Enter would press now (reading the reachable buttons afresh).</summary>
    private static string FocusedName(ScreenWorld world)
    {
        var focus = world.Game.Host.Focus;
        _ = focus.Focusable;
        return focus.Focused?.Node.Name ?? "(none)";
    }

    /// <summary>Moves the focus with <paramref name="step"/> until it rests on <paramref name="name"/>; fails when it never does.</summary>
    private static void FocusOn(ScreenWorld world, string name, Action step)
    {
        for (var i = 0; i < 12 && FocusedName(world) != name; i++)
        {
            step();
            world.Game.Step();
        }

        Assert.Equal(name, FocusedName(world));
    }

    [Fact]
    public void KeysAloneGoFromHomeIntoPlayThroughTheSettingsAndBackHome()
    {
        using var world = new ScreenWorld();
        var backend = world.Game.Backend;
        world.Game.Settings.SetInt("Guide", 1);
        world.Settle();

        // PLAY takes the focus though the top bar's buttons sit above it.
        Assert.Equal("BtnStart", FocusedName(world));
        backend.PressKey(Key.Enter);
        world.Game.Step(2);
        Assert.True(Shown<GamePanel>());

        backend.PressKey(Key.Escape);
        world.Game.Step();
        world.Settle();
        Assert.True(Shown<SettingPanel>());

        // The dialog's own controls take the focus, not its backdrop, card or the top bar beneath; the ad banner, drawn
        // over everything, can be tapped and so can be reached as well.
        var settings = Panel<SettingPanel>();
        var names = world.Game.Host.Focus.Focusable.Select(b => b.Node.Name).ToList();
        var own = names.Where(n => NodeOf(settings, "BG").Find(n) != null).ToList();
        Assert.Equal("Close", own[0]);
        Assert.Equal(new[] { "Close", "Music", "Restart", "Home" }, own.Where(n => n is "Close" or "Music" or "Restart" or "Home"));
        Assert.Equal(own, names.Take(own.Count));
        Assert.DoesNotContain("BtnSet", names);
        Assert.DoesNotContain("BG", names);

        FocusOn(world, "Music", () => backend.PressKey(Key.Down));
        var music = settings.MusicToggle;
        backend.PressKey(Key.Space);
        world.Game.Step();
        Assert.NotEqual(music, settings.MusicToggle);
        Assert.Equal(settings.MusicToggle, world.Game.Settings.GetInt("Music", -1));

        FocusOn(world, "Close", () => backend.PressKey(Key.Tab));
        backend.PressKey(Key.Enter);
        world.Game.Step();
        world.Settle();
        Assert.False(Shown<SettingPanel>());
        Assert.True(Shown<GamePanel>());

        backend.PressKey(Key.Escape);
        world.Game.Step();
        world.Settle();
        FocusOn(world, "Home", () => backend.PressKey(Key.Up));
        backend.PressKey(Key.Enter);
        world.Game.Step(2);
        world.Settle();
        Assert.True(Shown<HomePanel>());
    }

    [Fact]
    public void APadAloneOpensAndClosesTheSettingsAndPressesTheirButtons()
    {
        using var world = new ScreenWorld();
        var backend = world.Game.Backend;
        world.Game.Settings.SetInt("Guide", 1);
        world.Settle();
        backend.PressPad(PadButton.A);
        world.Game.Step(2);
        Assert.True(Shown<GamePanel>());

        backend.PressPad(PadButton.Start);
        world.Game.Step();
        world.Settle();
        Assert.True(Shown<SettingPanel>());
        backend.PressPad(PadButton.B);
        world.Game.Step();
        world.Settle();
        Assert.False(Shown<SettingPanel>());

        backend.PressPad(PadButton.Start);
        world.Game.Step();
        world.Settle();
        backend.PressPad(PadButton.Start);
        world.Game.Step();
        world.Settle();
        Assert.False(Shown<SettingPanel>());

        backend.PressPad(PadButton.Start);
        world.Game.Step();
        world.Settle();
        FocusOn(world, "Home", () => backend.PressPad(PadButton.DpadDown));
        Assert.True(world.Game.Host.Focus.RingVisible);
        backend.PressPad(PadButton.A);
        world.Game.Step(2);
        world.Settle();
        Assert.True(Shown<HomePanel>());
    }

    [Fact]
    public void AnEndedGameIsContinuedThenRestartedByKeysAlone()
    {
        using var world = new ScreenWorld();
        var backend = world.Game.Backend;
        world.Play();
        Bricks.UpdateScore(37);
        world.EndGame();
        world.Settle();

        // Continue is the dialog's first control; the video's own close takes the focus once it shows over everything.
        Assert.Equal("GOON", FocusedName(world));
        backend.PressKey(Key.Enter);
        world.Game.StepSeconds(1.2f);
        Assert.Equal("Close", FocusedName(world));
        Assert.Same(world.Game.Find("AdNetwork/Rewarded/Close"), world.Game.Host.Focus.Focused!.Node);
        backend.PressKey(Key.Enter);
        world.Game.StepSeconds(0.6f);
        Assert.False(Shown<GameOverPanel>());
        Assert.False(Bricks.IsGameOver);
        Assert.Equal(37, Bricks.Score);

        // The continued game goes on by keys: the first offer taken and placed on the empty board's middle.
        backend.PressKey(Key.Enter);
        world.Game.Step();
        backend.PressKey(Key.Enter);
        world.Game.Step();
        Assert.False(IsEmptyBoard());
        Assert.True(Bricks.Score > 37);

        world.EndGame();
        world.Game.StepSeconds(5.2f);
        FocusOn(world, "Restart", () => backend.PressKey(Key.Down));
        backend.PressKey(Key.Space);
        world.Game.Step();
        world.Game.StepSeconds(0.4f);
        backend.PressKey(Key.Escape);
        world.Game.Step();
        Assert.Null(world.Game.Find("AdNetwork/Interstitial"));
        Assert.False(Shown<GameOverPanel>());
        Assert.False(Bricks.IsGameOver);
        Assert.Equal(0, Bricks.Score);
    }

    [Fact]
    public void HoldingEnterOnHoldToSeeShowsTheBoardUntilTheKeyIsLetGo()
    {
        using var world = new ScreenWorld();
        var backend = world.Game.Backend;
        world.Play();
        world.Online = false;
        world.EndGame();
        world.Settle();
        var over = Panel<GameOverPanel>();
        FocusOn(world, "Review", () => backend.PressKey(Key.Down));

        backend.HoldKey(Key.Enter, true);
        backend.PressKey(Key.Enter);
        world.Game.Step();
        Assert.Equal(0.01f, over.Alpha);
        world.Game.StepSeconds(1f);
        Assert.Equal(0.01f, over.Alpha);

        backend.HoldKey(Key.Enter, false);
        world.Game.Step();
        Assert.Equal(1f, over.Alpha);
        Assert.True(Shown<GameOverPanel>());
    }
}
