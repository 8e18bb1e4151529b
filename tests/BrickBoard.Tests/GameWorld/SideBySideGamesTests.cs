/*
 * Plays two seeded games one after the other for reference outcomes, then both at once on two
 * threads, and requires the same outcomes. Play boots a game, lets a bot make its drops and
 * condenses the end state into an Outcome, whose record equality does the comparing.
 */
using BrickBoard.Puzzle;
using BrickBoard.Tests.Experience;
using BrickBoard.Tests.Soak;

namespace BrickBoard.Tests.GameWorld;

/// <summary>Two whole games in one process keep their worlds apart: side by side each plays exactly as it does alone.</summary>
public sealed class SideBySideGamesTests
{
    private const int Drops = 400;

    [Fact]
    public async Task TwoGamesSideBySidePlayAsEachDoesAlone()
    {
        var alone = new[] { Play(11), Play(29) };
        // A replay must match first, or a later difference could be plain randomness rather than
        // one game disturbing the other.
        Assert.Equal(alone, new[] { Play(11), Play(29) });
        Assert.NotEqual(alone[0], alone[1]);

        using var start = new Barrier(2);
        var together = new[] { 11, 29 }.Select(seed => Task.Factory.StartNew(() => Play(seed, start), TaskCreationOptions.LongRunning)).ToArray();
        var results = await Task.WhenAll(together);

        Assert.Equal(alone, results);
    }

    private static Outcome Play(int seed, Barrier? start = null)
    {
        using var game = PlayingGame.Start(cashRewards: false, seed: seed);
        // Errors logged during start-up are left out; only those added by the play itself fail the
        // test.
        var errorsBefore = game.Errors.Count;
        // Both games are booted before either plays, so their drops overlap.
        start?.SignalAndWait();
        var bot = new SoakBot(game, seed) { CheckpointEvery = Drops };
        bot.Play(Drops);
        var bs = BrickSystem.Instance;
        var f = bot.Figures;
        Assert.Empty(game.Errors.Skip(errorsBefore));
        return new Outcome(
            bs.CurrentBoard.ToString(),
            bs.Score,
            bs.TotleScore,
            bs.stepIndex,
            string.Join(",", bs.brickSpawns.Select(b => b?.brickType ?? -1)),
            $"{f.PlacedDrops} placed, {f.ReturnedDrops} returned, {f.LinesCleared} lines, {f.Games} games, {f.Continues} continues, {f.Restarts} restarts, best {f.BestScore}");
    }

    private sealed record Outcome(string Board, int Score, int TotalScore, int StepIndex, string Offers, string Figures);
}
