namespace BrickBoard.AssetBuild.Audio;

/// <summary>The last steps of every clip: levels, fades and, for loops, the seam.</summary>
internal static class Mastering
{
    private static readonly int SeamSearch = AudioFormat.Samples(0.005);

    public static double Peak(ReadOnlySpan<double> samples)
    {
        var peak = 0.0;
        foreach (var sample in samples)
        {
            peak = Math.Max(peak, Math.Abs(sample));
        }

        return peak;
    }

    public static double Rms(ReadOnlySpan<double> samples)
    {
        var sum = 0.0;
        foreach (var sample in samples)
        {
            sum += sample * sample;
        }

        return samples.Length == 0 ? 0.0 : Math.Sqrt(sum / samples.Length);
    }

    /// <summary>
    /// Sets a loop's loudness to <paramref name="rmsDb"/> (lower if its peak would pass
    /// <paramref name="ceilingDb"/>) and starts it at a zero crossing next to the bar line, so its first
    /// and last samples are near zero and the wrap from end to start is an ordinary small step.
    /// </summary>
    public static double[] FinishLoop(SampleBuffer mix, double rmsDb, double ceilingDb)
    {
        if (!mix.Loop)
        {
            throw new ArgumentException("Only a looping buffer has a seam.", nameof(mix));
        }

        var samples = mix.Data;

        // The mean of a loop is its DC; removing it keeps the wrap intact, unlike a high-pass filter's start-up.
        var mean = samples.Average();
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] -= mean;
        }

        var rms = Rms(samples);
        var peak = Peak(samples);
        if (rms == 0)
        {
            throw new InvalidOperationException("The loop is silent.");
        }

        var gain = Math.Min(DetMath.DbToGain(rmsDb) / rms, DetMath.DbToGain(ceilingDb) / peak);
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }

        return StartAtZeroCrossing(samples);
    }

    /// <summary>
    /// Rounds off the top of a loop with a one-pole low-pass. The filter runs one lap to settle and filters
    /// the second, so its state at the start is the state the end leaves and the seam stays intact.
    /// </summary>
    public static void SoftenLoop(SampleBuffer loop, double cutoffHz)
    {
        if (!loop.Loop)
        {
            throw new ArgumentException("Only a looping buffer wraps round.", nameof(loop));
        }

        var filter = new OnePole(cutoffHz);
        var samples = loop.Data;
        foreach (var sample in samples)
        {
            filter.LowPass(sample);
        }

        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = filter.LowPass(samples[i]);
        }
    }

    /// <summary>
    /// Removes DC, sets the peak to <paramref name="peakDb"/>, cuts the inaudible tail and fades both ends,
    /// so a one-shot starts and ends at exactly zero.
    /// </summary>
    public static double[] FinishEffect(SampleBuffer mix, double peakDb)
    {
        var samples = mix.Data;
        var dcBlock = new OnePole(15);
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = dcBlock.HighPass(samples[i]);
        }

        var peak = Peak(samples);
        if (peak == 0)
        {
            throw new InvalidOperationException("The effect is silent.");
        }

        var gain = DetMath.DbToGain(peakDb) / peak;
        var silence = DetMath.DbToGain(-78);
        var end = samples.Length;
        while (end > 1 && Math.Abs(samples[end - 1] * gain) < silence)
        {
            end--;
        }

        var fadeIn = AudioFormat.Samples(0.001);
        var fadeOut = Math.Min(AudioFormat.Samples(0.012), end / 2);
        var result = new double[end];
        for (var i = 0; i < end; i++)
        {
            result[i] = samples[i] * gain * Envelope.RampUp(i, fadeIn) * Envelope.FadeOut(i, end, fadeOut);
        }

        return result;
    }

    private static double[] StartAtZeroCrossing(double[] samples)
    {
        var n = samples.Length;
        var best = 0;
        var bestScore = double.MaxValue;
        for (var offset = 0; offset <= SeamSearch; offset++)
        {
            // Nearest first, so a tie keeps the start closest to the bar line.
            foreach (var candidate in offset == 0 ? [0] : new[] { offset, -offset })
            {
                var index = ((candidate % n) + n) % n;
                var before = samples[(index - 1 + n) % n];
                var at = samples[index];
                var crosses = (before <= 0 && at > 0) || (before >= 0 && at < 0);
                var score = Math.Abs(before) + Math.Abs(at);
                if (crosses && score < bestScore)
                {
                    bestScore = score;
                    best = index;
                }
            }
        }

        var rotated = new double[n];
        for (var i = 0; i < n; i++)
        {
            rotated[i] = samples[(best + i) % n];
        }

        return rotated;
    }
}
