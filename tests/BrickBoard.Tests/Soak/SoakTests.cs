using System.Globalization;
using BrickBoard.Engine;
using BrickBoard.Tests.Experience;
using BrickBoard.Tests.GameWorld;
using BrickBoard.UI.Panels;
using BrickBoard.UI;
using Xunit.Abstractions;

namespace BrickBoard.Tests.Soak;

/// <summary>
/// The whole game played by a bot for many drops across many games, continues and restarts, with the
/// controller's invariants checked after every drop and the counts of nodes, pieces, tweens and routines
/// compared at settled checkpoints. BRICKBOARD_SOAK_DROPS sets the number of drops (1000000 for the
/// full soak), BRICKBOARD_SOAK_SEED the seed.
/// </summary>
[Collection(RunsAloneCollection.Name)]
public class SoakTests(ITestOutputHelper output)
{
    public const int ReducedDrops = 15_000;

    [Fact]
    public void ManyGamesKeepTheBoardTheScoreAndTheMemoryInOrder()
    {
        var drops = FromEnvironment("BRICKBOARD_SOAK_DROPS", ReducedDrops);
        var seed = (int)FromEnvironment("BRICKBOARD_SOAK_SEED", 20240611);

        // Every drop stores the game with a flush to disk; on a memory file system (where there is one) the soak measures the game, not the disk.
        var dataDir = Directory.Exists("/dev/shm") ? Directory.CreateDirectory(Path.Combine("/dev/shm", "bb-soak-" + Guid.NewGuid().ToString("N"))).FullName : null;
        try
        {
            Soak(drops, seed, dataDir);
        }
        finally
        {
            if (dataDir != null)
            {
                Directory.Delete(dataDir, recursive: true);
            }
        }
    }

    private void Soak(long drops, int seed, string? dataDir)
    {
        // The offers come from the game's own random numbers: seeded too, so a failure can be replayed.
        using var game = PlayingGame.Start(dataDir, seed: seed);
        var errorsBefore = game.Errors.Count;

        var bot = new SoakBot(game, seed)
        {
            CheckpointEvery = drops >= 200_000 ? 10_000 : 1_000,
        };
        bot.Play(drops);

        var f = bot.Figures;
        output.WriteLine($"soak of {drops} drops, seed {seed}:\n{f}");
        if (Environment.GetEnvironmentVariable("BRICKBOARD_SOAK_REPORT") is { Length: > 0 } report)
        {
            File.WriteAllText(report, $"soak of {drops} drops, seed {seed}\n{f}\n");
        }

        Assert.Equal(drops, f.Drops);
        Assert.True(f.Games >= drops / 2_000, $"only {f.Games} games in {drops} drops");
        Assert.True(f.Continues > 0 && f.Restarts > 0 && f.LinesCleared > 0 && f.ReturnedDrops > 0 && f.PointerPathDrops > 0, f.ToString());
        Assert.True(f.Checkpoints > 3, $"only {f.Checkpoints} checkpoints");

        // Nothing the game reports as a failure happened along the way.
        Assert.Equal(Array.Empty<string>(), game.Errors.Skip(errorsBefore).ToArray());

        // Flat memory: a leak of one node, piece or closure per drop would show as megabytes here.
        Assert.True(f.ManagedBytesLast - f.ManagedBytesFirst < 32L * 1024 * 1024, f.ToString());
    }

    private static long FromEnvironment(string name, long fallback) =>
        Environment.GetEnvironmentVariable(name) is { Length: > 0 } text
            ? long.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture)
            : fallback;
}
