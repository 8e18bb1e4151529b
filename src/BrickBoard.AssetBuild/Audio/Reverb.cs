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
        var samples = dry.Data;
        var source = dry.Loop ? (((-preDelay) % n) + n) % n : -preDelay;
        for (var i = 0; i < input.Length; i++)
        {
            input[i] = source >= 0 ? samples[source] * InputGain : 0.0;
            if (++source == n && dry.Loop)
            {
                source = 0;
            }
        }

        // The combs are independent: pairs of them run side by side, and the pairs are summed in a fixed order.
        var pairs = new double[CombLengths.Length / 2][];
        Parallel.For(0, pairs.Length, p =>
        {
            pairs[p] = new double[input.Length];
            Comb(input, pairs[p], CombLengths[2 * p], feedback, damping);
            Comb(input, pairs[p], CombLengths[(2 * p) + 1], feedback, damping);
        });
        var sum = pairs[0];
        for (var p = 1; p < pairs.Length; p++)
        {
            var pair = pairs[p];
            for (var i = 0; i < sum.Length; i++)
            {
                sum[i] += pair[i];
            }
        }

        AllPasses(sum);

        var wet = new SampleBuffer(n, dry.Loop);
        var output = wet.Data;
        var offset = input.Length - n;
        for (var i = 0; i < n; i++)
        {
            output[i] = sum[offset + i] * level;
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

    // The four all-passes in series, in one pass over the signal.
    private static void AllPasses(double[] signal)
    {
        var first = new double[AllPassLengths[0]];
        var second = new double[AllPassLengths[1]];
        var third = new double[AllPassLengths[2]];
        var fourth = new double[AllPassLengths[3]];
        int a = 0, b = 0, c = 0, d = 0;
        for (var i = 0; i < signal.Length; i++)
        {
            var x = signal[i];
            x = AllPassStep(first, ref a, x);
            x = AllPassStep(second, ref b, x);
            x = AllPassStep(third, ref c, x);
            signal[i] = AllPassStep(fourth, ref d, x);
        }
    }

    private static double AllPassStep(double[] line, ref int index, double input)
    {
        var delayed = line[index];
        line[index] = input + (delayed * AllPassFeedback);
        if (++index == line.Length)
        {
            index = 0;
        }

        return delayed - input;
    }
}
