namespace BrickBoard.Engine;

/// <summary>The game's random numbers: unseeded by default, seeded for a reproducible run.</summary>
public static class GameRandom
{
    private static readonly object gate = new();
    private static Random random = new();

    public static void Seed(int seed)
    {
        lock (gate)
        {
            random = new Random(seed);
        }
    }

    /// <summary>A uniform integer from <paramref name="minInclusive"/> to <paramref name="maxExclusive"/> − 1.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        lock (gate)
        {
            return random.Next(minInclusive, maxExclusive);
        }
    }

    /// <summary>A uniform float from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static float Range(float min, float max)
    {
        lock (gate)
        {
            return min + ((float)random.NextDouble() * (max - min));
        }
    }
}
