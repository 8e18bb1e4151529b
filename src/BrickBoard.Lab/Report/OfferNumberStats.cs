namespace BrickBoard.Lab.Report;

/// <summary>What happened at one offer number (1 = first offer of a game) across a batch.</summary>
internal sealed record OfferNumberStats(int Number, int Games, int Random, double MeanRank, int MinRank, int MaxRank, int NoFit)
{
    /// <summary>Share of the offers dealt at this number that fitted nowhere.</summary>
    public double NoFitShare => Games == 0 ? double.NaN : (double)NoFit / Games;
}
