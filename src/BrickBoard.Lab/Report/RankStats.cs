namespace BrickBoard.Lab.Report;

/// <summary>Evaluated offers picked at one rank, and how many of them fitted nowhere.</summary>
internal sealed record RankStats(int Rank, long Offers, long NoFit)
{
    public double NoFitShare => Offers == 0 ? double.NaN : (double)NoFit / Offers;
}
