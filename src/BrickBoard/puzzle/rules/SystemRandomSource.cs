namespace BrickBoard.Puzzle.Rules;

/// <summary>Random integers from a <see cref="Random"/>; unseeded by default, as the game is.</summary>
public sealed class SystemRandomSource(Random random) : IRandomSource
{
    public SystemRandomSource()
        : this(new Random())
    {
    }

    public int Next(int minInclusive, int maxExclusive) => random.Next(minInclusive, maxExclusive);
}
