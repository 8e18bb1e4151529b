/*
 * Reduces each sample to its mean and variance, then scales the difference of means by a standard
 * error that does not assume equal variances. The t distribution with fitted degrees of freedom
 * gives the p-value and the interval.
 */
using MathNet.Numerics.Distributions;

namespace BrickBoard.Lab.Statistics;

/// <summary>Welch's two-sample t-test of the difference of means (B − A), with its 95 % interval.</summary>
internal sealed record WelchTest(double Difference, double StandardError, double DegreesOfFreedom, double T, double P, double Low, double High)
{
    public static WelchTest Of(IReadOnlyList<double> a, IReadOnlyList<double> b)
    {
        var (meanA, varA) = MeanVariance(a);
        var (meanB, varB) = MeanVariance(b);
        var difference = meanB - meanA;
        // A variance needs two values, so smaller samples get the difference alone, itself NaN if
        // either is empty.
        if (a.Count < 2 || b.Count < 2)
        {
            return new WelchTest(difference, double.NaN, double.NaN, double.NaN, double.NaN, double.NaN, double.NaN);
        }

        var va = varA / a.Count;
        var vb = varB / b.Count;
        var se = Math.Sqrt(va + vb);
        if (se == 0)
        {
            // Both samples are constant: any difference is exact, none is noise.
            return new WelchTest(difference, 0, double.PositiveInfinity, difference == 0 ? 0 : double.PositiveInfinity, difference == 0 ? 1 : 0, difference, difference);
        }

        // Welch–Satterthwaite degrees of freedom: with va = vb = 1 and 10 values each, 4 / (1/9 +
        // 1/9) = 18; unequal variances lower it.
        var df = (va + vb) * (va + vb) / (va * va / (a.Count - 1) + vb * vb / (b.Count - 1));
        var t = difference / se;
        // Doubling the lower tail at −|t| makes the test two-sided.
        var p = 2 * StudentT.CDF(0, 1, df, -Math.Abs(t));
        var margin = StudentT.InvCDF(0, 1, df, 0.975) * se;
        return new WelchTest(difference, se, df, t, p, difference - margin, difference + margin);
    }

    private static (double Mean, double Variance) MeanVariance(IReadOnlyList<double> values)
    {
        // Average throws on an empty sequence, so that case is answered first.
        if (values.Count == 0)
        {
            return (double.NaN, double.NaN);
        }

        var mean = values.Average();
        var sum = 0.0;
        foreach (var v in values)
        {
            sum += (v - mean) * (v - mean);
        }

        // Dividing by n − 1 gives the unbiased sample variance; a single value would divide by
        // zero.
        return (mean, values.Count > 1 ? sum / (values.Count - 1) : 0);
    }
}
