using System.Numerics;
using BrickBoard.Engine;
using BrickBoard.Puzzle;
using BrickBoard.Services.Ads.Network;
using BrickBoard.Tests.GameWorld;
using BrickBoard.UI;
using BrickBoard.UI.Panels;

namespace BrickBoard.Tests.Screens;

/// <summary>
/// The real game booted headless for the screen tests, with a switchable internet connection, quick
/// ads and helpers that press the screens' buttons through the pointer as a player would.
/// </summary>
internal sealed class ScreenWorld : IDisposable
{
    /// <summary>Ads paced for tests: a one-second video, an interstitial ready a second after it is asked for.</summary>
    public static readonly AdNetworkOptions QuickAds = AdNetworkOptions.Default with
    {
        RewardedVideoSeconds = 1f,
        RewardedCloseDelaySeconds = 0.3f,
        InterstitialLoadSeconds = 1f,
        InterstitialCloseDelaySeconds = 0.3f,
        ReachabilityRecheckSeconds = 0.1f,
    };

    /// <summary>An interstitial that never gets ready within a test.</summary>
    public static readonly AdNetworkOptions NoInterstitial = QuickAds with { InterstitialLoadSeconds = 100_000f };

    /// <summary>A cash level past the end of the table: no reward dialog interrupts a test that is not about them.</summary>
    public const int NoMoreRewards = 1000;

    public ScreenWorld(AdNetworkOptions? ads = null, IReadOnlyDictionary<string, object>? stored = null)
    {
        var data = Directory.CreateTempSubdirectory("bb-screens-").FullName;
        var values = new Dictionary<string, object> { ["CashCfgKey"] = NoMoreRewards };
        foreach (var (key, value) in stored ?? new Dictionary<string, object>())
        {
            values[key] = value;
        }

        var store = new SettingsStore(Path.Combine(data, "settings.json"));
        foreach (var (key, value) in values)
        {
            switch (value)
            {
                case int i:
                    store.SetInt(key, i);
                    break;
                case float f:
                    store.SetFloat(key, f);
                    break;
                default:
                    store.SetString(key, value.ToString()!);
                    break;
            }
        }

        Game = new HeadlessGame(
            s => s.ReachabilityProbe = () => Online ? InternetReachability.ReachableViaLocalAreaNetwork : InternetReachability.NotReachable,
            data,
            ads: ads ?? QuickAds);
    }

    public bool Online { get; set; } = true;

    public HeadlessGame Game { get; }

    public static UISystem Manager => UISystem.Instance;

    public static BrickSystem Bricks => BrickSystem.Instance;

    public static T Panel<T>()
        where T : BasePanel =>
        Manager.HaveUIPanel<T>() as T ?? throw new InvalidOperationException($"no {typeof(T).Name} was opened");

    public static bool Shown<T>()
        where T : BasePanel => Manager.InWhichPanel<T>();

    public static Node NodeOf(BasePanel panel, string path) =>
        (path.Length == 0 ? panel.Root : panel.Root?.Find(path)) ?? throw new InvalidOperationException($"{panel.Name} has no node {path}");

    /// <summary>Lets a dialog finish arriving (it grows into place), so presses land where the player sees its buttons.</summary>
    public void Settle() => Game.StepSeconds(0.4f);

    /// <summary>Clicks a node of a panel with the mouse.</summary>
    public void Click(BasePanel panel, string path) => Game.Click(NodeOf(panel, path));

    /// <summary>Clicks a dialog's backdrop near the top of the screen, away from its card.</summary>
    public void ClickBackdrop(BasePanel panel, string path = "")
    {
        Settle();
        var r = NodeOf(panel, path).ScreenRect();
        var at = new Vector2(r.Center.X, r.Y + (r.Height * 0.08f));
        Game.Backend.PointerMove(InputState.MousePointerId, at);
        Game.Step();
        Game.Backend.PointerDown(InputState.MousePointerId, at);
        Game.Step();
        Game.Backend.PointerUp(InputState.MousePointerId);
        Game.Step();
    }

    /// <summary>Clicks a node of a panel after letting it settle.</summary>
    public void Press<T>(string path)
        where T : BasePanel
    {
        Settle();
        Click(Panel<T>(), path);
    }

    /// <summary>From the home screen into a game past the first-play guide, with the score counted up to date.</summary>
    public void Play()
    {
        Game.Settings.SetInt("Guide", 1);
        Press<HomePanel>("BtnStart");
        Game.Step(2);
    }

    /// <summary>Lays a checkerboard with offers of the 3 x 3 square, which fits nowhere, and lets the game end and its dialog open.</summary>
    public void EndGame()
    {
        LayEndedBoard();
        Game.StepSeconds(0.2f + BrickSystem.EndingPause);
        if (!Shown<GameOverPanel>())
        {
            throw new InvalidOperationException("the game did not end");
        }
    }

    /// <summary>The board of <see cref="EndGame"/>, with the game-over test scheduled but not run yet.</summary>
    public static void LayEndedBoard()
    {
        var bs = Bricks;
        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 8; y++)
            {
                bs.Maps[x, y] = (x + y) % 2;
            }
        }

        for (var i = 0; i < 3; i++)
        {
            bs.brickSpawns[i]?.DestroyAllPart();
            var square = bs.SpawnBrick(14, BrickConfig.Spawn_Scale)!;
            bs.brickSpawns[i] = square;
            square.SetSpawnPos(i);
        }

        bs.CheckGameResult(0.1f);
    }

    /// <summary>Holds the mouse down on a node (a frame later it is down) and returns the release.</summary>
    public Action Hold(Node node)
    {
        var at = Game.CenterOf(node);
        Game.Backend.PointerMove(InputState.MousePointerId, at);
        Game.Step();
        Game.Backend.PointerDown(InputState.MousePointerId, at);
        Game.Step();
        return () =>
        {
            Game.Backend.PointerUp(InputState.MousePointerId);
            Game.Step();
        };
    }

    public static bool IsEmptyBoard() => Bricks.CurrentBoard.IsEmpty;

    public static Vector3 ScaleOf(BasePanel panel, string path) => NodeOf(panel, path).LocalScale;

    public void Dispose()
    {
        try
        {
            Game.Dispose();
        }
        finally
        {
            try
            {
                Directory.Delete(Game.DataDir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
