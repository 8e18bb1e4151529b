using BrickBoard.Lab.Simulation;
using BrickBoard.Lab.Statistics;

namespace BrickBoard.Lab.Report;

/// <summary>The figures of one batch of simulated games, from which every report, plot and console line is written.</summary>
internal sealed class BatchSummary
{
    /// <summary>The survival quantiles reported, as shares of games ended.</summary>
    public static readonly double[] QuantileShares = [0.1, 0.25, 0.5, 0.75, 0.9];

    private readonly Lazy<Interval[]> quantileIntervals;

    public BatchSummary(BatchResult batch)
    {
        Settings = batch.Settings;
        Tally = batch.Tally;
        var games = batch.Games;
        Games = games.Length;
        Over = games.Count(g => g.End == GameEnd.Over);
        AtLimit = games.Count(g => g.End == GameEnd.DropLimit);
        Endless = games.Count(g => g.End == GameEnd.Endless);
        EndedOnRefill = games.Count(g => g.EndedOnRefill);
        Distinct = DistinctGames.Of(games);
        Survival = KaplanMeier.OfGames(games, Settings.MaxDrops);
        Quantiles = QuantileShares.Select(Survival.Quantile).ToArray();
        var km = Survival;
        var (count, seed) = (Games, Settings.Seed ^ 0x5EEDB007UL);
        quantileIntervals = new Lazy<Interval[]>(() => count == 0
            ? QuantileShares.Select(_ => Interval.None).ToArray()
            : Bootstrap.Of(r => km.ResampledQuantiles(r, QuantileShares), QuantileShares.Length, Bootstrap.Replicates(count), seed));
        Scores = games.Select(g => (double)g.Score).ToArray();
        Lengths = games.Select(g => (double)g.Drops).ToArray();
        EndedLengths = games.Where(g => g.IsOver).Select(g => (double)g.Drops).ToArray();
        LinesPerDrop = games.Where(g => g.Drops > 0).Select(g => (double)g.Lines / g.Drops).ToArray();
        Score = Distribution.Of(Scores);
        EndedLength = Distribution.Of(EndedLengths);
        LinesPerDropByGame = Distribution.Of(LinesPerDrop);
        TotalDrops = games.Sum(g => (long)g.Drops);
        TotalLines = games.Sum(g => (long)g.Lines);
        (DeathsByRefill, RefillsReached) = CountByRefill(games);
        BySessionGame = Settings.Session <= 1 ? [] : Enumerable.Range(0, Math.Min(Settings.Session, SessionPositionsShown))
            .Select(j => KaplanMeier.OfGames(games.Where(g => g.GameInSession == j).ToArray(), Settings.MaxDrops)).ToArray();
        DeathsByLeftInHand = Enumerable.Range(0, 4).Select(left => (long)games.Count(g => g.IsOver && g.Offers - g.Drops == left)).ToArray();
        FatalRefills = games.Where(g => g.IsOver).GroupBy(g => g.FatalRanks)
            .Select(group => (Code: group.Key, Deaths: group.LongCount()))
            .OrderByDescending(x => x.Deaths).ThenBy(x => x.Code).ToArray();
    }

    /// <summary>Game positions in a session that get their own survival figures.</summary>
    public const int SessionPositionsShown = 12;

    public SimulationSettings Settings { get; }

    /// <summary>With sessions: the survival of the first, second, … game of every session.</summary>
    public IReadOnlyList<KaplanMeier> BySessionGame { get; }

    public OfferTally Tally { get; }

    public int Games { get; }

    /// <summary>Games that ended in a game over.</summary>
    public int Over { get; }

    public int AtLimit { get; }

    public int Endless { get; }

    public int EndedOnRefill { get; }

    public DistinctGames Distinct { get; }

    /// <summary>Survival over drops; games at the drop limit and endless games censored at the limit.</summary>
    public KaplanMeier Survival { get; }

    /// <summary>Drops by which each of <see cref="QuantileShares"/> of the games has ended (NaN: not reached).</summary>
    public double[] Quantiles { get; }

    /// <summary>
    /// The bootstrap intervals of <see cref="Quantiles"/>, drawn on first use: the costliest figure of a batch
    /// and wanted only by the text, so a report draws them beside its charts and a batch whose text never
    /// shows them never draws them.
    /// </summary>
    public Interval[] QuantileIntervals => quantileIntervals.Value;

    public double Median => Quantiles[2];

    public Interval MedianInterval => QuantileIntervals[2];

    public double[] Scores { get; }

    /// <summary>Drops of every game, stopped ones included (as far as they got).</summary>
    public double[] Lengths { get; }

    /// <summary>Drops of the games that ended in a game over.</summary>
    public double[] EndedLengths { get; }

    public double[] LinesPerDrop { get; }

    public Distribution Score { get; }

    public Distribution EndedLength { get; }

    public Distribution LinesPerDropByGame { get; }

    public long TotalDrops { get; }

    public long TotalLines { get; }

    /// <summary>[r]: games that ended on refill r + 1 (after it was dealt and before the next).</summary>
    public long[] DeathsByRefill { get; }

    /// <summary>[r]: games that were dealt refill r + 1.</summary>
    public long[] RefillsReached { get; }

    /// <summary>
    /// [n]: games over with n of the last refill's pieces still in hand (every piece before them was
    /// placed, so offers − drops): 3 when none of the fresh pieces could be placed.
    /// </summary>
    public long[] DeathsByLeftInHand { get; }

    /// <summary>The ranks of the last refill of every game over, most deadly first.</summary>
    public IReadOnlyList<(int Code, long Deaths)> FatalRefills { get; }

    public double LinesPerDropOverall => TotalDrops == 0 ? double.NaN : (double)TotalLines / TotalDrops;

    public double NoFitShare => Tally.TotalOffers == 0 ? double.NaN : (double)Tally.TotalNoFit / Tally.TotalOffers;

    /// <summary>"N games (D distinct, effective sample size E)": the sample size as every report shows it.</summary>
    public string SampleLabel => Distinct.Count == Games
        ? $"{Games} games, all distinct"
        : $"{Games} games, {Distinct.Count} distinct (effective sample size {Markdown.N(Distinct.EffectiveSize, "F0")})";

    /// <summary>Deaths on refill r over games dealt refill r, with its interval; NaN where no game got there.</summary>
    public (double Rate, Interval Interval) DeathRate(int refill) =>
        refill < RefillsReached.Length && RefillsReached[refill] > 0
            ? ((double)DeathsByRefill[refill] / RefillsReached[refill], Wilson.Of(DeathsByRefill[refill], RefillsReached[refill]))
            : (double.NaN, Interval.None);

    /// <summary>The last refill that enough games reach (5 %, and at least 20) for its figures to mean something.</summary>
    public int CommonRefills()
    {
        var needed = Math.Max(Math.Min(20, Games), (long)Math.Ceiling(Games * 0.05));
        var last = RefillsReached.TakeWhile(n => n >= needed).Count();
        return Math.Max(1, last);
    }

    /// <summary>The offer numbers that enough games reach, by the same measure as <see cref="CommonRefills"/>.</summary>
    public int CommonOffers()
    {
        var needed = Math.Max(Math.Min(20, Games), (long)Math.Ceiling(Games * 0.05));
        return Math.Max(1, Tally.Dealt.TakeWhile(n => n >= needed).Count());
    }

    private static (long[] Deaths, long[] Reached) CountByRefill(IReadOnlyList<GameResult> games)
    {
        var longest = games.Count == 0 ? 0 : games.Max(g => (g.Offers + 2) / 3);
        var deaths = new long[longest];
        var exactly = new long[longest + 1];
        var reached = new long[longest];
        foreach (var game in games)
        {
            var refills = (game.Offers + 2) / 3;
            exactly[refills]++;
            if (game.IsOver && refills > 0)
            {
                deaths[refills - 1]++;
            }
        }

        // Games that reached refill r also reached every refill before it.
        var running = 0L;
        for (var r = longest; r >= 1; r--)
        {
            running += exactly[r];
            reached[r - 1] = running;
        }

        return (deaths, reached);
    }
}
