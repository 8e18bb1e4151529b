using System.Numerics;
using BrickBoard.Engine;
using BrickBoard.Shell;


namespace BrickBoard.Bench.Game;

/// <summary>
/// The whole game booted headless from the built assets with a fresh data folder, as the game tests do;
/// a benchmark drives it frame by frame and measures what it wants around <see cref="Tick"/>.
/// </summary>
public sealed class BenchGame : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    private readonly IDisposable hostScope;
    private readonly IDisposable platformScope;
    private readonly IDisposable settingsScope;
    private readonly List<string> errors = new();
    private readonly Action<LogLevel, string> onMessage;

    /// <param name="guideDone">Start past the first-play guide.</param>
    /// <param name="dataRoot">Where the fresh data folder is made (default: the temporary directory).</param>
    public BenchGame(bool guideDone = true, string? dataRoot = null)
    {
        DataDir = dataRoot == null
            ? Directory.CreateTempSubdirectory("bb-bench-data-").FullName
            : Directory.CreateDirectory(Path.Combine(dataRoot, "bb-bench-data-" + Guid.NewGuid().ToString("N"))).FullName;
        var services = new PlatformServices
        {
            DataPath = DataDir,
            StreamingAssetsPath = BenchAssets.StreamingAssets,
            ResourcesPath = BenchAssets.Resources,
            UrlOpener = _ => Task.FromResult(true),
            ReachabilityProbe = () => InternetReachability.ReachableViaLocalAreaNetwork,
        };
        platformScope = Platform.Use(services);
        Settings = new SettingsStore(Path.Combine(DataDir, "settings.json"));
        settingsScope = StoredSettings.Use(Settings);
        if (guideDone)
        {
            Settings.SetInt(GameConfig.Prefs_Guide, 1);
        }

        // Only errors are kept, as they come: keeping every message would make the measured frames that log grow a list.
        onMessage = (level, message) =>
        {
            if (level == LogLevel.Error)
            {
                lock (errors)
                {
                    errors.Add(message);
                }
            }
        };
        Logger.MessageLogged += onMessage;
        Backend = HeadlessBackend.Create(540, 960);
        Host = new EngineHost(Backend) { RethrowHookExceptions = true };
        hostScope = Host.MakeCurrent();
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.StartScene);
        Step(3);
        // As the desktop program does while its window opens.
        CastCacheWarmup.Run();
    }

    public string DataDir { get; }

    public SettingsStore Settings { get; }

    public HeadlessBackend Backend { get; }

    public EngineHost Host { get; }

    public IReadOnlyList<string> Errors
    {
        get
        {
            lock (errors)
            {
                return errors.ToArray();
            }
        }
    }

    /// <summary>Advances the headless clock by one frame and runs it (what is measured).</summary>
    public void Tick()
    {
        Backend.Advance(FrameSeconds);
        Host.Tick(FrameSeconds);
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Tick();
        }
    }

    /// <summary>A node by its path from a scene root, active or not.</summary>
    public Node? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var s in Host.OpenScenes)
        {
            foreach (var r in s.RootNodes)
            {
                if (r.Name == rootName)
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

    public Vector2 CenterOf(Node node) => node.ScreenRect().Center;

    public void Dispose()
    {
        try
        {
            Host.Quit();
        }
        finally
        {
            hostScope.Dispose();
            Logger.MessageLogged -= onMessage;
            settingsScope.Dispose();
            platformScope.Dispose();
            try
            {
                Directory.Delete(DataDir, true);
            }
            catch (IOException)
            {
                // A leftover temporary folder is harmless.
            }
        }
    }
}
