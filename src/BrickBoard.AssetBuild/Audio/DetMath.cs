namespace BrickBoard.AssetBuild.Audio;

/// <summary>
/// Sine and exponential made of additions and multiplications only, so every machine renders the same
/// samples: the C runtime's Math.Sin and Math.Exp may differ in the last bit between platforms, and a
/// different bit can round to a different 16-bit sample.
/// </summary>
internal static class DetMath
{
    private const double TwoPi = 6.283185307179586;
    private const double Ln2 = 0.6931471805599453;

    /// <summary>sin(2π·turns), accurate to about 1e-9.</summary>
    public static double SinTurns(double turns)
    {
        var x = turns - Math.Floor(turns);
        if (x >= 0.5)
        {
            x -= 1.0;
        }

        // Fold into [-1/4, 1/4] by sin(π - θ) = sin θ.
        if (x > 0.25)
        {
            x = 0.5 - x;
        }
        else if (x < -0.25)
        {
            x = -0.5 - x;
        }

        var t = x * TwoPi;
        var t2 = t * t;
        return t * (1.0 + t2 * (-1.0 / 6 + t2 * (1.0 / 120 + t2 * (-1.0 / 5040 + t2 * (1.0 / 362880
            + t2 * (-1.0 / 39916800 + t2 * (1.0 / 6227020800 + t2 * (-1.0 / 1307674368000))))))));
    }

    /// <summary>2^y, accurate to about 1e-12 relative.</summary>
    public static double Exp2(double y)
    {
        if (y < -1000)
        {
            return 0.0;
        }

        var n = Math.Floor(y);
        var t = (y - n) * Ln2;
        double sum = 1.0, term = 1.0;
        for (var k = 1; k <= 14; k++)
        {
            term *= t / k;
            sum += term;
        }

        return Math.ScaleB(sum, (int)n);
    }

    public static double Exp(double x) => Exp2(x / Ln2);

    public static double Tanh(double x)
    {
        if (x > 20)
        {
            return 1.0;
        }

        if (x < -20)
        {
            return -1.0;
        }

        var e = Exp(2 * x);
        return (e - 1) / (e + 1);
    }

    /// <summary>Equal-tempered frequency of a MIDI note (69 = A4 = 440 Hz).</summary>
    public static double NoteHz(double midi) => 440.0 * Exp2((midi - 69) / 12.0);

    /// <summary>Per-sample factor that makes a level fall by 1/e every <paramref name="seconds"/>.</summary>
    public static double DecayFactor(double seconds) => Exp(-1.0 / (seconds * AudioFormat.SampleRate));

    public static double DbToGain(double db) => Exp2(db / 6.020599913279624);
}
