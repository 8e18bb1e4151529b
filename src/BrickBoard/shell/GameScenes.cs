using BrickBoard.Engine;

namespace BrickBoard.Shell;

/// <summary>The game's two scenes: "Loading", which replaces itself by "Game", where the root component runs the game.</summary>
public static class GameScenes
{
    public const string StartScene = "Loading";
    public const string GameScene = "Game";

    /// <summary>Registers both scenes and the game's component types with the running engine.</summary>
    public static void Register()
    {
        GameComponents.RegisterAll();
        SceneManager.Register(StartScene, BuildLoading);
        SceneManager.Register(GameScene, BuildGame);
    }

    private static void BuildLoading(Scene scene) => scene.CreateNode("Loading").AddComponent<Loading>();

    private static void BuildGame(Scene scene)
    {
        var camera = scene.CreateNode("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();

        var canvas = scene.CreateNode("UICanvas");
        canvas.AddComponent<Canvas>().WorldCamera = camera.GetComponent<Camera>();
        var uiRoot = new Node("UIRoot");
        uiRoot.SetParent(canvas);
        uiRoot.Stretch();

        // The input mask blocks every touch while active, so it waits inactive above the panels.
        var mask = new Node("MaskEvent");
        mask.SetParent(canvas);
        mask.Stretch();
        mask.AddComponent<Image>().Color = Color.Clear;
        mask.SetActive(false);

        var app = scene.CreateNode("GApplication");
        app.AddComponent<GApplication>();
        app.AddComponent<DesktopKeys>();
        app.AddComponent<BrickBoard.Puzzle.KeyboardPlay>();
    }
}
