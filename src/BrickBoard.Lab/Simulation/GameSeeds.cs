namespace BrickBoard.Lab.Simulation;

/// <summary>
/// Seeds of one game, derived from the run's seed and the game's index only, so a game plays the same
/// whatever thread runs it and however many games run beside it. Offers and player draw from separate
/// streams: two parameter sets compared on the same seeds get the same random offers.
/// </summary>
internal readonly record struct GameSeeds(ulong Offers, ulong Player)
{
    public static GameSeeds For(ulong runSeed, int gameIndex)
    {
        var game = SplitMixRandom.Mix(runSeed ^ SplitMixRandom.Mix(0x9E3779B97F4A7C15UL * (ulong)(gameIndex + 1)));
        return new GameSeeds(SplitMixRandom.Mix(game ^ 0x4F1BBCDCBFA53E0BUL), SplitMixRandom.Mix(game ^ 0xD6E8FEB86659FD93UL));
    }
}
