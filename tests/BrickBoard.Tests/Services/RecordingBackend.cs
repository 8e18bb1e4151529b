/*
 * Stands between the engine and the headless backend to note which sounds start and stop. Window,
 * input and frame calls pass straight to the inner backend, while Audio returns this object, so
 * the engine's voices are created here. Each voice writes to the one shared list and then hands
 * the call to a silent voice, which keeps track of whether it is playing.
 */
using System.Numerics;
using BrickBoard.Engine;

namespace BrickBoard.Tests.Services;

/// <summary>A headless backend whose audio notes every play and stop (clip name, loop flag), silently.</summary>
internal sealed class RecordingBackend(HeadlessBackend inner) : IBackend, IAudioBackend
{
    /// <summary>
    /// Reads the inner backend's clock, so the silent voices follow the time that a test advances.
    /// </summary>
    private readonly SilentAudio silent = new(() => inner.Now);

    public HeadlessBackend Inner => inner;

    /// <summary>"play name" / "loop name" / "stop" in the order they happened.</summary>
    public List<string> Calls { get; } = new();

    public Vector2 WindowSize => inner.WindowSize;

    public IRenderer Renderer => inner.Renderer;

    /// <summary>
    /// Returning the inner backend's audio instead would let sounds bypass the recorder and leave
    /// Calls empty.
    /// </summary>
    public IAudioBackend Audio => this;

    public double Now => inner.Now;

    public bool Available => false;

    public void PollInput(InputState state) => inner.PollInput(state);

    public void BeginFrame(Color clear) => inner.BeginFrame(clear);

    public void EndFrame() => inner.EndFrame();

    public void SetTargetFrameRate(int fps) => inner.SetTargetFrameRate(fps);

    public Texture2D CreateTexture(string name, byte[] png) => inner.CreateTexture(name, png);

    public void ToggleFullscreen() => inner.ToggleFullscreen();

    public void TakeScreenshot(string path) => inner.TakeScreenshot(path);

    public void Dispose() => inner.Dispose();

    public object? Prepare(AudioClip clip) => null;

    /// <summary>
    /// Voices share one list, so the order across players is kept, but an entry does not tell which
    /// player it came from.
    /// </summary>
    public IAudioVoice CreateVoice() => new Voice(this, silent.CreateVoice());

    public void Update()
    {
    }

    public void SetPaused(bool paused) => silent.SetPaused(paused);

    private sealed class Voice(RecordingBackend owner, IAudioVoice voice) : IAudioVoice
    {
        public bool IsPlaying => voice.IsPlaying;

        public void Play(AudioClip clip, float volume, bool loop)
        {
            owner.Calls.Add((loop ? "loop " : "play ") + clip.Name);
            voice.Play(clip, volume, loop);
        }

        public void Stop()
        {
            // Checked before the real stop, since the voice reports false afterwards. Stopping an
            // idle voice, or one whose clip has run out, leaves no entry.
            if (voice.IsPlaying)
            {
                owner.Calls.Add("stop");
            }

            voice.Stop();
        }

        public void SetVolume(float volume) => voice.SetVolume(volume);
    }
}
