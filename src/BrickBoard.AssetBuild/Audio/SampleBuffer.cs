namespace BrickBoard.AssetBuild.Audio;

/// <summary>
/// A mono mix bus. A looping buffer wraps writes past its end to its start, so notes and tails that cross
/// the loop point sound at the beginning, as they will when the player loops the clip.
/// </summary>
internal sealed class SampleBuffer
{
    public SampleBuffer(int length, bool loop)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        Data = new double[length];
        Loop = loop;
    }

    public double[] Data { get; }

    public bool Loop { get; }

    public int Length => Data.Length;

    public void Add(int index, double value)
    {
        if ((uint)index >= (uint)Data.Length)
        {
            if (!Loop)
            {
                return;
            }

            // Only writes past the end pay for the division.
            index %= Data.Length;
            if (index < 0)
            {
                index += Data.Length;
            }
        }

        Data[index] += value;
    }

    /// <summary>Adds <paramref name="samples"/> times <paramref name="gain"/> from <paramref name="start"/> on.</summary>
    public void AddRange(int start, ReadOnlySpan<double> samples, double gain)
    {
        var data = Data;
        var n = data.Length;
        var i = 0;
        while (i < samples.Length)
        {
            var index = start + i;
            if (index < 0 || index >= n)
            {
                if (!Loop)
                {
                    if (index >= n)
                    {
                        return;
                    }

                    i++;
                    continue;
                }

                index = ((index % n) + n) % n;
            }

            // Copy the longest run that fits before the end of the buffer in one tight loop.
            var run = Math.Min(samples.Length - i, n - index);
            for (var k = 0; k < run; k++)
            {
                data[index + k] += samples[i + k] * gain;
            }

            i += run;
        }
    }

    public void Mix(SampleBuffer other, double gain)
    {
        if (other.Length != Length)
        {
            throw new ArgumentException($"Cannot mix {other.Length} samples into {Length}.", nameof(other));
        }

        var data = Data;
        var source = other.Data;
        for (var i = 0; i < data.Length; i++)
        {
            data[i] += source[i] * gain;
        }
    }
}
