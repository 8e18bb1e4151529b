namespace BrickBoard.Lab.Report;

/// <summary>Offers dealt at a range of offer numbers (1-based, inclusive), and how many fitted nowhere.</summary>
internal sealed record OfferWindow(int First, int Last, bool Random, long Offers, long NoFit)
{
    public string Label => First == Last ? $"{First}" : $"{First}–{Last}";

    public double NoFitShare => Offers == 0 ? double.NaN : (double)NoFit / Offers;

    /// <summary>
    /// The random offers as one window, then one window per difficulty group (a group starts at the offer
    /// whose step index minus <paramref name="randomSteps"/> is a multiple of <paramref name="stepsByGroup"/>),
    /// up to <paramref name="lastOffer"/>; windows without offers are left out.
    /// </summary>
    public static IReadOnlyList<OfferWindow> Split(BatchSummary summary, int randomSteps, int stepsByGroup, int lastOffer, int maxWindows = 24)
    {
        var windows = new List<OfferWindow>();
        var stats = summary.ByOfferNumber;
        var end = Math.Min(lastOffer, stats.Count);
        if (randomSteps > 0)
        {
            Add(windows, stats, 1, Math.Min(end, randomSteps), random: true);
        }

        // The first evaluated group is one short: its step s = 0 is still a random offer.
        var first = Math.Max(1, randomSteps + 1);
        var last = randomSteps + stepsByGroup - 1;
        while (first <= end && windows.Count < maxWindows)
        {
            Add(windows, stats, first, Math.Min(end, Math.Max(first, last)), random: false);
            first = Math.Max(first, last) + 1;
            last = first + stepsByGroup - 1;
        }

        return windows;
    }

    private static void Add(List<OfferWindow> windows, IReadOnlyList<OfferNumberStats> stats, int first, int last, bool random)
    {
        long offers = 0, noFit = 0;
        for (var n = first; n <= last; n++)
        {
            offers += stats[n - 1].Games;
            noFit += stats[n - 1].NoFit;
        }

        if (offers > 0)
        {
            windows.Add(new OfferWindow(first, last, random, offers, noFit));
        }
    }
}
