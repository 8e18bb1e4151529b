using BrickBoard.Puzzle.Rules;

namespace BrickBoard.Lab.Report;

/// <summary>The key figures of one batch of simulated games.</summary>
internal sealed class BatchSummary
{
    public BatchSummary(IReadOnlyList<GameRecord> games)
    {
        Games = games.Count;
        Scores = games.Select(g => (double)g.Score).ToArray();
        Drops = games.Select(g => (double)g.Drops).ToArray();
        LinesPerDrop = games.Where(g => g.Drops > 0).Select(g => (double)g.Lines / g.Drops).ToArray();
        Score = Distribution.Of(Scores);
        Length = Distribution.Of(Drops);
        Offers = Distribution.Of(games.Select(g => (double)g.Offers.Count).ToArray());
        LinesPerDropByGame = Distribution.Of(LinesPerDrop);
        TotalDrops = games.Sum(g => (long)g.Drops);
        TotalLines = games.Sum(g => (long)g.Lines);
        TotalOffers = games.Sum(g => (long)g.Offers.Count);
        RandomOffers = games.Sum(g => (long)g.Offers.Count(o => o.IsRandom));
        NoFitOffers = games.Sum(g => (long)g.NoFitOffers);
        NoFitRandomOffers = games.Sum(g => (long)g.Offers.Count(o => o.IsRandom && !o.FitsWhenDealt));
        EndedOnRefill = games.Count(g => g.EndedOnRefill);
        ReachedDropLimit = games.Count(g => g.ReachedDropLimit);
        ByOfferNumber = CollectByOfferNumber(games);
        ByRank = Enumerable.Range(0, ShapeTable.Count).Select(rank =>
        {
            var picked = games.SelectMany(g => g.Offers).Where(o => o.Rank == rank).ToArray();
            return new RankStats(rank, picked.Length, picked.Count(o => !o.FitsWhenDealt));
        }).ToArray();
    }

    public int Games { get; }

    public double[] Scores { get; }

    public double[] Drops { get; }

    public double[] LinesPerDrop { get; }

    public Distribution Score { get; }

    public Distribution Length { get; }

    public Distribution Offers { get; }

    public Distribution LinesPerDropByGame { get; }

    public long TotalDrops { get; }

    public long TotalLines { get; }

    public long TotalOffers { get; }

    public long RandomOffers { get; }

    public long NoFitOffers { get; }

    public long NoFitRandomOffers { get; }

    /// <summary>Games that ended right after a refill, none of the three fresh offers fitting.</summary>
    public int EndedOnRefill { get; }

    public int ReachedDropLimit { get; }

    /// <summary>Index i describes offer number i + 1.</summary>
    public IReadOnlyList<OfferNumberStats> ByOfferNumber { get; }

    /// <summary>Evaluated offers by the rank they were picked at (index = rank).</summary>
    public IReadOnlyList<RankStats> ByRank { get; }

    public double LinesPerDropOverall => TotalDrops == 0 ? double.NaN : (double)TotalLines / TotalDrops;

    public double NoFitShare => TotalOffers == 0 ? double.NaN : (double)NoFitOffers / TotalOffers;

    public double NoFitEvaluatedShare => TotalOffers == RandomOffers ? double.NaN : (double)(NoFitOffers - NoFitRandomOffers) / (TotalOffers - RandomOffers);

    private static OfferNumberStats[] CollectByOfferNumber(IReadOnlyList<GameRecord> games)
    {
        var longest = games.Count == 0 ? 0 : games.Max(g => g.Offers.Count);
        var count = new int[longest];
        var random = new int[longest];
        var rankSum = new long[longest];
        var rankMin = Enumerable.Repeat(int.MaxValue, longest).ToArray();
        var rankMax = Enumerable.Repeat(int.MinValue, longest).ToArray();
        var noFit = new int[longest];
        foreach (var game in games)
        {
            for (var i = 0; i < game.Offers.Count; i++)
            {
                var offer = game.Offers[i];
                count[i]++;
                if (offer.IsRandom)
                {
                    random[i]++;
                }
                else
                {
                    rankSum[i] += offer.Rank;
                    rankMin[i] = Math.Min(rankMin[i], offer.Rank);
                    rankMax[i] = Math.Max(rankMax[i], offer.Rank);
                }

                if (!offer.FitsWhenDealt)
                {
                    noFit[i]++;
                }
            }
        }

        return Enumerable.Range(0, longest).Select(i =>
        {
            var evaluated = count[i] - random[i];
            return evaluated == 0
                ? new OfferNumberStats(i + 1, count[i], random[i], double.NaN, -1, -1, noFit[i])
                : new OfferNumberStats(i + 1, count[i], random[i], (double)rankSum[i] / evaluated, rankMin[i], rankMax[i], noFit[i]);
        }).ToArray();
    }
}
