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
        var n = Data.Length;
        for (var i = 0; i < samples.Length; i++)
        {
            var index = start + i;
            if ((uint)index >= (uint)n)
            {
                if (!Loop)
                {
                    if (index >= n)
                    {
                        return;
                    }

                    continue;
                }

                index = ((index % n) + n) % n;
            }

            Data[index] += samples[i] * gain;
        }
    }

    public void Mix(SampleBuffer other, double gain)
    {
        if (other.Length != Length)
        {
            throw new ArgumentException($"Cannot mix {other.Length} samples into {Length}.", nameof(other));
        }

        for (var i = 0; i < Data.Length; i++)
        {
            Data[i] += other.Data[i] * gain;
        }
    }
}
