namespace BrickBoard.AssetBuild.Audio;

/// <summary>
/// The bar grid of a music loop. The tempo must give a whole number of samples per beat, so the loop is
/// exactly its bars long and repeats without drifting against the beat.
/// </summary>
internal readonly record struct LoopGrid(int Bpm, int BeatsPerBar, int Bars)
{
    public int SamplesPerBeat
    {
        get
        {
            if (AudioFormat.SampleRate * 60 % Bpm != 0)
            {
                throw new InvalidOperationException($"{Bpm} BPM is not a whole number of samples per beat.");
            }

            return AudioFormat.SampleRate * 60 / Bpm;
        }
    }

    public int Beats => BeatsPerBar * Bars;

    public int Length => SamplesPerBeat * Beats;

    /// <summary>The sample where a beat of the loop starts (beats counted from the loop's start).</summary>
    public int At(double beat) => (int)Math.Round(beat * SamplesPerBeat, MidpointRounding.AwayFromZero);

    public double Seconds(double beats) => beats * 60.0 / Bpm;
}
