namespace BrickBoard.Puzzle.Rules;

/// <summary>One offer of a simulated game: its shape, its rank (−1 when random) and whether it fitted anywhere when dealt.</summary>
public readonly record struct OfferRecord(int Shape, int Rank, bool FitsWhenDealt)
{
    public bool IsRandom => Rank < 0;
}
