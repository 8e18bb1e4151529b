using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BrickBoard.Engine;
using BrickBoard.UI;
using BrickBoard.UI.Panels;

namespace BrickBoard.Desktop;

/// <summary>
/// With BRICKBOARD_STARTUP_TRACE=1, writes one line to standard output once the first frame showing the
/// home screen has been put on screen: the wall-clock time (Unix seconds) and the time since the process
/// started, for bench/startup.sh. A backend in front of the real one, so the moment is after the frame's
/// swap, as for any other program's first frame. A second line follows once the start-up's work that waited
/// for that frame is done too, and the next frame (the first that can answer a press) begins.
/// </summary>
internal sealed class StartupTrace(IBackend inner) : IBackend
{
    public const string Variable = "BRICKBOARD_STARTUP_TRACE";
    public const string Prefix = "startup: first home frame drawn";
    public const string ReadyPrefix = "startup: deferred start-up work done";

    private bool homeDrawn;
    private bool written;
    private EngineHost? host;

    public static bool Wanted => Environment.GetEnvironmentVariable(Variable) is "1" or "true";

    public Vector2 WindowSize => inner.WindowSize;

    public IRenderer Renderer => inner.Renderer;

    public IAudioBackend Audio => inner.Audio;

    public double Now => inner.Now;

    /// <summary>Notes after each drawn frame whether it showed the home screen.</summary>
    public void Attach(EngineHost host)
    {
        this.host = host;
        host.FrameDrawn += _ => homeDrawn |= !written && UISystem.Instance.InWhichPanel<HomePanel>();
    }

    public void PollInput(InputState state) => inner.PollInput(state);

    public void BeginFrame(Color clear) => inner.BeginFrame(clear);

    public void EndFrame()
    {
        inner.EndFrame();
        if (homeDrawn && !written)
        {
            written = true;
            Write(Prefix);

            // Scheduled after the start-up's own step (that was scheduled while the frame was made), so it runs after it.
            host?.AfterThisFrame(() => Write(ReadyPrefix));
        }
    }

    private static void Write(string what)
    {
        var now = DateTimeOffset.UtcNow;
        var sinceStart = now - new DateTimeOffset(Process.GetCurrentProcess().StartTime.ToUniversalTime());
        Console.Out.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"{what} at {now.ToUnixTimeMilliseconds() / 1000.0:F3} ({sinceStart.TotalMilliseconds:F0} ms after process start)"));
        Console.Out.Flush();
    }

    public void SetTargetFrameRate(int fps) => inner.SetTargetFrameRate(fps);

    public Texture2D CreateTexture(string name, byte[] png) => inner.CreateTexture(name, png);

    public void ToggleFullscreen() => inner.ToggleFullscreen();

    public void TakeScreenshot(string path) => inner.TakeScreenshot(path);

    public void Dispose() => inner.Dispose();
}
