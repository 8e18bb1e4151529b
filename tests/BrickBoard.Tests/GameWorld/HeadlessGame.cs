using System.Numerics;
using BrickBoard.Engine;
using BrickBoard.Services.Ads.Network;
using BrickBoard.Shell;

namespace BrickBoard.Tests.GameWorld;

/// <summary>
/// The whole game booted headless from the real built assets, with a fresh data folder: tests drive
/// it frame by frame with scripted pointers, as a player would.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    private readonly IDisposable hostScope;
    private readonly IDisposable platformScope;
    private readonly IDisposable settingsScope;
    private readonly LogCapture log;
    private readonly TestFolder? ownData;

    /// <param name="beforeStart">Called with the host before the first frame, to watch the start-up itself.</param>
    public HeadlessGame(Action<PlatformServices>? configure = null, string? dataDir = null, int width = 540, int height = 960, AdNetworkOptions? ads = null, Action<EngineHost>? beforeStart = null)
    {
        // A folder given by the test outlives this game (a later start resumes from it); one made here goes with it.
        ownData = dataDir == null ? new TestFolder("bb-data-") : null;
        DataDir = dataDir ?? ownData!.Path;
        try
        {
            Services = new PlatformServices
            {
                DataPath = DataDir,
                StreamingAssetsPath = BuiltAssets.StreamingAssets,
                ResourcesPath = BuiltAssets.Resources,
                UrlOpener = url =>
                {
                    OpenedUrls.Add(url);
                    return Task.FromResult(UrlsOpen);
                },
                ReachabilityProbe = () => InternetReachability.ReachableViaLocalAreaNetwork,
            };
            configure?.Invoke(Services);
            platformScope = Platform.Use(Services);
            Settings = new SettingsStore(Path.Combine(DataDir, "settings.json"));
            settingsScope = StoredSettings.Use(Settings);
            log = Logger.Capture();
            Backend = HeadlessBackend.Create(width, height);
            Host = new EngineHost(Backend) { RethrowHookExceptions = true };
            hostScope = Host.MakeCurrent();
            if (ads != null)
            {
                AdNetwork.Restart(ads);
            }

            GameScenes.Register();
            beforeStart?.Invoke(Host);
            SceneManager.LoadScene(GameScenes.StartScene);
            Step(3);
        }
        catch
        {
            // A start that failed still ends what it began: the game's background work on the data folder must not outlive it.
            try
            {
                Host?.Quit();
                AdNetwork.Restart();
            }
            catch (Exception)
            {
                // The start's own failure is the one to report.
            }

            hostScope?.Dispose();
            log?.Dispose();
            settingsScope?.Dispose();
            platformScope?.Dispose();
            ownData?.Dispose();
            throw;
        }
    }

    public string DataDir { get; }

    public PlatformServices Services { get; }

    public SettingsStore Settings { get; }

    public HeadlessBackend Backend { get; }

    public EngineHost Host { get; }

    public List<string> OpenedUrls { get; } = new();

    /// <summary>Whether the stand-in for the system's opener can open addresses (false: as on a machine without a browser).</summary>
    public bool UrlsOpen { get; set; } = true;

    public IReadOnlyList<string> Errors => log.Errors;

    public Scene Scene => Host.ActiveScene ?? throw new InvalidOperationException("no scene is open");

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>
    /// Steps until the analytics check (a worker thread) has reported back and every queued event is written,
    /// so a test reads the events file or lists the data folder only once that work is done. Bounded in real time.
    /// </summary>
    public void SettleAnalytics()
    {
        var analytics = BrickBoard.Services.Analytics.AnalyticsSystem.Instance;
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!(analytics.IsChecked && (!analytics.IsInitialized || analytics.PendingEvents == 0)))
        {
            if (DateTime.UtcNow > until)
            {
                throw new TimeoutException($"the analytics check did not settle (checked {analytics.IsChecked}, {analytics.PendingEvents} events queued)");
            }

            Step();
            Thread.Sleep(1);
        }
    }

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>A node by its path from a scene root, active or not.</summary>
    public Node? Find(string path)
    {
        var slash = path.IndexOf('/');
        foreach (var s in Host.OpenScenes)
        {
            foreach (var r in s.RootNodes)
            {
                if (r.Name == (slash < 0 ? path : path[..slash]))
                {
                    var n = slash < 0 ? r : r.Find(path[(slash + 1)..]);
                    if (n != null)
                    {
                        return n;
                    }
                }
            }
        }

        return null;
    }

    public Node Get(string path) => Find(path) ?? throw new InvalidOperationException($"no node {path}");

    /// <summary>The window pixel at the centre of a node.</summary>
    public Vector2 CenterOf(Node node) => node.ScreenRect().Center;

    /// <summary>Presses and releases the mouse at the centre of a node, a frame apart.</summary>
    public void Click(Node node) => ClickAt(CenterOf(node));

    /// <summary>Presses and releases the mouse at a window pixel, a frame apart.</summary>
    public void ClickAt(Vector2 at)
    {
        Backend.PointerMove(InputState.MousePointerId, at);
        Step();
        Backend.PointerDown(InputState.MousePointerId, at);
        Step();
        Backend.PointerUp(InputState.MousePointerId);
        Step();
    }

    public void Click(string path) => Click(Get(path));

    /// <summary>Drags with one finger from one window pixel to another in a few steps.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 6, int pointer = 0)
    {
        Backend.PointerDown(pointer, from);
        Step();
        for (var i = 1; i <= steps; i++)
        {
            Backend.PointerMove(pointer, Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }

        Backend.PointerUp(pointer);
        Step();
    }

    public void Dispose()
    {
        try
        {
            Host.Quit();
        }
        finally
        {
            // The ad network's timers belong to this game's world: they stop with it.
            AdNetwork.Restart();
            hostScope.Dispose();
            log.Dispose();
            settingsScope.Dispose();
            platformScope.Dispose();
            ownData?.Dispose();
        }
    }
}
