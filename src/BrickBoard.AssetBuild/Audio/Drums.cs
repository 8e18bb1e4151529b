namespace BrickBoard.AssetBuild.Audio;

/// <summary>
/// Soft synthetic percussion: a round kick, a brushed snare and small hats, from sines and seeded noise.
/// Each hit takes its own seed, so hits render independently and still the same every build.
/// </summary>
internal static class Drums
{
    private static readonly int EndFade = AudioFormat.Samples(0.015);

    /// <summary>A sine whose pitch falls quickly from about 150 Hz to 48 Hz, with a tiny noise click on top.</summary>
    public static double[] Kick(uint seed)
    {
        var samples = new double[AudioFormat.Samples(0.55)];
        var noise = new NoiseSource(seed);
        var amplitudeDecay = DetMath.DecayFactor(0.11);
        var pitchDecay = DetMath.DecayFactor(0.03);
        var clickDecay = DetMath.DecayFactor(0.003);
        var clickTone = new OnePole(3000);
        double phase = 0, level = 1, sweep = 1, click = 0.12;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = (DetMath.SinTurns(phase) * level) + (clickTone.LowPass(noise.Next()) * click);
            phase += (48 + (100 * sweep)) / AudioFormat.SampleRate;
            level *= amplitudeDecay;
            sweep *= pitchDecay;
            click *= clickDecay;
        }

        Envelope.ApplyEnds(samples, AudioFormat.Samples(0.001), EndFade);
        return samples;
    }

    /// <summary>Band-passed noise with a low tone under it: a snare played with brushes rather than sticks.</summary>
    public static double[] Snare(uint seed)
    {
        var samples = new double[AudioFormat.Samples(0.4)];
        var noise = new NoiseSource(seed);
        var noiseDecay = DetMath.DecayFactor(0.07);
        var toneDecay = DetMath.DecayFactor(0.04);
        var band = new BandPass(1800, 0.9);
        var toneStep = 185.0 / AudioFormat.SampleRate;
        double noiseLevel = 1, toneLevel = 0.5;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = (band.Process(noise.Next()) * noiseLevel) + (DetMath.SinTurns(toneStep * i) * toneLevel);
            noiseLevel *= noiseDecay;
            toneLevel *= toneDecay;
        }

        Envelope.ApplyEnds(samples, AudioFormat.Samples(0.002), EndFade);
        return samples;
    }

    /// <summary>High-passed noise: a closed hat, or with a slower attack a shaker.</summary>
    public static double[] Hat(double decay, double attackSeconds, uint seed)
    {
        var attack = AudioFormat.Samples(attackSeconds);
        var samples = new double[AudioFormat.Samples((decay * 8) + attackSeconds)];
        var noise = new NoiseSource(seed);
        var factor = DetMath.DecayFactor(decay);
        var air = new OnePole(6500);
        var top = new OnePole(13000);
        var level = 1.0;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = top.LowPass(air.HighPass(noise.Next())) * level;
            if (i >= attack)
            {
                level *= factor;
            }
        }

        Envelope.ApplyEnds(samples, attack, EndFade);
        return samples;
    }
}
