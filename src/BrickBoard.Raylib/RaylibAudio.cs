using BrickBoard.Engine;
using Raylib_cs;

namespace BrickBoard.RaylibBackend;

/// <summary>The sound device through Raylib: clips prepared once, voices that play them, one pause for all.</summary>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, PreparedClip?> clips = new(ReferenceEqualityComparer.Instance);
    private readonly List<RaylibVoice> voices = new();
    private bool disposed;

    private RaylibAudio()
    {
    }

    public bool Available => true;

    public bool Paused { get; private set; }

    /// <summary>Opens the default sound device; null when the machine has none.</summary>
    public static RaylibAudio? TryOpen()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            return null;
        }

        return new RaylibAudio();
    }

    public object? Prepare(AudioClip clip) => Resolve(clip);

    /// <summary>The device's copy of <paramref name="clip"/>, loaded once; a clip that failed to load stays failed.</summary>
    internal PreparedClip? Resolve(AudioClip clip)
    {
        if (clip.Handle is PreparedClip ready && clips.ContainsKey(clip))
        {
            return ready;
        }

        if (!clips.TryGetValue(clip, out var prepared))
        {
            prepared = PreparedClip.Load(clip);
            clips[clip] = prepared;
        }

        return prepared;
    }

    public IAudioVoice CreateVoice()
    {
        var voice = new RaylibVoice(this);
        voices.Add(voice);
        return voice;
    }

    public void Update()
    {
        // Paused (the window in the background), no voice streams: nothing to do at all.
        if (Paused)
        {
            return;
        }

        foreach (var v in voices)
        {
            v.Update();
        }
    }

    public void SetPaused(bool paused)
    {
        if (paused == Paused)
        {
            return;
        }

        Paused = paused;
        foreach (var v in voices)
        {
            if (paused)
            {
                v.Pause();
            }
            else
            {
                v.Resume();
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        foreach (var v in voices)
        {
            v.Dispose();
        }

        voices.Clear();
        foreach (var c in clips.Values)
        {
            c?.Dispose();
        }

        clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
