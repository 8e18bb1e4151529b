using BrickBoard.Engine;
using BrickBoard.Persistence;
using BrickBoard.Puzzle;
using BrickBoard.Services.Ads;
using BrickBoard.Services.Analytics;
using BrickBoard.Services.Audio;
using BrickBoard.Services.Resources;
using BrickBoard.UI;

namespace BrickBoard.Shell;

/// <summary>The root component of the scene "Game": builds the services in order, then drives the panels every frame.</summary>
public sealed class GApplication : Component
{
    protected override void Awake() => Log.Error("Start Game");

    protected override void Start()
    {
        // Before any service reads a stored value.
        StoredKeys.Check();
        EngineHost.Current.SetTargetFrameRate(GameConfig.FrameRate);
        Timer.Init(this);
        AnalyticsSystem.Instance.Init();
        LocalDBSystem.Instance.Init();

        // Fetching the ad service creates its component, which starts the ad network on its first frame.
        _ = AdSystem.Instance;
        try
        {
            ResourceSystem.Instance.Init(this);
        }
        catch (FileNotFoundException e)
        {
            GameFiles.Report(e.FileName ?? Platform.StreamingAssetsPath, e.Message);
            throw;
        }

        AudioSystem.Instance.Init(this);
        UISystem.Instance.Init(this);
        GameSystem.Instance.Init();
        GameFiles.CheckFirstScreen();
        DailyLogin.Check();
    }

    protected override void Update() => UISystem.Instance.Frame();

    protected override void FixedUpdate() => UISystem.Instance.FixedStep();

    protected override void OnApplicationQuit()
    {
        // The game in progress is kept, so closing the window mid-game loses nothing.
        BrickSystem.Instance.SaveGame();
        GameTally.Instance.Frame(0f);
        PlayerDatabase.Instance.Close();
        LocalDBSystem.Instance.CloseDB();
    }
}
