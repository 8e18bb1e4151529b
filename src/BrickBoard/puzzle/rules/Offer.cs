namespace BrickBoard.Puzzle.Rules;

/// <summary>One generated offer: its shape, the rank it was picked at (−1 when drawn at random) and its step index.</summary>
public readonly record struct Offer(int Shape, int Rank, int StepIndex)
{
    public bool IsRandom => Rank < 0;
}
