/*
 * Plays game audio through players that Init creates under a root component, so Init has to run
 * before anything can be heard. A play request checks the switch, looks the clip up in a
 * dictionary, loads it on first use and hands it to a player. Effects rotate through an array so
 * that several can overlap, while music has one player and remembers its current track for
 * resuming. The stored setting is read in Init and written back by the MusicSwitch setter.
 */
using BrickBoard.Engine;
using BrickBoard.Services.Resources;
using BrickBoard.Shell;

namespace BrickBoard.Services.Audio;

/// <summary>
/// Plays the short sound effects on a ring of nine players and the looping music on a player of
/// its own. One switch silences both; clips load once and stay, missing ones too.
/// </summary>
public sealed class AudioSystem : Singleton<AudioSystem>
{
    public const string AudioPath = "Assets/Bundles/Audio/";
    public const int SoundAsArrayLen = 9;

    /// <summary>
    /// Index equals enum value here, because GetNames orders by value and the members run from 0
    /// without gaps; a gap would make NameOf return the wrong asset name.
    /// </summary>
    private static readonly string[] soundNames = Enum.GetNames<AudioName>();
    private static readonly string[] musicNames = Enum.GetNames<MusicName>();

    private Dictionary<AudioName, AudioClip?> audioPools = new(5, new AudioNameComparer());
    private Dictionary<MusicName, AudioClip?> musicPools = new(2, new MusicNameComparer());
    private bool musicSwitch = true;
    private bool soundSwitch = true;
    private AudioSource[] soundAsArray = [];
    private int soundAsIndex;
    private AudioSource? musicAudioSource;
    /// <summary>
    /// Changes in PlayMusic only once the clip is found, so a failed request leaves the earlier
    /// track as the one to resume.
    /// </summary>
    private MusicName currentMusicClip;
    private Node? soundGameObj;

    public bool IsMusicOn => musicSwitch;

    public bool IsSoundOn => soundSwitch;

    public MusicName CurrentMusic => currentMusicClip;

    /// <summary>The index of the effect player used last.</summary>
    public int SoundIndex => soundAsIndex;

    public IReadOnlyList<AudioSource> SoundPlayers => soundAsArray;

    public AudioSource? MusicPlayer => musicAudioSource;

    public void Init(Component root)
    {
        audioPools = new Dictionary<AudioName, AudioClip?>(5, new AudioNameComparer());
        musicPools = new Dictionary<MusicName, AudioClip?>(2, new MusicNameComparer());

        soundGameObj = new Node("SoundAudioSource");
        soundGameObj.SetParent(root.Node);
        soundAsArray = new AudioSource[SoundAsArrayLen];
        for (var i = 0; i < SoundAsArrayLen; i++)
        {
            var player = soundGameObj.AddComponent<AudioSource>();
            player.PlayOnAwake = false;
            player.Loop = false;
            soundAsArray[i] = player;
        }

        var musicObj = new Node("MusicAudioSource");
        musicObj.SetParent(root.Node);
        musicAudioSource = musicObj.AddComponent<AudioSource>();
        musicAudioSource.Volume = 0.5f;
        musicAudioSource.PlayOnAwake = false;
        musicAudioSource.Loop = true;

        // With nothing stored the default 1 applies, so audio starts switched on.
        var stored = StoredSettings.GetInt(GameConfig.Prefs_SetMusic, 1);
        musicSwitch = soundSwitch = stored == 1;
        if (musicSwitch)
        {
            PlayMusic(MusicName.main_bgm);
        }
        else
        {
            // Records the track without playing it, so that switching audio on later has something
            // to start.
            currentMusicClip = MusicName.main_bgm;
        }
    }

    public void PlaySound(AudioName InName)
    {
        // The array is empty until Init has run, so an earlier call does nothing.
        if (!soundSwitch || soundAsArray.Length == 0)
        {
            return;
        }

        if (!audioPools.TryGetValue(InName, out var clip))
        {
            clip = LoadAudioClip(NameOf(InName), false);
            // A null clip is stored too: later requests log the error below but don't load again.
            audioPools.Add(InName, clip);
        }

        if (clip == null)
        {
            Log.Error("The sound file named " + NameOf(InName) + " was not found!");
            return;
        }

        // Advances before use: from 0 the first effect plays on player 1, the eighth on 8 and the
        // ninth on 0. The tenth returns to player 1 and cuts off whatever still plays there.
        soundAsIndex = (soundAsIndex + 1) % SoundAsArrayLen;
        var player = soundAsArray[soundAsIndex];
        player.Stop();
        player.Clip = clip;
        player.Play();
    }

    public void PlayMusic(MusicName InName)
    {
        if (!musicSwitch || musicAudioSource == null)
        {
            return;
        }

        if (!musicPools.TryGetValue(InName, out var clip))
        {
            clip = LoadAudioClip(NameOf(InName), true);
            musicPools.Add(InName, clip);
        }

        if (clip == null)
        {
            Log.Error("The music file named " + NameOf(InName) + " not found!");
            return;
        }

        currentMusicClip = InName;
        // Asking for the track already playing lets it run on instead of restarting it.
        if (musicAudioSource.Clip == clip && musicAudioSource.IsPlaying)
        {
            return;
        }

        musicAudioSource.Stop();
        musicAudioSource.Clip = clip;
        musicAudioSource.Play();
    }

    public void StopMusic() => musicAudioSource?.Stop();

    public void StopAudio()
    {
        foreach (var player in soundAsArray)
        {
            player.Stop();
        }
    }

    public void BackToMusic()
    {
        if (musicSwitch)
        {
            PlayMusic(currentMusicClip);
        }
    }

    /// <summary>1 turns music and sounds on, anything else off; the value is stored as "Music".</summary>
    public int MusicSwitch
    {
        set
        {
            // The switches must be set before PlayMusic is called, since it returns at once while
            // musicSwitch is false.
            musicSwitch = value == 1;
            soundSwitch = value == 1;
            if (value == 1)
            {
                PlayMusic(currentMusicClip);
            }
            else
            {
                StopMusic();
                StopAudio();
            }

            // Stores the value as given; Init treats anything but 1 as off, matching this setter.
            StoredSettings.SetInt(GameConfig.Prefs_SetMusic, value);
        }
    }

    public AudioClip? LoadAudioClip(string InAudioName, bool InAudioOrBg)
    {
        var path = AudioPath + InAudioName;
        var clip = ResourceSystem.Instance.Load<AudioClip>(path);
        if (clip == null)
        {
            Log.Error(path + " Not Found!");
        }

        return clip;
    }

    /// <summary>
    /// The unsigned cast turns negative values into huge ones, so one comparison checks both
    /// bounds; an undefined value such as 7 yields "7" instead of an index error.
    /// </summary>
    private static string NameOf(AudioName n) => (uint)n < (uint)soundNames.Length ? soundNames[(int)n] : n.ToString();

    private static string NameOf(MusicName n) => (uint)n < (uint)musicNames.Length ? musicNames[(int)n] : n.ToString();
}
