/*
 * Runs a playback clock that is the supplied clock less the time spent paused. A voice stores just
 * the moment its sound ends on that clock, so SetPaused freezes every voice without keeping a list
 * of them.
 */
namespace BrickBoard.Engine;

/// <summary>Audio without a device: voices keep their state and report playing for the clip's length, silently.</summary>
public sealed class SilentAudio(Func<double> clock) : IAudioBackend
{
    private bool paused;
    private double pausedAt;
    private double pausedTotal;

    public bool Available => false;

    /// <summary>
    /// Paused at 10 and resumed at 15, this stays at 10 meanwhile and reads 11 when the clock reads
    /// 16.
    /// </summary>
    private double Now => (paused ? pausedAt : clock()) - pausedTotal;

    public object? Prepare(AudioClip clip) => null;

    public IAudioVoice CreateVoice() => new Voice(this);

    public void Update()
    {
    }

    public void SetPaused(bool value)
    {
        // A second pause must not move pausedAt, or the time already paused would count as played.
        if (value == paused)
        {
            return;
        }

        if (value)
        {
            pausedAt = clock();
        }
        else
        {
            pausedTotal += clock() - pausedAt;
        }

        paused = value;
    }

    private sealed class Voice(SilentAudio owner) : IAudioVoice
    {
        private double endsAt = double.NegativeInfinity;

        public bool IsPlaying => owner.Now < endsAt;

        public void Play(AudioClip clip, float volume, bool loop) => endsAt = loop ? double.PositiveInfinity : owner.Now + clip.Length;

        public void Stop() => endsAt = double.NegativeInfinity;

        public void SetVolume(float volume)
        {
        }
    }
}
