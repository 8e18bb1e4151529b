using System.Numerics;
using BrickBoard.Persistence;
using BrickBoard.Puzzle;
using BrickBoard.Tests.GameWorld;
using BrickBoard.UI;
using BrickBoard.UI.Panels;

namespace BrickBoard.Tests.Faults;

/// <summary>
/// A data folder as a player leaves it: made once by the real game (best score, music off, guide done, a game in
/// progress, the device copy of Static.db, analytics), then copied fresh for each fault.
/// </summary>
public static class PlayedData
{
    public const int BestScore = 40;

    private static readonly Lazy<string> played = new(Play, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>A fresh copy of the played folder.</summary>
    public static string Copy()
    {
        var target = Directory.CreateTempSubdirectory("bb-played-").FullName;
        foreach (var file in Directory.GetFiles(played.Value))
        {
            File.Copy(file, Path.Combine(target, Path.GetFileName(file)));
        }

        return target;
    }

    private static string Play()
    {
        var dir = TestFolder.ForTheRun("bb-played-source-");
        using (var game = new HeadlessGame(dataDir: dir))
        {
            game.Settings.SetInt("Guide", 1);
            game.Settings.SetInt("Music", 0);
            UISystem.Instance.OpenPanel<GamePanel>();
            game.Step(2);
            LocalDBSystem.Instance.BestScore = BestScore;
            var bs = BrickSystem.Instance;
            var slot = Array.FindIndex(bs.brickSpawns, b => b != null);
            GameScreen.DropOn(game, slot, new Vector2(4, 4));
            game.Step(2);

            // The analytics are written by a worker: the folder is complete only once it has reported back.
            game.SettleAnalytics();
            if (bs.bricks.Count == 0 || !File.Exists(GameSave.PathIn(dir)))
            {
                throw new InvalidOperationException("the played folder has no game in progress");
            }
        }

        return dir;
    }
}
