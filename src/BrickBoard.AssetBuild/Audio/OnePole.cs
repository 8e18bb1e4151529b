namespace BrickBoard.AssetBuild.Audio;

/// <summary>A one-pole low-pass filter; its high-pass is the input minus the low-pass.</summary>
internal struct OnePole
{
    private readonly double coefficient;
    private double state;

    public OnePole(double cutoffHz)
    {
        coefficient = 1.0 - DetMath.Exp(-6.283185307179586 * cutoffHz / AudioFormat.SampleRate);
        state = 0;
    }

    public double LowPass(double input)
    {
        state += coefficient * (input - state);
        return state;
    }

    public double HighPass(double input) => input - LowPass(input);
}
