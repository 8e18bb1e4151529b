/*
 * Filters one sample per Process call, carrying low and band over to the next, so one value must
 * serve a whole sound and a copy would run on separately.
 */
namespace BrickBoard.AssetBuild.Audio;

/// <summary>A state-variable band-pass filter, for the body of noise drums.</summary>
internal struct BandPass
{
    private readonly double frequency;
    private readonly double damping;
    private double low;
    private double band;

    public BandPass(double centreHz, double q)
    {
        frequency = 2.0 * DetMath.SinTurns(0.5 * centreHz / AudioFormat.SampleRate);
        damping = 1.0 / q;
        low = 0;
        band = 0;
    }

    public double Process(double input)
    {
        // low takes the previous band, while band takes the new high; swapping these steps changes
        // the filter.
        low += frequency * band;
        var high = input - low - (damping * band);
        band += frequency * high;
        return band;
    }
}
