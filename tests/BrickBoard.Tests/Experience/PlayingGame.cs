using BrickBoard.Engine;
using BrickBoard.Puzzle;
using BrickBoard.Services.Ads.Network;
using BrickBoard.Tests.GameWorld;
using BrickBoard.UI;
using BrickBoard.UI.Panels;

namespace BrickBoard.Tests.Experience;

internal static class PlayingGame
{
    /// <summary>
    /// A game past its guide, on the game screen; without <paramref name="cashRewards"/> no cash panel opens over the play;
    /// with a <paramref name="seed"/> its random offers, the first three included, replay.
    /// </summary>
    public static HeadlessGame Start(string? dataDir = null, bool cashRewards = true, int? seed = null, AdNetworkOptions? ads = null)
    {
        var game = new HeadlessGame(dataDir: dataDir, ads: ads);
        if (seed is { } s)
        {
            GameRandom.Seed(s);
        }

        game.Settings.SetInt("Guide", 1);
        if (!cashRewards)
        {
            // A level past the end of the table: the first points reach no reward.
            game.Settings.SetInt("CashCfgKey", 100000);
        }

        UISystem.Instance.OpenPanel<GamePanel>();
        game.Step(2);
        return game;
    }

    /// <summary>Replaces the offers by known shapes.</summary>
    public static void Offer(HeadlessGame game, params int[] shapes)
    {
        var bs = BrickSystem.Instance;
        for (var i = 0; i < bs.brickSpawns.Length; i++)
        {
            bs.brickSpawns[i]?.DestroyAllPart();
            bs.brickSpawns[i] = null;
            if (i < shapes.Length && shapes[i] >= 0)
            {
                var b = bs.SpawnBrick(shapes[i], BrickConfig.Spawn_Scale)!;
                bs.brickSpawns[i] = b;
                b.SetSpawnPos(i);
            }
        }

        game.Step();
    }
}
