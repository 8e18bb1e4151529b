using System.Numerics;
using BrickBoard.Engine;
using BrickBoard.Services.Ads;
using BrickBoard.Services.Ads.Network;
using BrickBoard.Services.Analytics;
using BrickBoard.Services.Audio;
using BrickBoard.Services.Resources;
using BrickBoard.Shell;

namespace BrickBoard.Tests.Services;

/// <summary>
/// A headless game for one service test: fresh services, a temporary data and streaming-assets
/// folder (with a shipped "game-config.json"), its own stored settings, the log captured, and a
/// scene "Test" with the root canvas "Root". The internet is reachable until <see cref="Online"/> says otherwise.
/// </summary>
internal sealed class ServiceWorld : IDisposable
{
    public const string ValidKey = "0a1b2c3d";

    private readonly IDisposable platformScope;
    private readonly IDisposable settingsScope;
    private readonly IDisposable hostScope;

    public ServiceWorld(AdNetworkOptions? adOptions = null, string appKey = ValidKey, Action<string>? streamingAssets = null, bool recordAudio = false)
    {
        Folder = Directory.CreateTempSubdirectory("bb-services-").FullName;
        DataPath = Path.Combine(Folder, "data");
        StreamingAssets = Path.Combine(Folder, "StreamingAssets");
        Directory.CreateDirectory(DataPath);
        Directory.CreateDirectory(StreamingAssets);
        File.WriteAllText(Path.Combine(StreamingAssets, ShippedConfig.FileName), $$"""{"storeAppDetailsUrl": "https://store.example/details?id=", "promoAppUrl": "https://store.example/promo", "adAppKey": "{{appKey}}"}""");
        streamingAssets?.Invoke(StreamingAssets);

        Services = new PlatformServices
        {
            DataPath = DataPath,
            StreamingAssetsPath = StreamingAssets,
            ResourcesPath = Path.Combine(Folder, "Resources"),
            PlatformName = "Unknow",
            ReachabilityProbe = () => Online ? InternetReachability.ReachableViaLocalAreaNetwork : InternetReachability.NotReachable,
            UtcClock = () => Now,
            UrlOpener = url =>
            {
                OpenedUrls.Add(url);
                return Task.FromResult(true);
            },
        };
        platformScope = Platform.Use(Services);
        Settings = new SettingsStore(Path.Combine(DataPath, "settings.json"));
        settingsScope = StoredSettings.Use(Settings);
        Log = Logger.Capture();
        Backend = HeadlessBackend.Create(540, 960);
        Recorder = recordAudio ? new RecordingBackend(Backend) : null;
        Host = new EngineHost(Recorder ?? (IBackend)Backend) { RethrowHookExceptions = true };
        hostScope = Host.MakeCurrent();
        AdNetwork.Restart(adOptions ?? AdNetworkOptions.Default);
        Host.Sprites.Register(UiAtlasStandIn.Create());
        SceneManager.Register("Test", s => s.CreateNode("Root").AddComponent<Canvas>());
        Scene = SceneManager.LoadScene("Test");
        Root = Scene.FindRoot("Root")!;
    }

    public string Folder { get; }

    public string DataPath { get; }

    public string StreamingAssets { get; }

    public PlatformServices Services { get; }

    public SettingsStore Settings { get; }

    public LogCapture Log { get; }

    public HeadlessBackend Backend { get; }

    /// <summary>The audio recorder when the world was made with <c>recordAudio</c>.</summary>
    public RecordingBackend? Recorder { get; }

    public EngineHost Host { get; }

    public Scene Scene { get; }

    public Node Root { get; }

    public bool Online { get; set; } = true;

    public DateTime Now { get; set; } = new(2024, 5, 17, 8, 30, 0, DateTimeKind.Utc);

    public List<string> OpenedUrls { get; } = new();

    /// <summary>Runs one frame of 1/60 s (or <paramref name="frames"/> of them).</summary>
    public void Frame(int frames = 1)
    {
        const float dt = 1f / 60f;
        for (var i = 0; i < frames; i++)
        {
            Backend.Advance(dt);
            Host.Tick(dt);
        }
    }

    public void Seconds(float seconds) => Frame((int)MathF.Ceiling(seconds * 60f));

    /// <summary>An active node by its path from a scene root ("AdNetwork/Rewarded/Close").</summary>
    public Node? Find(string path) => Scene.Find(path);

    /// <summary>A node by its path from a scene root, active or not.</summary>
    public Node? FindAny(string path)
    {
        var slash = path.IndexOf('/');
        var root = Scene.FindRoot(slash < 0 ? path : path[..slash]);
        return slash < 0 ? root : root?.Find(path[(slash + 1)..]);
    }

    /// <summary>Taps the middle of a node through the pointer, as a player would.</summary>
    public void Tap(Node node)
    {
        var r = node.ScreenRect();
        var centre = new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f));
        Backend.PointerDown(InputState.MousePointerId, centre);
        Backend.PointerUp(InputState.MousePointerId);
        Frame(2);
    }

    public void Dispose()
    {
        AdNetwork.Restart();
        hostScope.Dispose();
        Host.Dispose();
        Log.Dispose();
        settingsScope.Dispose();
        platformScope.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
