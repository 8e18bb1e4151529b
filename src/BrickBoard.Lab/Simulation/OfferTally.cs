using BrickBoard.Puzzle.Rules;

namespace BrickBoard.Lab.Simulation;

/// <summary>
/// Counts over every offer of a batch, by offer number (the first <see cref="Offers"/> of each game) and by
/// the ranks of each refill. Whole counts only, so tallies kept per worker add up to the same figures in any
/// order, and memory does not grow with the number or length of games.
/// </summary>
internal sealed class OfferTally
{
    /// <summary>Offer numbers counted one by one; later offers count only in the totals.</summary>
    public const int Offers = 2400;

    /// <summary>Places a shape can fit: 0 to 64.</summary>
    public const int FitBins = Board.Size * Board.Size + 1;

    /// <summary>Value gaps in steps of one, the last bin holding everything from <see cref="GapBins"/> − 1 up.</summary>
    public const int GapBins = 128;

    public const int RankBins = 16;

    public long[] Dealt { get; } = new long[Offers];

    public long[] NoFit { get; } = new long[Offers];

    /// <summary>[offer × 16 + rank], rank 15 for random offers.</summary>
    public long[] Ranks { get; } = new long[Offers * RankBins];

    /// <summary>[offer × 65 + places the offered shape fits].</summary>
    public long[] Fits { get; } = new long[Offers * FitBins];

    /// <summary>[offer × 128 + gap]: how far the offer's value lies below the best shape's; offers that fit nowhere are left out.</summary>
    public long[] Gaps { get; } = new long[Offers * GapBins];

    /// <summary>Refills dealt, by <see cref="RefillRanks"/> code.</summary>
    public long[] Refills { get; } = new long[RefillRanks.Codes];

    /// <summary>Offers picked at each rank (15: random), over all offer numbers.</summary>
    public long[] RankTotals { get; } = new long[RankBins];

    /// <summary>Of those, the ones that fitted nowhere.</summary>
    public long[] RankNoFit { get; } = new long[RankBins];

    public long TotalOffers { get; private set; }

    public long TotalNoFit { get; private set; }

    public void Add(int offerIndex, in DealtOffer offer, int fitCount)
    {
        var rank = offer.Rank < 0 ? RankRandom : offer.Rank;
        TotalOffers++;
        RankTotals[rank]++;
        if (fitCount == 0)
        {
            TotalNoFit++;
            RankNoFit[rank]++;
        }

        if (offerIndex >= Offers)
        {
            return;
        }

        Dealt[offerIndex]++;
        Ranks[offerIndex * RankBins + rank]++;
        Fits[offerIndex * FitBins + fitCount]++;
        if (fitCount == 0)
        {
            NoFit[offerIndex]++;
        }
        else
        {
            var gap = float.IsNaN(offer.Gap) ? GapBins - 1 : Math.Clamp((int)offer.Gap, 0, GapBins - 1);
            Gaps[offerIndex * GapBins + gap]++;
        }
    }

    public const int RankRandom = RankBins - 1;

    public void AddRefill(int code) => Refills[code]++;

    public void AddTo(OfferTally total)
    {
        AddArray(Dealt, total.Dealt);
        AddArray(NoFit, total.NoFit);
        AddArray(Ranks, total.Ranks);
        AddArray(Fits, total.Fits);
        AddArray(Gaps, total.Gaps);
        AddArray(Refills, total.Refills);
        AddArray(RankTotals, total.RankTotals);
        AddArray(RankNoFit, total.RankNoFit);
        total.TotalOffers += TotalOffers;
        total.TotalNoFit += TotalNoFit;
    }

    private static void AddArray(long[] from, long[] to)
    {
        for (var i = 0; i < from.Length; i++)
        {
            to[i] += from[i];
        }
    }
}
