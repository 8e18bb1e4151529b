using System.Numerics;
using BrickBoard.Engine;
using Raylib_cs;
using EngineColor = BrickBoard.Engine.Color;
using EngineTexture = BrickBoard.Engine.Texture2D;

namespace BrickBoard.RaylibBackend;

/// <summary>The real window through Raylib: GPU drawing, mouse and touch, the sound device (or silence), screenshots.</summary>
public sealed class WindowBackend : IBackend
{
    // A frame like the one on screen is not drawn again, but one is drawn at least this often all the same,
    // should the window system have lost the picture (an uncovered window without a compositor).
    private const double RedrawAtLeastEvery = 0.5;
    private const double RedrawAfterShow = 0.5;

    // Unfocused or minimized, the game is paused and nobody is looking closely: fewer frames.
    private const int BackgroundFrameRate = 10;

    private readonly RaylibWindow window;
    private readonly FrameTrace? trace;
    private int frameRate = 60;
    private bool background;
    private bool minimized;
    private bool redrawOnShow;
    private double redrawUntil = double.NegativeInfinity;
    private double lastDrawn = double.NegativeInfinity;
    private double lastFrameEnd;
    private readonly RaylibRenderer renderer = new();
    private readonly RaylibAudio? device;
    private readonly List<Raylib_cs.Texture2D> textures = new();
    private readonly List<string> screenshots = new();
    private readonly PngPredecoder? predecoded;
    private readonly ClickGate clickGate = new();
    private readonly X11ClickWatch? clicks;
    private bool disposed;

    public WindowBackend(RaylibOptions? options = null)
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
            predecoded?.Dispose();
            throw;
        }

        SetTargetFrameRate(-1);
        clicks = X11ClickWatch.TryStart();
        trace = options.FrameTracePath is { } tracePath ? FrameTrace.TryOpen(tracePath) : null;
        device = RaylibAudio.TryOpen();
        if (device == null)
        {
            Logger.Info("no sound device: playing silently");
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
        RaylibInput.Poll(state, clickGate, clicks);
    }

    public void BeginFrame(EngineColor clear) => renderer.BeginFrame(clear, window.Size);

    /// <summary>
    /// Shows the frame, or keeps the one on screen when this one is the same. Either way the frame then
    /// waits out its time and reads input, as Raylib's own end of frame does (swap, wait, poll), on one
    /// cadence for drawn and kept frames alike: input is answered as soon as before, and anything moving
    /// is drawn every frame at the same steady rate.
    /// </summary>
    public void EndFrame()
    {
        FollowFocus();

        // A minimized window is not drawn at all: nothing of it is on screen. Once it is shown again every frame is
        // drawn for a moment, whatever it holds: the window system reports it restored before the window is back
        // on screen (a window manager may still be animating it), and what is drawn before that is lost. A
        // screenshot asked for meanwhile waits for the first drawn frame.
        var now = Raylib.GetTime();
        if (redrawOnShow && !minimized)
        {
            redrawOnShow = false;
            redrawUntil = now + RedrawAfterShow;
        }

        var drawn = !minimized
            && (now < redrawUntil || screenshots.Count > 0 || !renderer.SameAsShown || now - lastDrawn >= RedrawAtLeastEvery);
        if (drawn)
        {
            Raylib.BeginDrawing();
            renderer.DrawRecorded();
            Rlgl.DrawRenderBatchActive();
            foreach (var path in screenshots)
            {
                WriteScreenshot(path);
            }

            screenshots.Clear();
            Raylib.SwapScreenBuffer();
            renderer.AfterFrame();
            lastDrawn = Raylib.GetTime();
        }

        var wait = 1.0 / (background ? BackgroundFrameRate : frameRate) - (Raylib.GetTime() - lastFrameEnd);
        if (wait > 0)
        {
            Thread.Sleep(TimeSpan.FromSeconds(wait));
        }

        Raylib.PollInputEvents();
        var end = Raylib.GetTime();
        trace?.Frame(end, drawn, end - lastFrameEnd, minimized ? "minimized" : background ? "unfocused" : null);
        lastFrameEnd = end;
    }

    /// <summary>Paces frames; zero or less means the usual 60 per second (never a busy loop).</summary>
    public void SetTargetFrameRate(int fps) => frameRate = fps > 0 ? fps : 60;

    private void FollowFocus()
    {
        minimized = Raylib.IsWindowMinimized();
        redrawOnShow |= minimized;
        background = minimized || !Raylib.IsWindowFocused();
    }

    public EngineTexture CreateTexture(string name, byte[] png)
    {
        var image = predecoded != null && predecoded.TryTake(png, out var ready) ? ready : Raylib.LoadImageFromMemory(".png", png);
        if (!Raylib.IsImageValid(image))
        {
            throw new InvalidDataException($"{name} is not a readable PNG image ({png.Length} bytes)");
        }

        var texture = Raylib.LoadTextureFromImage(image);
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
        if (screenshots.Count > 0)
        {
            Logger.Warning($"{screenshots.Count} screenshot(s) not taken: the window closed first");
        }

        predecoded?.Dispose();
        clicks?.Dispose();
        trace?.Dispose();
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
