/*
 * Checks AudioSystem's rotation of effect players, its single music player and the stored on/off
 * switch. World writes the wanted clips into the streaming assets and turns recording on; Start
 * initialises the services, which already starts the main music unless the switch is stored as
 * off. The tests then compare the players' state with the recorder's list of calls, whose order
 * shows what was stopped before what was started.
 */
using BrickBoard.Services.Audio;
using BrickBoard.Services.Resources;
using BrickBoard.Shell;

namespace BrickBoard.Tests.Services;

public sealed class AudioSystemTests
{
    private static readonly (string, double)[] AllClips =
    [
        ("btn_click", 0.2), ("word_hover_0", 0.2), ("word_down", 0.3), ("error_word", 0.3), ("game_succeed", 2.0),
        ("main_bgm", 4.0), ("game_bgm", 4.0),
    ];

    [Fact]
    public void EffectsRotateThroughNinePlayersStartingAtTheSecondAndTheTenthCutsOffTheOldest()
    {
        using var world = World(AllClips);
        var audio = Start(world);

        audio.PlaySound(AudioName.game_succeed);
        Assert.Equal(1, audio.SoundIndex);
        Assert.True(audio.SoundPlayers[1].IsPlaying);
        Assert.All(audio.SoundPlayers.Where((_, i) => i != 1), p => Assert.False(p.IsPlaying));

        // The jingle took player 1, so the eight clicks take players 2 to 8 and then 0, which
        // fills all nine. No frame runs in this test, so time stands still and even the 0.2 s
        // clips are still playing.
        for (var i = 0; i < 8; i++)
        {
            audio.PlaySound(AudioName.btn_click);
        }

        Assert.Equal(0, audio.SoundIndex);
        Assert.All(audio.SoundPlayers, p => Assert.True(p.IsPlaying));
        audio.PlaySound(AudioName.word_down);

        Assert.Equal(1, audio.SoundIndex);
        Assert.Equal("word_down", audio.SoundPlayers[1].Clip!.Name);
        // The recorder notes a stop only for a voice that is playing, so a single entry means that
        // one sound alone was interrupted.
        Assert.Equal(1, world.Recorder!.Calls.Count(c => c == "stop")); // the long jingle was cut off
        Assert.Equal(9, audio.SoundPlayers.Count);
        Assert.DoesNotContain(world.Log.Errors, e => e.Contains("Audio", StringComparison.Ordinal));
    }

    [Fact]
    public void MusicAlreadyPlayingIsNotRestartedAndAnotherOneReplacesIt()
    {
        using var world = World(AllClips);
        var audio = Start(world);
        // The loop was started by Start itself, before the test asked for any music.
        Assert.Equal(["loop main_bgm"], world.Recorder!.Calls);
        Assert.Equal(0.5f, audio.MusicPlayer!.Volume);

        audio.PlayMusic(MusicName.main_bgm);
        Assert.Equal(["loop main_bgm"], world.Recorder.Calls);

        audio.PlayMusic(MusicName.game_bgm);
        // The old music stops before the new one starts, so the two never overlap.
        Assert.Equal(["loop main_bgm", "stop", "loop game_bgm"], world.Recorder.Calls);
        Assert.Equal(MusicName.game_bgm, audio.CurrentMusic);
    }

    [Fact]
    public void SwitchingOffSilencesEverythingAndOnResumesTheMusicChosenBefore()
    {
        using var world = World(AllClips);
        var audio = Start(world);
        audio.PlaySound(AudioName.game_succeed);

        audio.MusicSwitch = 0;
        Assert.False(audio.MusicPlayer!.IsPlaying);
        Assert.All(audio.SoundPlayers, p => Assert.False(p.IsPlaying));
        // The fallback of 1 differs from the expected 0, so the check fails if nothing was stored.
        Assert.Equal(0, world.Settings.GetInt(GameConfig.Prefs_SetMusic, 1));

        audio.PlayMusic(MusicName.game_bgm); // ignored while off, and not remembered
        audio.PlaySound(AudioName.btn_click);
        Assert.Equal(MusicName.main_bgm, audio.CurrentMusic);
        Assert.All(audio.SoundPlayers, p => Assert.False(p.IsPlaying));

        // Cleared so that the next comparison sees only what switching on causes.
        world.Recorder!.Calls.Clear();
        audio.MusicSwitch = 1;
        Assert.Equal(["loop main_bgm"], world.Recorder.Calls);
        Assert.Equal(1, world.Settings.GetInt(GameConfig.Prefs_SetMusic, 0));

        audio.MusicSwitch = 1; // already playing: left alone
        Assert.Equal(["loop main_bgm"], world.Recorder.Calls);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void AnySwitchValueButOneIsOffAndIsStoredAsGiven(int value, bool on)
    {
        using var world = World(AllClips);
        var audio = Start(world);

        // Start leaves the switch on, so the case with 1 sets the value it already has while the
        // others turn the sound off.
        audio.MusicSwitch = value;

        Assert.Equal(on, audio.IsMusicOn);
        Assert.Equal(on, audio.IsSoundOn);
        Assert.Equal(on, audio.MusicPlayer!.IsPlaying);
        Assert.Equal(value, world.Settings.GetInt(GameConfig.Prefs_SetMusic, 99));
    }

    [Fact]
    public void AStartWithMusicStoredOffIsSilentUntilSwitchedOn()
    {
        using var world = World(AllClips);
        // Has to be stored before Start, because initialising the audio would otherwise begin the
        // main music at once.
        world.Settings.SetInt(GameConfig.Prefs_SetMusic, 0);
        var audio = Start(world);

        audio.PlaySound(AudioName.btn_click);
        Assert.Empty(world.Recorder!.Calls);
        // The music chosen during start-up is remembered although it is silent, unlike a PlayMusic
        // call made while the switch is off.
        Assert.Equal(MusicName.main_bgm, audio.CurrentMusic);

        audio.MusicSwitch = 1;
        Assert.Equal(["loop main_bgm"], world.Recorder.Calls);
    }

    [Fact]
    public void MissingClipsAreReportedOnEveryRequestButLookedUpOnlyOnce()
    {
        // word_down and game_bgm are left out on purpose, so both the effect path and the music
        // path meet a missing clip.
        using var world = World(("btn_click", 0.2), ("main_bgm", 4.0));
        var audio = Start(world);

        audio.PlaySound(AudioName.word_down);
        audio.PlaySound(AudioName.word_down);
        audio.PlayMusic(MusicName.game_bgm);
        audio.PlayMusic(MusicName.game_bgm);

        // Each name gives three lines for two requests: one "Not Found!" from the single lookup,
        // then one message per request. A second lookup would add a fourth line.
        Assert.Equal(
            [
                "Assets/Bundles/Audio/word_down Not Found!",
                "The sound file named word_down was not found!",
                "The sound file named word_down was not found!",
                "Assets/Bundles/Audio/game_bgm Not Found!",
                "The music file named game_bgm not found!",
                "The music file named game_bgm not found!",
            ],
            world.Log.Errors.Where(e => e.Contains("word_down", StringComparison.Ordinal) || e.Contains("game_bgm", StringComparison.Ordinal)));
        Assert.Equal(MusicName.main_bgm, audio.CurrentMusic);
        Assert.True(audio.MusicPlayer!.IsPlaying);
        // A failed request takes no player, so the rotation has not moved, and the music that was
        // playing goes on.
        Assert.Equal(0, audio.SoundIndex);
    }

    /// <summary>
    /// The clips are written while the world is being built, so they are on disk before any service
    /// looks for them. Recording is on, which is why the tests may treat Recorder as not null.
    /// </summary>
    private static ServiceWorld World(params (string, double)[] clips) =>
        new(streamingAssets: folder => AudioBundles.Write(folder, clips), recordAudio: true);

    /// <summary>
    /// Resources must be ready first, because initialising the audio already loads and plays the
    /// main music.
    /// </summary>
    private static AudioSystem Start(ServiceWorld world)
    {
        var root = world.Root.GetComponent<BrickBoard.Engine.Canvas>()!;
        ResourceSystem.Instance.Init(root);
        AudioSystem.Instance.Init(root);
        return AudioSystem.Instance;
    }
}
