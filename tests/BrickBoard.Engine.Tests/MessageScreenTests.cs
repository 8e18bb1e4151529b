/*
 * These tests check the full-window message screen in two ways. One draws it once into a
 * RecordingRenderer and inspects the texts and their widths. The other runs the Show loop against
 * ScriptedBackend, which forwards to a headless backend and calls back into the test after each
 * finished frame, so that input can be injected at a chosen frame number. The count of frames
 * drawn then tells when the screen closed.
 */
using System.Numerics;
using BrickBoard.Engine.Tests.Support;

namespace BrickBoard.Engine.Tests;

public sealed class MessageScreenTests
{
    private static readonly Font Font = new("test", []);

    [Fact]
    public void TheTitleAndEachLineAreDrawnInsideTheWindowWithALongPathBrokenAfterASlash()
    {
        var renderer = new RecordingRenderer();
        var path = "/opt/brickboard/StreamingAssets/AssetBundles/Unknow/ui";
        new MessageScreen("Damaged", ["Reinstall.", path]).Draw(renderer, Font, new Vector2(540, 960));

        Assert.Equal("Damaged", renderer.Texts[0]);
        Assert.Equal("Reinstall.", renderer.Texts[1]);
        // Joining the parts must give back the exact path, so wrapping neither drops a character
        // nor adds a hyphen or space.
        Assert.Equal(path, string.Concat(renderer.Texts.Skip(2)));
        Assert.True(renderer.Texts.Count > 3, "the path fits no line of 540 pixels and is broken");
        Assert.All(renderer.Texts.Skip(2).SkipLast(1), part => Assert.EndsWith("/", part));
        foreach (var text in renderer.Texts)
        {
            // At a width of 540 the limit is 475.2 pixels, measured at text size 26.
            Assert.True(renderer.MeasureText(Font, text, 26f).X <= 540f * 0.88f, $"'{text}' is wider than the card");
        }
    }

    [Theory]
    [InlineData("key")]
    [InlineData("close")]
    [InlineData("click")]
    [InlineData("stop")]
    public void TheScreenStaysUntilAKeyANewClickTheCloseButtonOrAQuitSignal(string how)
    {
        // Shared by the backend script, which sets it, and the callback given to Show, which reads
        // it.
        var stop = false;
        var backend = new ScriptedBackend((frame, b) =>
        {
            // Frames 1 to 3: a press held from before the screen, which does not close it; then the way out.
            if (frame == 3)
            {
                b.PointerUp(InputState.MousePointerId);
            }

            if (frame == 5)
            {
                switch (how)
                {
                    case "key":
                        b.PressKey(Key.Space);
                        break;
                    case "close":
                        b.RequestClose();
                        break;
                    case "click":
                        // This counts as a new click because the old press was released after
                        // frame 3.
                        b.PointerDown(InputState.MousePointerId, new Vector2(20, 20));
                        break;
                    default:
                        stop = true;
                        break;
                }
            }
        });
        // The pointer goes down before Show starts, which gives the held press that must not close
        // the screen.
        backend.Inner.PointerDown(InputState.MousePointerId, new Vector2(10, 10));

        new MessageScreen("Title", ["line"]).Show(backend, Font, () => stop);
        // The signal is given after frame 5 is finished, so the loop has to notice it before
        // drawing a sixth. A smaller count would mean that the held press or its release closed
        // the screen.
        Assert.Equal(5, backend.Inner.FramesDrawn);
    }

    /// <summary>A headless backend that runs a step of the test after each frame it shows (at most 100 frames).</summary>
    private sealed class ScriptedBackend(Action<int, HeadlessBackend> afterFrame) : IBackend
    {
        public HeadlessBackend Inner { get; } = HeadlessBackend.Create();

        public Vector2 WindowSize => Inner.WindowSize;

        public IRenderer Renderer => Inner.Renderer;

        public IAudioBackend Audio => Inner.Audio;

        public double Now => Inner.Now;

        public void PollInput(InputState state) => Inner.PollInput(state);

        public void BeginFrame(Color clear) => Inner.BeginFrame(clear);

        /// <summary>
        /// The inner frame ends first, so the script sees a count that includes this frame, and the
        /// input it injects is met by the next poll. The limit turns a screen that never closes
        /// into a failed test instead of a hang.
        /// </summary>
        public void EndFrame()
        {
            Inner.EndFrame();
            Assert.True(Inner.FramesDrawn < 100, "the screen never closed");
            afterFrame(Inner.FramesDrawn, Inner);
        }

        public void SetTargetFrameRate(int fps) => Inner.SetTargetFrameRate(fps);

        public Texture2D CreateTexture(string name, byte[] png) => Inner.CreateTexture(name, png);

        public void ToggleFullscreen() => Inner.ToggleFullscreen();

        public void TakeScreenshot(string path) => Inner.TakeScreenshot(path);

        public void Dispose() => Inner.Dispose();
    }
}
