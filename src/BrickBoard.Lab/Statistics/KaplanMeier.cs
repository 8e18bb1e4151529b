using System.Buffers;
using BrickBoard.Lab.Simulation;
using MathNet.Numerics.Distributions;

namespace BrickBoard.Lab.Statistics;

/// <summary>
/// The Kaplan–Meier estimate of survival over whole-number times (drops), games still running when they
/// stopped counted as censored, with Greenwood's variance and 95 % bands on the log(−log) scale (so they stay
/// within 0 and 1).
/// </summary>
internal sealed class KaplanMeier
{
    private static readonly double z = Normal.InvCDF(0, 1, 0.975);
    private readonly int[] times;
    private readonly long[] deaths;
    private readonly long[] censored;
    private readonly long[] atRisk;
    private readonly double[] survival;
    private readonly double[] lower;
    private readonly double[] upper;
    private int[]? drawTable;

    private KaplanMeier(int[] times, long[] deaths, long[] censored)
    {
        this.times = times;
        this.deaths = deaths;
        this.censored = censored;
        atRisk = new long[times.Length];
        survival = new double[times.Length];
        lower = new double[times.Length];
        upper = new double[times.Length];
        var risk = Count = deaths.Sum() + censored.Sum();
        var s = 1.0;
        var greenwood = 0.0;
        for (var j = 0; j < times.Length; j++)
        {
            atRisk[j] = risk;
            if (deaths[j] > 0)
            {
                s *= 1 - (double)deaths[j] / risk;
                greenwood += risk == deaths[j] ? double.PositiveInfinity : deaths[j] / ((double)risk * (risk - deaths[j]));
            }

            survival[j] = s;
            if (s <= 0 || s >= 1 || double.IsInfinity(greenwood))
            {
                (lower[j], upper[j]) = (s, s);
            }
            else
            {
                var logLog = Math.Log(-Math.Log(s));
                var margin = z * Math.Sqrt(greenwood) / Math.Abs(Math.Log(s));
                lower[j] = Math.Exp(-Math.Exp(logLog + margin));
                upper[j] = Math.Exp(-Math.Exp(logLog - margin));
            }

            risk -= deaths[j] + censored[j];
        }
    }

    public long Count { get; }

    public long Events => deaths.Sum();

    /// <summary>The times at which a game ended or was censored, ascending.</summary>
    public IReadOnlyList<int> Times => times;

    public IReadOnlyList<long> Deaths => deaths;

    public IReadOnlyList<long> Censored => censored;

    /// <summary>Games still running just before each time.</summary>
    public IReadOnlyList<long> AtRisk => atRisk;

    /// <summary>The share still running just after each time.</summary>
    public IReadOnlyList<double> Survival => survival;

    public IReadOnlyList<double> Lower => lower;

    public IReadOnlyList<double> Upper => upper;

    /// <summary>Games that ended by a game over are events; games stopped at the drop limit or found endless are censored at the drop limit.</summary>
    public static KaplanMeier OfGames(IReadOnlyList<GameResult> games, int maxDrops)
    {
        var timesOf = new int[games.Count];
        var events = new bool[games.Count];
        for (var i = 0; i < games.Count; i++)
        {
            events[i] = games[i].IsOver;
            // An endless game would outlive any limit: it counts as running at the limit, like a stopped one.
            timesOf[i] = games[i].IsOver ? games[i].Drops : Math.Max(games[i].Drops, maxDrops);
        }

        return Of(timesOf, events);
    }

    public static KaplanMeier Of(IReadOnlyList<int> timesOf, IReadOnlyList<bool> events)
    {
        if (timesOf.Count != events.Count)
        {
            throw new ArgumentException("Every time needs its event flag.", nameof(events));
        }

        // Only the counts at each time matter, so the order among games of one time does not.
        var sortedTimes = timesOf.ToArray();
        var sortedEvents = events.ToArray();
        Array.Sort(sortedTimes, sortedEvents);
        var distinct = new List<int>();
        var d = new List<long>();
        var c = new List<long>();
        for (var i = 0; i < sortedTimes.Length; i++)
        {
            if (distinct.Count == 0 || distinct[^1] != sortedTimes[i])
            {
                distinct.Add(sortedTimes[i]);
                d.Add(0);
                c.Add(0);
            }

            if (sortedEvents[i])
            {
                d[^1]++;
            }
            else
            {
                c[^1]++;
            }
        }

        return new KaplanMeier([.. distinct], [.. d], [.. c]);
    }

    /// <summary>The share still running after <paramref name="time"/> drops.</summary>
    public double SurvivalAt(double time)
    {
        var s = 1.0;
        for (var j = 0; j < times.Length && times[j] <= time; j++)
        {
            s = survival[j];
        }

        return s;
    }

    /// <summary>
    /// The time by which a share <paramref name="q"/> of the games has ended: the first time the survival
    /// falls to 1 − q or below; NaN when it never does within the observed times.
    /// </summary>
    public double Quantile(double q)
    {
        for (var j = 0; j < times.Length; j++)
        {
            // A small tolerance so that exactly half of an even count meets the median, as by hand.
            if (survival[j] <= 1 - q + 1e-12)
            {
                return times[j];
            }
        }

        return double.NaN;
    }

    /// <summary>A bootstrap replicate: as many games drawn with replacement from these.</summary>
    public KaplanMeier Resample(Simulation.SplitMixRandom random)
    {
        var cells = times.Length * 2;
        var cumulative = new long[cells];
        long sum = 0;
        for (var j = 0; j < times.Length; j++)
        {
            cumulative[2 * j] = sum += deaths[j];
            cumulative[2 * j + 1] = sum += censored[j];
        }

        var counts = new long[cells];
        for (long draw = 0; draw < sum; draw++)
        {
            var pick = (long)(random.NextUInt64() % (ulong)sum);
            var at = Array.BinarySearch(cumulative, pick + 1);
            counts[at >= 0 ? FirstOf(cumulative, at) : ~at]++;
        }

        var d = new long[times.Length];
        var c = new long[times.Length];
        for (var j = 0; j < times.Length; j++)
        {
            d[j] = counts[2 * j];
            c[j] = counts[2 * j + 1];
        }

        return new KaplanMeier(times, d, c);
    }

    /// <summary>
    /// The quantiles of <paramref name="shares"/> on a bootstrap replicate: the same draws and the same
    /// figures as <see cref="Resample"/> followed by <see cref="Quantile"/>, without building the replicate's
    /// estimate and bands (a batch's intervals take a thousand replicates).
    /// </summary>
    public double[] ResampledQuantiles(Simulation.SplitMixRandom random, ReadOnlySpan<double> shares)
    {
        var cellOfDraw = LazyInitializer.EnsureInitialized(ref drawTable, BuildDrawTable);
        var sum = (ulong)cellOfDraw.Length;
        var counts = ArrayPool<int>.Shared.Rent(times.Length * 2);
        try
        {
            Array.Clear(counts, 0, times.Length * 2);
            for (var draw = 0UL; draw < sum; draw++)
            {
                counts[cellOfDraw[random.NextUInt64() % sum]]++;
            }

            var result = new double[shares.Length];
            result.AsSpan().Fill(double.NaN);
            var open = shares.Length;
            var risk = (long)sum;
            var s = 1.0;
            for (var j = 0; j < times.Length && open > 0; j++)
            {
                long d = counts[2 * j], c = counts[2 * j + 1];
                if (d > 0)
                {
                    s *= 1 - (double)d / risk;
                }

                for (var k = 0; k < shares.Length; k++)
                {
                    if (double.IsNaN(result[k]) && s <= 1 - shares[k] + 1e-12)
                    {
                        result[k] = times[j];
                        open--;
                    }
                }

                risk -= d + c;
            }

            return result;
        }
        finally
        {
            ArrayPool<int>.Shared.Return(counts);
        }
    }

    /// <summary>For every draw position 0 … Count − 1, the cell it picks (2j for a death at time j, 2j + 1 for a censoring).</summary>
    private int[] BuildDrawTable()
    {
        var table = new int[Count];
        var at = 0;
        for (var j = 0; j < times.Length; j++)
        {
            table.AsSpan(at, (int)deaths[j]).Fill(2 * j);
            at += (int)deaths[j];
            table.AsSpan(at, (int)censored[j]).Fill(2 * j + 1);
            at += (int)censored[j];
        }

        return table;
    }

    private static int FirstOf(long[] cumulative, int at)
    {
        while (at > 0 && cumulative[at - 1] == cumulative[at])
        {
            at--;
        }

        return at;
    }
}
