namespace BrickBoard.Puzzle.Rules;

/// <summary>Uniform random integers, injected so that games can be replayed from a seed.</summary>
public interface IRandomSource
{
    /// <summary>A uniformly drawn integer from <paramref name="minInclusive"/> to <paramref name="maxExclusive"/> − 1.</summary>
    int Next(int minInclusive, int maxExclusive);
}
