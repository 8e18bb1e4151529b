namespace BrickBoard.AssetBuild.Audio;

/// <summary>Smooth envelope shapes; smoothstep ramps start and end with zero slope, so they never click.</summary>
internal static class Envelope
{
    /// <summary>0 → 1 over <paramref name="length"/> samples.</summary>
    public static double RampUp(int index, int length)
    {
        if (index >= length)
        {
            return 1.0;
        }

        if (index <= 0)
        {
            return 0.0;
        }

        var x = (double)index / length;
        return x * x * (3.0 - (2.0 * x));
    }

    /// <summary>1 → 0 over the last <paramref name="fade"/> samples of <paramref name="total"/>.</summary>
    public static double FadeOut(int index, int total, int fade)
    {
        var left = total - 1 - index;
        return left >= fade ? 1.0 : RampUp(left, fade);
    }

    /// <summary>Shapes the first <paramref name="attack"/> samples up from zero and the last <paramref name="fade"/> down to it.</summary>
    public static void ApplyEnds(double[] samples, int attack, int fade)
    {
        var rise = Math.Min(attack, samples.Length);
        for (var i = 0; i < rise; i++)
        {
            samples[i] *= RampUp(i, attack);
        }

        var fall = Math.Min(fade, samples.Length);
        for (var i = samples.Length - fall; i < samples.Length; i++)
        {
            samples[i] *= FadeOut(i, samples.Length, fade);
        }
    }
}
