namespace BrickBoard.AssetBuild.Audio;

/// <summary>
/// A small mono room: eight damped combs in parallel into four all-passes in series. For a loop it runs
/// round the buffer until the room is full and keeps the last lap, so the tail of the end rings on into
/// the start.
/// </summary>
internal static class Reverb
{
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllPassLengths = [556, 441, 341, 225];
    private const double InputGain = 0.015;
    private const double AllPassFeedback = 0.5;

    /// <summary>The wet signal of <paramref name="dry"/>, as long as it, scaled by <paramref name="level"/>.</summary>
    /// <param name="feedback">Comb feedback, 0.7 (small room) to 0.9 (long hall).</param>
    /// <param name="damping">High-frequency loss per pass, 0 (bright) to 0.5 (dark).</param>
    public static SampleBuffer Process(SampleBuffer dry, double feedback, double damping, double level, int preDelay)
    {
        var n = dry.Length;

        // A loop runs round until the room has rung out, then the last lap is the steady loop.
        var laps = dry.Loop ? 1 + ((RingLength(feedback) + n - 1) / n) : 1;
        var input = new double[n * laps];
        for (var i = 0; i < input.Length; i++)
        {
            var source = i - preDelay;
            if (dry.Loop)
            {
                source = ((source % n) + n) % n;
            }

            input[i] = source >= 0 ? dry.Data[source] * InputGain : 0.0;
        }

        // The combs are independent, so each runs over the whole signal in turn; their sum is in a fixed order.
        var sum = new double[input.Length];
        foreach (var length in CombLengths)
        {
            Comb(input, sum, length, feedback, damping);
        }

        foreach (var length in AllPassLengths)
        {
            AllPass(sum, length);
        }

        var wet = new SampleBuffer(n, dry.Loop);
        var offset = input.Length - n;
        for (var i = 0; i < n; i++)
        {
            wet.Data[i] = sum[offset + i] * level;
        }

        return wet;
    }

    /// <summary>Samples for the longest comb to fall by 120 dB, far below a 16-bit sample.</summary>
    private static int RingLength(double feedback)
    {
        var level = 1.0;
        var rounds = 0;
        while (level > 1e-6)
        {
            level *= feedback;
            rounds++;
        }

        return rounds * CombLengths[^1];
    }

    private static void Comb(double[] input, double[] sum, int length, double feedback, double damping)
    {
        var line = new double[length];
        var store = 0.0;
        var index = 0;
        for (var i = 0; i < input.Length; i++)
        {
            var output = line[index];
            store = (output * (1 - damping)) + (store * damping);
            line[index] = input[i] + (store * feedback);
            sum[i] += output;
            if (++index == length)
            {
                index = 0;
            }
        }
    }

    private static void AllPass(double[] signal, int length)
    {
        var line = new double[length];
        var index = 0;
        for (var i = 0; i < signal.Length; i++)
        {
            var delayed = line[index];
            var input = signal[i];
            line[index] = input + (delayed * AllPassFeedback);
            signal[i] = delayed - input;
            if (++index == length)
            {
                index = 0;
            }
        }
    }
}
