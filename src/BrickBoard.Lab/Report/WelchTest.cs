namespace BrickBoard.Lab.Report;

/// <summary>
/// Welch's two-sample t-test of the difference of means (B − A), with its 95 % confidence interval.
/// The difference is called larger than the noise when p &lt; 0.05.
/// </summary>
internal sealed record WelchTest(double Difference, double StandardError, double DegreesOfFreedom, double T, double P, double Low, double High)
{
    public const double Level = 0.05;

    public bool Significant => P < Level;

    public static WelchTest Of(Distribution a, Distribution b)
    {
        var difference = b.Mean - a.Mean;
        if (a.Count < 2 || b.Count < 2)
        {
            return new WelchTest(difference, double.NaN, double.NaN, double.NaN, double.NaN, double.NaN, double.NaN);
        }

        var va = a.StandardDeviation * a.StandardDeviation / a.Count;
        var vb = b.StandardDeviation * b.StandardDeviation / b.Count;
        var se = Math.Sqrt(va + vb);
        if (se == 0)
        {
            // Both samples are constant: any difference is exact, none is noise.
            return new WelchTest(difference, 0, double.PositiveInfinity, difference == 0 ? 0 : double.PositiveInfinity, difference == 0 ? 1 : 0, difference, difference);
        }

        var df = (va + vb) * (va + vb) / (va * va / (a.Count - 1) + vb * vb / (b.Count - 1));
        var t = difference / se;
        var p = StudentT.TwoSidedP(t, df);
        var margin = StudentT.Critical(Level, df) * se;
        return new WelchTest(difference, se, df, t, p, difference - margin, difference + margin);
    }
}
