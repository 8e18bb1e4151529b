/*
 * Joins the engine to Raylib and owns what that takes: the window, the renderer, the sound device
 * and the uploaded textures. A frame runs from BeginFrame through the renderer's drawing to
 * EndFrame, which also writes the screenshots requested since the last one. CreateTexture takes
 * images the predecoder has ready, or decodes them itself. Dispose releases everything, with the
 * window last.
 */
using System.Numerics;
using BrickBoard.Engine;
using Raylib_cs;
using EngineColor = BrickBoard.Engine.Color;
using EngineTexture = BrickBoard.Engine.Texture2D;

namespace BrickBoard.RaylibBackend;

/// <summary>The real window through Raylib: GPU drawing, mouse and touch, the sound device (or silence), screenshots.</summary>
public sealed class RaylibBackend : IBackend
{
    private readonly RaylibWindow window;
    private readonly RaylibRenderer renderer = new();
    /// <summary>
    /// Null when no sound device opened; Audio is then a SilentAudio, which needs no disposal here.
    /// </summary>
    private readonly RaylibAudio? device;
    /// <summary>
    /// Each texture CreateTexture uploaded, kept so that Dispose can unload it.
    /// </summary>
    private readonly List<Raylib_cs.Texture2D> textures = new();
    /// <summary>
    /// Full paths waiting for the next EndFrame.
    /// </summary>
    private readonly List<string> screenshots = new();
    private readonly PngPredecoder? predecoded;
    private bool disposed;

    public RaylibBackend(RaylibOptions? options = null)
    {
        options ??= new RaylibOptions();

        // Started first: the images decode on another core while the window opens.
        predecoded = options.PredecodePngs is { } pngs ? new PngPredecoder(pngs) : null;
        try
        {
            window = new RaylibWindow(options);
        }
        catch
        {
            // A constructor that throws leaves the caller no object to dispose, so the decoded
            // images must be freed here.
            predecoded?.Dispose();
            throw;
        }

        SetTargetFrameRate(-1);
        device = RaylibAudio.TryOpen();
        if (device == null)
        {
            Logger.Info("no sound device: playing silently");
            // The lambda reads the clock anew at each call, so silent playback follows the
            // backend's time.
            Audio = new SilentAudio(() => Now);
        }
        else
        {
            Audio = device;
        }
    }

    public Vector2 WindowSize => window.Size;

    /// <summary>Where the window is now, to open it there again next time.</summary>
    public WindowPlacement WindowPlacement => window.Placement;

    public IRenderer Renderer => renderer;

    public IAudioBackend Audio { get; }

    public double Now => Raylib.GetTime();

    public void PollInput(InputState state)
    {
        window.Track();
        RaylibInput.Poll(state);
    }

    public void BeginFrame(EngineColor clear)
    {
        Raylib.BeginDrawing();
        // Alpha is forced to 1, so a clear colour with alpha 0.5 still gives an opaque background.
        Raylib.ClearBackground(RaylibColors.From(clear with { A = 1f }));
    }

    public void EndFrame()
    {
        renderer.EndFrame();
        if (screenshots.Count > 0)
        {
            // Raylib queues draws in a batch; without this flush, the last of them would be
            // missing from the image read back. The capture must also come before EndDrawing,
            // which swaps the buffers.
            Rlgl.DrawRenderBatchActive();
            foreach (var path in screenshots)
            {
                WriteScreenshot(path);
            }

            screenshots.Clear();
        }

        Raylib.EndDrawing();
        // EndDrawing has flushed the batch, so no queued draw still refers to a texture the frame
        // used.
        renderer.AfterFrame();
    }

    /// <summary>Paces frames; zero or less means the usual 60 per second (never a busy loop).</summary>
    public void SetTargetFrameRate(int fps) => Raylib.SetTargetFPS(fps > 0 ? fps : 60);

    public EngineTexture CreateTexture(string name, byte[] png)
    {
        // TryTake waits for the worker to finish and gives the image away, so a later call with
        // the same bytes normally decodes them again. Either way the image is now this method's to
        // unload.
        var image = predecoded != null && predecoded.TryTake(png, out var ready) ? ready : Raylib.LoadImageFromMemory(".png", png);
        if (!Raylib.IsImageValid(image))
        {
            throw new InvalidDataException($"{name} is not a readable PNG image ({png.Length} bytes)");
        }

        var texture = Raylib.LoadTextureFromImage(image);
        // The upload copied the pixels to the GPU, so the image can go before the texture is
        // checked, and a failed upload does not leak it.
        Raylib.UnloadImage(image);
        if (!Raylib.IsTextureValid(texture))
        {
            throw new InvalidOperationException($"{name} cannot be uploaded as a texture");
        }

        // Smooth when scaled; clamped, so the edge of an image never samples the opposite edge.
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        textures.Add(texture);
        return new EngineTexture(name, texture.Width, texture.Height, new GpuTexture(texture));
    }

    public void ToggleFullscreen() => window.ToggleFullscreen();

    public void SetClipboardText(string text) => Raylib.SetClipboardText(text);

    /// <summary>Writes the frame being drawn, once it is complete, as a PNG at <paramref name="path"/>.</summary>
    public void TakeScreenshot(string path) => screenshots.Add(Path.GetFullPath(path));

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        // Paths remain here only when no EndFrame followed the request.
        if (screenshots.Count > 0)
        {
            Logger.Warning($"{screenshots.Count} screenshot(s) not taken: the window closed first");
        }

        // Textures and the renderer's resources need the window's OpenGL context to be unloaded,
        // so the window closes after them.
        predecoded?.Dispose();
        device?.Dispose();
        renderer.Dispose();
        foreach (var t in textures)
        {
            Raylib.UnloadTexture(t);
        }

        textures.Clear();
        window.Dispose();
    }

    private static void WriteScreenshot(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
            {
                // A failure here is logged and ends only this screenshot; EndFrame goes on with
                // the next path.
                Directory.CreateDirectory(dir);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Error($"screenshot {path} cannot be written: {e.Message}");
            return;
        }

        var image = Raylib.LoadImageFromScreen();
        try
        {
            // ExportImage reports failure by its result, not by an exception, hence a second log
            // line.
            if (!Raylib.ExportImage(image, path))
            {
                Logger.Error($"screenshot {path} cannot be written");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
