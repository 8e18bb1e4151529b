namespace BrickBoard.Engine;

/// <summary>
/// The game's random numbers: one generator per engine host, so games side by side draw apart and a seeded game
/// replays whatever runs beside it. Code outside any game draws from a generator of its own.
/// </summary>
public static class GameRandom
{
    private static readonly RandomSource outsideAnyGame = new();

    /// <summary>Seeds the current host's generator (or the one outside any game when none is current).</summary>
    public static void Seed(int seed) => Source.Seed(seed);

    /// <summary>A uniform integer from <paramref name="minInclusive"/> to <paramref name="maxExclusive"/> − 1.</summary>
    public static int Range(int minInclusive, int maxExclusive) => Source.Next(minInclusive, maxExclusive);

    /// <summary>A uniform float from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static float Range(float min, float max) => Source.Next(min, max);

    private static RandomSource Source => EngineHost.CurrentOrNull?.Random ?? outsideAnyGame;
}

/// <summary>One generator, safe to draw from on several threads.</summary>
internal sealed class RandomSource
{
    private readonly object gate = new();
    private Random random = new();

    public void Seed(int seed)
    {
        lock (gate)
        {
            random = new Random(seed);
        }
    }

    public int Next(int minInclusive, int maxExclusive)
    {
        lock (gate)
        {
            return random.Next(minInclusive, maxExclusive);
        }
    }

    public float Next(float min, float max)
    {
        lock (gate)
        {
            return min + ((float)random.NextDouble() * (max - min));
        }
    }
}
