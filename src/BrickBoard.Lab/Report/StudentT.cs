/*
 * Turns a t statistic into a two-sided p-value through the regularized incomplete beta function,
 * and finds critical values by searching that p-value numerically. The beta function takes its
 * leading factor from the log gamma and the rest from a continued fraction. Nothing is stored
 * between calls, so they can come in any order and from several threads.
 */
namespace BrickBoard.Lab.Report;

/// <summary>Student's t distribution: two-sided tail probability and critical values.</summary>
internal static class StudentT
{
    /// <summary>P(|T| ≥ |t|) for T with the given degrees of freedom.</summary>
    public static double TwoSidedP(double t, double degreesOfFreedom)
    {
        if (double.IsNaN(t) || double.IsNaN(degreesOfFreedom) || degreesOfFreedom <= 0)
        {
            return double.NaN;
        }

        // Taken before the formula, where an infinite t together with infinite degrees of freedom
        // would give NaN.
        if (double.IsInfinity(t))
        {
            return 0;
        }

        // Squaring drops the sign of t. At t = 0, x is 1 and so is p; with t = 1 and one degree of
        // freedom x is 0.5 and p is 0.5.
        var x = degreesOfFreedom / (degreesOfFreedom + t * t);
        return RegularizedIncompleteBeta(x, degreesOfFreedom / 2, 0.5);
    }

    /// <summary>The t with P(|T| ≥ t) = <paramref name="twoSidedP"/>, by bisection.</summary>
    public static double Critical(double twoSidedP, double degreesOfFreedom)
    {
        double low = 0, high = 1000;
        // The p-value falls as t grows, so one still above the target means mid is too small. Two
        // hundred halvings of 0 to 1000 go past double precision, so no tolerance is needed.
        for (var i = 0; i < 200; i++)
        {
            var mid = (low + high) / 2;
            if (TwoSidedP(mid, degreesOfFreedom) > twoSidedP)
            {
                low = mid;
            }
            else
            {
                high = mid;
            }
        }

        return (low + high) / 2;
    }

    /// <summary>I_x(a, b) by its continued fraction (modified Lentz), using the symmetry where it converges faster.</summary>
    public static double RegularizedIncompleteBeta(double x, double a, double b)
    {
        if (x <= 0)
        {
            return 0;
        }

        if (x >= 1)
        {
            return 1;
        }

        // Built from logarithms so that large gammas do not overflow; the returns above keep both
        // logarithms' arguments positive.
        var front = Math.Exp(LogGamma(a + b) - LogGamma(a) - LogGamma(b) + a * Math.Log(x) + b * Math.Log(1 - x));
        // With a = 5 and b = 0.5 the switch is at 6 / 7.5 = 0.8: x = 0.71 is computed directly, x
        // = 0.91 as one minus the mirrored value.
        return x < (a + 1) / (a + b + 2)
            ? front * ContinuedFraction(x, a, b) / a
            : 1 - front * ContinuedFraction(1 - x, b, a) / b;
    }

    private static double ContinuedFraction(double x, double a, double b)
    {
        // Stands in for a denominator that comes out as zero, which the next division could not
        // survive.
        const double tiny = 1e-300;
        double c = 1, d = 1 - (a + b) * x / (a + 1);
        d = Math.Abs(d) < tiny ? tiny : d;
        d = 1 / d;
        var result = d;
        for (var m = 1; m <= 500; m++)
        {
            var m2 = 2 * m;
            var term = m * (b - m) * x / ((a + m2 - 1) * (a + m2));
            d = 1 + term * d;
            d = Math.Abs(d) < tiny ? tiny : d;
            c = 1 + term / c;
            c = Math.Abs(c) < tiny ? tiny : c;
            d = 1 / d;
            result *= d * c;
            term = -(a + m) * (a + b + m) * x / ((a + m2) * (a + m2 + 1));
            d = 1 + term * d;
            d = Math.Abs(d) < tiny ? tiny : d;
            c = 1 + term / c;
            c = Math.Abs(c) < tiny ? tiny : c;
            d = 1 / d;
            var step = d * c;
            result *= step;
            // A factor this close to 1 no longer changes the result; 500 rounds are the cap.
            if (Math.Abs(step - 1) < 1e-15)
            {
                break;
            }
        }

        return result;
    }

    /// <summary>ln Γ(z) for z &gt; 0 (Lanczos, g = 7, nine coefficients).</summary>
    private static double LogGamma(double z)
    {
        ReadOnlySpan<double> coefficients =
        [
            0.99999999999980993, 676.5203681218851, -1259.1392167224028, 771.32342877765313, -176.61502916214059,
            12.507343278686905, -0.13857109526572012, 9.9843695780195716e-6, 1.5056327351493116e-7,
        ];
        // Reflection, Γ(z)Γ(1 − z) = π / sin(πz), moves small z to where the series below holds.
        if (z < 0.5)
        {
            return Math.Log(Math.PI / Math.Sin(Math.PI * z)) - LogGamma(1 - z);
        }

        // The series gives Γ(z + 1), hence the shift by one.
        z -= 1;
        var sum = coefficients[0];
        for (var i = 1; i < coefficients.Length; i++)
        {
            sum += coefficients[i] / (z + i);
        }

        var t = z + 7.5;
        return 0.5 * Math.Log(2 * Math.PI) + (z + 0.5) * Math.Log(t) - t + Math.Log(sum);
    }
}
