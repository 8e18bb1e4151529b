using BrickBoard.Engine;
using BrickBoard.Persistence;
using BrickBoard.Puzzle;
using BrickBoard.Services.Ads;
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

        // What the first home frame does not need waits until it is on screen; settings set from here on are
        // written then, in one go.
        AfterFirstFrame.Current.Schedule();
        EngineHost.Current.SetTargetFrameRate(GameConfig.FrameRate);
        Timer.Init(this);
        LocalDBSystem.Instance.LoadBestScore();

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
        // A quit before the first frame was shown still stores what the start-up set.
        AfterFirstFrame.Current.Quit();

        // The game in progress is kept, so closing the window mid-game loses nothing.
        BrickSystem.Instance.SaveGame();
        GameTally.Instance.Frame(0f);
        PlayerDatabase.Instance.Close();
        LocalDBSystem.Instance.CloseDB();
    }
}
