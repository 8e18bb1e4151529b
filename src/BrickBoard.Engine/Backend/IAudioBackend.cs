namespace BrickBoard.Engine;

/// <summary>One playing sound: a clip, a volume and a loop flag.</summary>
public interface IAudioVoice
{
    void Play(AudioClip clip, float volume, bool loop);

    void Stop();

    void SetVolume(float volume);

    bool IsPlaying { get; }
}

/// <summary>The sound device; a backend without one gives silent voices.</summary>
public interface IAudioBackend
{
    /// <summary>False when there is no sound device; voices then play silently.</summary>
    bool Available { get; }

    /// <summary>Prepares a clip for playing; returns the backend's handle, or null.</summary>
    object? Prepare(AudioClip clip);

    IAudioVoice CreateVoice();

    /// <summary>Called once a frame (streams refill here).</summary>
    void Update();

    /// <summary>Pauses (true) or resumes (false) every voice.</summary>
    void SetPaused(bool paused);
}
