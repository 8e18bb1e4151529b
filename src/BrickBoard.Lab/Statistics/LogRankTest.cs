/*
 * Merges the ascending times of both curves and, at each time with deaths, compares the deaths in
 * a with those expected if both curves shared one rate. The summed difference, squared and divided
 * by the summed variance, is read against chi-square with one degree of freedom.
 */
using MathNet.Numerics.Distributions;

namespace BrickBoard.Lab.Statistics;

/// <summary>The log-rank test of two survival curves: do games end at the same rate at every time?</summary>
internal sealed record LogRankTest(double Observed, double Expected, double ChiSquare, double P)
{
    public static LogRankTest Of(KaplanMeier a, KaplanMeier b)
    {
        long riskA = a.Count, riskB = b.Count;
        double observed = 0, expected = 0, variance = 0;
        int i = 0, j = 0;
        while (i < a.Times.Count || j < b.Times.Count)
        {
            // A used-up curve offers int.MaxValue, so the other's time wins; a time found in both
            // is handled in one step.
            var time = Math.Min(i < a.Times.Count ? a.Times[i] : int.MaxValue, j < b.Times.Count ? b.Times[j] : int.MaxValue);
            long deathsA = 0, deathsB = 0, leftA = 0, leftB = 0;
            if (i < a.Times.Count && a.Times[i] == time)
            {
                (deathsA, leftA) = (a.Deaths[i], a.Deaths[i] + a.Censored[i]);
                i++;
            }

            if (j < b.Times.Count && b.Times[j] == time)
            {
                (deathsB, leftB) = (b.Deaths[j], b.Deaths[j] + b.Censored[j]);
                j++;
            }

            double risk = riskA + riskB, deaths = deathsA + deathsB;
            // With one game left at risk the variance would divide by zero.
            if (deaths > 0 && risk > 1)
            {
                observed += deathsA;
                // With 10 of 40 at risk in a, 4 deaths give 4 × 10 / 40 = 1 expected.
                expected += deaths * riskA / risk;
                variance += deaths * (riskA / risk) * (riskB / risk) * (risk - deaths) / (risk - 1);
            }

            // Games leaving at this time, censored ones included, were still at risk during it, so
            // they are taken off only afterwards.
            riskA -= leftA;
            riskB -= leftB;
        }

        if (variance <= 0)
        {
            return new LogRankTest(observed, expected, double.NaN, double.NaN);
        }

        var chi = (observed - expected) * (observed - expected) / variance;
        return new LogRankTest(observed, expected, chi, 1 - ChiSquared.CDF(1, chi));
    }
}
