using MathNet.Numerics.Distributions;

namespace BrickBoard.Lab.Statistics;

/// <summary>
/// The Mann–Whitney rank-sum test of two samples, with the probability of superiority
/// P(B &gt; A) + ½ P(B = A): the chance that a game from B beats a game from A.
/// </summary>
internal sealed record RankSumTest(double Superiority, double Z, double P)
{
    public static RankSumTest Of(IReadOnlyList<double> a, IReadOnlyList<double> b)
    {
        if (a.Count == 0 || b.Count == 0)
        {
            return new RankSumTest(double.NaN, double.NaN, double.NaN);
        }

        var all = a.Select(v => (Value: v, FromB: false)).Concat(b.Select(v => (Value: v, FromB: true))).OrderBy(x => x.Value).ToArray();
        double n = all.Length, rankSumB = 0, ties = 0;
        for (var i = 0; i < all.Length;)
        {
            var end = i;
            while (end + 1 < all.Length && all[end + 1].Value == all[i].Value)
            {
                end++;
            }

            var midRank = (i + end) / 2.0 + 1;
            double t = end - i + 1;
            ties += t * t * t - t;
            for (var k = i; k <= end; k++)
            {
                rankSumB += all[k].FromB ? midRank : 0;
            }

            i = end + 1;
        }

        double na = a.Count, nb = b.Count;
        var u = rankSumB - nb * (nb + 1) / 2;
        var superiority = u / (na * nb);
        var variance = na * nb / 12 * (n + 1 - ties / (n * (n - 1)));
        if (variance <= 0)
        {
            return new RankSumTest(superiority, double.NaN, double.NaN);
        }

        var zValue = (u - na * nb / 2) / Math.Sqrt(variance);
        return new RankSumTest(superiority, zValue, 2 * Normal.CDF(0, 1, -Math.Abs(zValue)));
    }
}
