using System.Numerics;

namespace BrickBoard.Engine;

/// <summary>Window, renderer, input, sound and textures: everything the engine needs from the machine.</summary>
public interface IBackend : IDisposable
{
    /// <summary>The window's drawable size in pixels.</summary>
    Vector2 WindowSize { get; }

    IRenderer Renderer { get; }

    IAudioBackend Audio { get; }

    /// <summary>Seconds on a monotonic clock.</summary>
    double Now { get; }

    /// <summary>Fills <paramref name="state"/> with this frame's input.</summary>
    void PollInput(InputState state);

    void BeginFrame(Color clear);

    /// <summary>Shows the frame and waits as the target frame rate asks.</summary>
    void EndFrame();

    void SetTargetFrameRate(int fps);

    /// <summary>Makes a texture from PNG bytes.</summary>
    Texture2D CreateTexture(string name, byte[] png);

    void ToggleFullscreen();

    /// <summary>Writes the last drawn frame as a PNG.</summary>
    void TakeScreenshot(string path);
}
