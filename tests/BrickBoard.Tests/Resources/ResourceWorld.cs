using BrickBoard.Engine;
using BrickBoard.Services.Resources;

namespace BrickBoard.Tests.Resources;

/// <summary>
/// A headless game for one test: a fresh <see cref="ResourceSystem"/>, the platform's streaming assets at the
/// given folder, a scene "Test" with the root node "Root", and the log captured.
/// </summary>
internal sealed class ResourceWorld : IDisposable
{
    private readonly IDisposable platform;
    private readonly IDisposable hostScope;

    public ResourceWorld(string streamingAssets, string platformName = "Unknow")
    {
        platform = Platform.Use(new PlatformServices
        {
            StreamingAssetsPath = streamingAssets,
            PlatformName = platformName,
            DataPath = Path.Combine(streamingAssets, "..", "data"),
            ResourcesPath = Path.Combine(streamingAssets, "..", "Resources"),
        });
        Log = Logger.Capture();
        Host = new EngineHost(HeadlessBackend.Create(540, 960)) { RethrowHookExceptions = true };
        hostScope = Host.MakeCurrent();
        SceneManager.Register("Test", s => s.CreateNode("Root").AddComponent<Canvas>());
        Scene = SceneManager.LoadScene("Test");
        Root = Scene.FindRoot("Root")!;
    }

    public LogCapture Log { get; }

    public EngineHost Host { get; }

    public Scene Scene { get; }

    public Node Root { get; }

    public ResourceSystem Resources => ResourceSystem.Instance;

    public void Init() => ResourceSystem.Instance.Init(Root.GetComponent<Canvas>()!);

    public void Dispose()
    {
        hostScope.Dispose();
        Host.Dispose();
        Log.Dispose();
        platform.Dispose();
    }
}
