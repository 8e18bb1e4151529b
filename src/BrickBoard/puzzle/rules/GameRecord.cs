namespace BrickBoard.Puzzle.Rules;

/// <summary>The outcome of one simulated game.</summary>
public sealed class GameRecord
{
    public GameRecord(int score, int drops, int lines, bool endedOnRefill, bool reachedDropLimit, IReadOnlyList<OfferRecord> offers)
    {
        Score = score;
        Drops = drops;
        Lines = lines;
        EndedOnRefill = endedOnRefill;
        ReachedDropLimit = reachedDropLimit;
        Offers = offers;
    }

    /// <summary>Points: one per placed cell and eight per cleared line.</summary>
    public int Score { get; }

    /// <summary>Pieces placed.</summary>
    public int Drops { get; }

    /// <summary>Rows and columns cleared (a row and a column cleared together count two).</summary>
    public int Lines { get; }

    /// <summary>The game ended right after a refill: none of the three fresh offers fitted.</summary>
    public bool EndedOnRefill { get; }

    /// <summary>The game was stopped at the drop limit rather than by a game over.</summary>
    public bool ReachedDropLimit { get; }

    /// <summary>Every offer dealt, in order.</summary>
    public IReadOnlyList<OfferRecord> Offers { get; }

    /// <summary>Offers that fitted nowhere on the board they were dealt on.</summary>
    public int NoFitOffers => Offers.Count(o => !o.FitsWhenDealt);
}
