namespace BrickBoard.AssetBuild.Audio;

/// <summary>
/// The tonal voices. Each renders one note at unit level into an array of its own length, so notes can be
/// rendered side by side and placed into a bus afterwards.
/// </summary>
internal static class Instruments
{
    // Past this a decaying voice is inaudible (−80 dB, under the last bit once mixed) and stops, with a
    // short fade to avoid a step.
    private const double Silence = 1e-4;
    private static readonly int EndFade = AudioFormat.Samples(0.01);

    /// <summary>A warm sustained tone: two voices 4 cents apart, each sin a + 0.22 sin 2a + 0.07 sin 3a.</summary>
    public static double[] Pad(double midi, int length, double attack, double release)
    {
        var (lowStepCos, lowStepSin) = Phasor.Step(DetMath.NoteHz(midi - 0.04) / AudioFormat.SampleRate);
        var (highStepCos, highStepSin) = Phasor.Step(DetMath.NoteHz(midi + 0.04) / AudioFormat.SampleRate);
        var attackSamples = AudioFormat.Samples(attack);
        var releaseSamples = AudioFormat.Samples(release);
        var samples = new double[length + releaseSamples];
        double lowCos = 1, lowSin = 0, highCos = 1, highSin = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var a = lowSin * (1.0 + (0.44 * lowCos) + (0.07 * (3.0 - (4.0 * lowSin * lowSin))));
            var b = highSin * (1.0 + (0.44 * highCos) + (0.07 * (3.0 - (4.0 * highSin * highSin))));
            var envelope = i < attackSamples ? Envelope.RampUp(i, attackSamples) : 1.0;
            if (i >= length)
            {
                envelope *= 1.0 - Envelope.RampUp(i - length, releaseSamples);
            }

            samples[i] = (a + b) * envelope * 0.5;
            var c = (lowCos * lowStepCos) - (lowSin * lowStepSin);
            lowSin = (lowSin * lowStepCos) + (lowCos * lowStepSin);
            lowCos = c;
            c = (highCos * highStepCos) - (highSin * highStepSin);
            highSin = (highSin * highStepCos) + (highCos * highStepSin);
            highCos = c;
        }

        return samples;
    }

    /// <summary>An FM note held for <paramref name="hold"/> seconds, then released.</summary>
    public static double[] Fm(double midi, double hold, FmPatch patch)
    {
        var carrier = DetMath.NoteHz(midi) / AudioFormat.SampleRate;
        var (modStepCos, modStepSin) = Phasor.Step(carrier * patch.Ratio);
        var holdSamples = AudioFormat.Samples(hold);
        var decay = DetMath.DecayFactor(patch.Decay);
        var release = DetMath.DecayFactor(patch.Release);
        var indexDecay = DetMath.DecayFactor(patch.IndexDecay);
        var samples = new double[AudibleLength(holdSamples, decay, release)];
        double level = 1.0, index = patch.Index / 6.283185307179586, modCos = 1, modSin = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = DetMath.SinTurns((carrier * i) + (index * modSin)) * level;
            level *= i < holdSamples ? decay : release;
            index *= indexDecay;
            var c = (modCos * modStepCos) - (modSin * modStepSin);
            modSin = (modSin * modStepCos) + (modCos * modStepSin);
            modCos = c;
        }

        Envelope.ApplyEnds(samples, AudioFormat.Samples(patch.Attack), EndFade);
        return samples;
    }

    /// <summary>
    /// A plucked string: harmonics whose level falls with their number and which die away faster the higher
    /// they are, so the note starts bright and mellows.
    /// </summary>
    public static double[] Pluck(double midi, double hold, double brightness, double decay)
    {
        const double release = 0.04;
        var frequency = DetMath.NoteHz(midi);
        var partials = Math.Clamp((int)(6000 / frequency), 1, 8);
        var levels = new double[partials];
        var factors = new double[partials];
        var releaseFactors = new double[partials];
        var strength = 1.0;
        for (var k = 0; k < partials; k++)
        {
            var partialDecay = decay / (1 + (0.7 * k));
            levels[k] = strength / (k + 1);
            factors[k] = DetMath.DecayFactor(partialDecay);
            releaseFactors[k] = DetMath.DecayFactor(Math.Min(release, partialDecay));
            strength *= brightness;
        }

        var holdSamples = AudioFormat.Samples(hold);
        var (stepCos, stepSin) = Phasor.Step(frequency / AudioFormat.SampleRate);

        // The fundamental is the loudest and slowest partial, so it decides when the note has died away.
        var samples = new double[AudibleLength(holdSamples, factors[0], releaseFactors[0])];
        double cos = 1, sin = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            // sin((k+1)a) = 2 cos(a) sin(ka) − sin((k−1)a) gives every harmonic from the fundamental.
            var twoCos = 2.0 * cos;
            double previous = 0.0, current = sin, sum = 0.0;
            var decaying = i < holdSamples ? factors : releaseFactors;
            for (var k = 0; k < partials; k++)
            {
                sum += current * levels[k];
                levels[k] *= decaying[k];
                var next = (twoCos * current) - previous;
                previous = current;
                current = next;
            }

            samples[i] = sum;
            var c = (cos * stepCos) - (sin * stepSin);
            sin = (sin * stepCos) + (cos * stepSin);
            cos = c;
        }

        Envelope.ApplyEnds(samples, AudioFormat.Samples(0.003), EndFade);
        return samples;
    }

    /// <summary>Samples until a level starting at 1 falls below silence, plus the closing fade.</summary>
    private static int AudibleLength(int holdSamples, double holdFactor, double releaseFactor)
    {
        var level = 1.0;
        var length = 0;
        while (level >= Silence)
        {
            level *= length < holdSamples ? holdFactor : releaseFactor;
            length++;
        }

        return length + EndFade;
    }
}
