using BrickBoard.Engine;
using BrickBoard.Services.Audio;
using BrickBoard.Services.Resources;
using BrickBoard.UI;
using QLite3Helper;

namespace BrickBoard.Shell;

/// <summary>The root component of the scene "Game": builds the services in order, then drives the panels every frame.</summary>
public sealed class GApplication : Component
{
    protected internal override void Awake() => Log.Error("Start Game");

    protected internal override void Start()
    {
        EngineHost.Current.SetTargetFrameRate(GameConfig.FrameRate);
        Timer.Init(this);
        LocalDBSystem.Instance.Init();
        ResourceSystem.Instance.Init(this);
        AudioSystem.Instance.Init(this);
        UISystem.Instance.Init(this);
        GameSystem.Instance.Init();
        DailyLogin.Check();
    }

    protected internal override void Update() => UISystem.Instance.Frame();

    protected internal override void FixedUpdate() => UISystem.Instance.FixedStep();

    protected internal override void OnApplicationQuit() => LocalDBSystem.Instance.CloseDB();
}
