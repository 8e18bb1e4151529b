using System.Numerics;

namespace BrickBoard.Engine.Tests.Support;

/// <summary>
/// A headless game for one test: a window of the given size, a scene "Test" with a root canvas
/// "Canvas" (1080 x 1920 reference), hook exceptions reaching the test, and this host current for
/// the test's flow until disposed.
/// </summary>
internal sealed class TestGame : IDisposable
{
    private readonly IDisposable scope;

    public TestGame(int width = 540, int height = 960)
    {
        Backend = HeadlessBackend.Create(width, height);
        Host = new EngineHost(Backend) { RethrowHookExceptions = true };
        scope = Host.MakeCurrent();
        SceneManager.Register("Test", s => s.CreateNode("Canvas").AddComponent<Canvas>());
        Scene = SceneManager.LoadScene("Test");
        Canvas = Scene.FindRoot("Canvas")!;
    }

    public HeadlessBackend Backend { get; }

    public EngineHost Host { get; }

    public Scene Scene { get; }

    public Node Canvas { get; }

    /// <summary>A node under <paramref name="parent"/> (the canvas by default) with a point anchor at the parent's centre.</summary>
    public Node Add(string name, Node? parent = null, float width = 100, float height = 100, float x = 0, float y = 0)
    {
        var node = new Node(name) { SizeDelta = new Vector2(width, height), AnchoredPosition = new Vector2(x, y) };
        node.SetParent(parent ?? Canvas);
        return node;
    }

    /// <summary>A node with an image (a raycast target).</summary>
    public Image AddImage(string name, Node? parent = null, float width = 100, float height = 100, float x = 0, float y = 0) =>
        Add(name, parent, width, height, x, y).AddComponent<Image>();

    public void Step(int frames = 1) => Host.Step(frames);

    public void Press(Vector2 at, int id = 0)
    {
        Backend.PointerDown(id, at);
        Host.Step();
    }

    public void Move(Vector2 to, int id = 0)
    {
        Backend.PointerMove(id, to);
        Host.Step();
    }

    public void Release(int id = 0)
    {
        Backend.PointerUp(id);
        Host.Step();
    }

    /// <summary>Presses and releases at one point, a frame each.</summary>
    public void Tap(Vector2 at, int id = 0)
    {
        Press(at, id);
        Release(id);
    }

    public static Vector2 CentreOf(Node node) => node.ScreenRect().Center;

    public void Dispose()
    {
        scope.Dispose();
        Host.Dispose();
    }
}
