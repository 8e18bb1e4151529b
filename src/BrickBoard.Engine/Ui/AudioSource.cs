/*
 * Plays a clip through one backend voice, created on the first Play and reused afterwards. Volume
 * changes reach that voice at once, while Clip and Loop are read only when Play runs.
 */
namespace BrickBoard.Engine;

/// <summary>A sound player on a node: one clip, a volume, a loop flag and a play-on-enable flag.</summary>
public sealed class AudioSource : Component
{
    private IAudioVoice? voice;
    private float volume = 1f;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            voice?.SetVolume(volume);
        }
    }

    public bool Loop { get; set; }

    public bool PlayOnAwake { get; set; } = true;

    public bool IsPlaying => voice?.IsPlaying ?? false;

    private IAudioVoice Voice => voice ??= EngineHost.Current.Backend.Audio.CreateVoice();

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip != null)
        {
            Play();
        }
    }

    /// <summary>
    /// Uses the field, not the property, so disabling a source that has not played creates no
    /// voice.
    /// </summary>
    protected internal override void OnDisable() => voice?.Stop();

    public void Play()
    {
        if (Clip == null)
        {
            return;
        }

        // The handle is kept on the clip, so sources sharing it reuse it; while it is null, each
        // Play tries again.
        if (Clip.Handle == null && EngineHost.Current.Backend.Audio.Available)
        {
            Clip.Handle = EngineHost.Current.Backend.Audio.Prepare(Clip);
        }

        Voice.Play(Clip, volume, Loop);
    }

    public void Stop() => voice?.Stop();
}
