/*
 * Synthesises each effect into a fresh, non-looping SampleBuffer from oscillator loops written
 * here, notes from Instruments, or both. Envelopes and glides are running values multiplied by a
 * decay factor once per sample, and phases are counted in turns. PickUp, Drop and GameOverJingle
 * go through Finish, which adds reverb; ButtonClick and Error go straight to
 * Mastering.FinishEffect. Either way the peak is normalised at the end, so gains inside a method
 * set only the balance between its layers.
 */
namespace BrickBoard.AssetBuild.Audio;

/// <summary>The one-shot effects. Their pitches sit in A major, the key of the game music they play over.</summary>
internal static class SoundEffects
{
    private static readonly FmPatch Bell = new(Ratio: 3.5, Index: 0.7, IndexDecay: 0.05, Decay: 0.3, Attack: 0.002, Release: 0.15);
    private static readonly FmPatch Chime = new(Ratio: 1, Index: 1.6, IndexDecay: 0.25, Decay: 0.7, Attack: 0.004, Release: 0.35);

    /// <summary>"btn_click": a short soft tick, a falling high sine over a breath of noise.</summary>
    public static double[] ButtonClick()
    {
        var bus = new SampleBuffer(AudioFormat.Samples(0.08), loop: false);
        var noise = new NoiseSource(0xC11C_0001);
        var soften = new OnePole(4500);
        var levelDecay = DetMath.DecayFactor(0.009);
        var sweepDecay = DetMath.DecayFactor(0.006);
        var tickDecay = DetMath.DecayFactor(0.0015);
        double phase = 0, level = 1, sweep = 1, tick = 0.35;
        for (var i = 0; i < bus.Length; i++)
        {
            // Falls from 2200 Hz at sweep 1 towards 1500 Hz.
            var frequency = 1500 + (700 * sweep);
            var tone = DetMath.SinTurns(phase) + (0.18 * DetMath.SinTurns(2 * phase));
            bus.Add(i, (tone * level) + (soften.LowPass(noise.Next()) * tick));
            // The phase is accumulated because the frequency changes; computing it as frequency
            // times i would bend the pitch wrongly. Adding after the write makes the first tone
            // sample sin(0) = 0.
            phase += frequency / AudioFormat.SampleRate;
            level *= levelDecay;
            sweep *= sweepDecay;
            tick *= tickDecay;
        }

        return Mastering.FinishEffect(bus, peakDb: -10);
    }

    /// <summary>"word_hover_0": picking a piece up — a quick rising glide from E5 to A5 with a small bell on top.</summary>
    public static double[] PickUp()
    {
        var bus = new SampleBuffer(AudioFormat.Samples(0.6), loop: false);
        var from = DetMath.NoteHz(76);
        var to = DetMath.NoteHz(81);
        var glide = DetMath.DecayFactor(0.025);
        var decay = DetMath.DecayFactor(0.05);
        var attack = AudioFormat.Samples(0.006);
        var hold = AudioFormat.Samples(0.03);
        double phase = 0, remaining = 1, level = 1;
        for (var i = 0; i < bus.Length; i++)
        {
            // At remaining = 1 this is the start pitch, at 0.5 the midpoint in hertz, and from
            // there it closes in on the target.
            var frequency = to + ((from - to) * remaining);
            var tone = DetMath.SinTurns(phase) + (0.25 * DetMath.SinTurns(2 * phase)) + (0.06 * DetMath.SinTurns(3 * phase));
            bus.Add(i, tone * level * Envelope.RampUp(i, attack) * 0.6);
            phase += frequency / AudioFormat.SampleRate;
            remaining *= glide;
            // The level stays at 1 for the first 30 ms, so the start of the glide is heard before
            // the fade sets in.
            if (i >= hold)
            {
                level *= decay;
            }
        }

        bus.AddRange(AudioFormat.Samples(0.035), Instruments.Fm(93, 0.02, Bell), 0.12);
        return Finish(bus, 0.78, 0.08, peakDb: -8);
    }

    /// <summary>"word_down": a piece landing — a round thump, a woody knock and a small bright fifth above.</summary>
    public static double[] Drop()
    {
        var bus = new SampleBuffer(AudioFormat.Samples(0.9), loop: false);
        var noise = new NoiseSource(0xD209_0002);
        var thumpDecay = DetMath.DecayFactor(0.085);
        var pitchDecay = DetMath.DecayFactor(0.035);
        var attack = AudioFormat.Samples(0.0015);
        double phase = 0, level = 1, sweep = 1;

        // Wood has a few inharmonic modes that die quickly: frequency, level, decay.
        (double Hz, double Level, double Decay)[] modes = [(380, 0.45, 0.03), (1020, 0.25, 0.018), (2150, 0.12, 0.01)];
        // The levels are copied out so the loop can decay them in place, one running value per
        // mode.
        var modeLevels = modes.Select(m => m.Level).ToArray();
        var modeDecays = modes.Select(m => DetMath.DecayFactor(m.Decay)).ToArray();
        var tickBand = new BandPass(2600, 1.2);
        var tickDecay = DetMath.DecayFactor(0.003);
        var tick = 0.5;
        for (var i = 0; i < bus.Length; i++)
        {
            var frequency = 62 + (110 * sweep);
            var sample = DetMath.SinTurns(phase) * level;
            for (var m = 0; m < modes.Length; m++)
            {
                // A mode's frequency is fixed, so its phase can come straight from i; the thump's
                // pitch falls and needs the running phase.
                sample += DetMath.SinTurns(modes[m].Hz * i / AudioFormat.SampleRate) * modeLevels[m];
                modeLevels[m] *= modeDecays[m];
            }

            sample += tickBand.Process(noise.Next()) * tick;
            // The 1.5 ms ramp covers thump, knock and tick together, so none of them starts with a
            // step.
            bus.Add(i, sample * Envelope.RampUp(i, attack));
            phase += frequency / AudioFormat.SampleRate;
            level *= thumpDecay;
            sweep *= pitchDecay;
            tick *= tickDecay;
        }

        bus.AddRange(AudioFormat.Samples(0.012), Instruments.Fm(81, 0.03, Bell), 0.16);
        bus.AddRange(AudioFormat.Samples(0.012), Instruments.Fm(88, 0.03, Bell), 0.1);
        return Finish(bus, 0.78, 0.1, peakDb: -6);
    }

    /// <summary>"error_word": a soft two-note buzz falling a minor third, hollow odd harmonics rounded off by a low-pass.</summary>
    public static double[] Error()
    {
        var bus = new SampleBuffer(AudioFormat.Samples(0.45), loop: false);
        Buzz(bus, 0, 58, 0.12);
        // The first note lasts 0.12 s plus a 0.05 s release, so this one, starting at 0.14 s,
        // overlaps its last 30 ms. Buzz adds into the buffer, so both sound.
        Buzz(bus, AudioFormat.Samples(0.14), 55, 0.16);
        // OnePole is a struct that holds its own state, so the loop must call these locals
        // directly; filtering through a copy would leave their state behind. Two in series cut the
        // highs more steeply than one.
        var first = new OnePole(1700);
        var second = new OnePole(1700);
        for (var i = 0; i < bus.Length; i++)
        {
            bus.Data[i] = second.LowPass(first.LowPass(bus.Data[i]));
        }

        return Mastering.FinishEffect(bus, peakDb: -14);
    }

    /// <summary>"game_succeed": a rising A-major arpeggio that opens into a ringing chord.</summary>
    public static double[] GameOverJingle()
    {
        var bus = new SampleBuffer(AudioFormat.Samples(3.8), loop: false);
        int[] arpeggio = [69, 73, 76, 81];
        for (var n = 0; n < arpeggio.Length; n++)
        {
            var start = AudioFormat.Samples(0.12 * n);
            bus.AddRange(start, Instruments.Fm(arpeggio[n], 0.25, Chime), 0.8);
            bus.AddRange(start, Instruments.Fm(arpeggio[n] + 12, 0.1, Bell), 0.1);
        }

        // The arpeggio's notes start at 0, 0.12, 0.24 and 0.36 s, so the chord enters after the
        // last of them has begun.
        var chordStart = AudioFormat.Samples(0.5);
        foreach (var tone in new[] { 69, 73, 76, 81, 85 })
        {
            bus.AddRange(chordStart, Instruments.Fm(tone, 0.9, Chime), 0.45);
            bus.AddRange(chordStart, Instruments.Pad(tone - 12, AudioFormat.Samples(0.7), attack: 0.15, release: 0.9), 0.12);
        }

        bus.AddRange(chordStart, Instruments.Pluck(45, 0.9, 0.4, 0.6), 0.5);
        bus.AddRange(chordStart + AudioFormat.Samples(0.08), Instruments.Fm(93, 0.05, Bell), 0.18);
        return Finish(bus, 0.84, 0.35, peakDb: -4);
    }

    /// <summary>
    /// Adds one note made of two copies tuned 0.12 semitone below and above the pitch, which beat
    /// slowly against each other. The release follows the given duration, so the note fills seconds
    /// + 0.05 s of the bus.
    /// </summary>
    private static void Buzz(SampleBuffer bus, int start, int midi, double seconds)
    {
        var attack = AudioFormat.Samples(0.008);
        var release = AudioFormat.Samples(0.05);
        var length = AudioFormat.Samples(seconds);
        var low = DetMath.NoteHz(midi - 0.12) / AudioFormat.SampleRate;
        var high = DetMath.NoteHz(midi + 0.12) / AudioFormat.SampleRate;
        for (var i = 0; i < length + release; i++)
        {
            // The second ramp counts from the end of the held part, so one minus it is the
            // fade-out over the release samples.
            var envelope = Envelope.RampUp(i, attack) * (1.0 - Envelope.RampUp(i - length, release));
            var sample = 0.0;
            for (var k = 1; k <= 9; k += 2)
            {
                // Odd harmonics only, falling roughly with the square of k: weight 1 at k = 1,
                // 1/5.8 at k = 3 and 1/49 at k = 9.
                var weight = 1.0 / (k * k * 0.6 + 0.4);
                sample += weight * (DetMath.SinTurns(low * k * i) + DetMath.SinTurns(high * k * i));
            }

            bus.Add(start + i, sample * envelope * 0.5);
        }
    }

    // A little room around a one-shot; the buffers are long enough for its tail.
    private static double[] Finish(SampleBuffer dry, double feedback, double level, double peakDb)
    {
        // The reverb returns its own buffer, so dry can be its input and then take the mix. It has
        // to run before FinishEffect, which trims the tail and sets the peak of the combined
        // sound.
        var wet = Reverb.Process(dry, feedback, damping: 0.4, level, preDelay: AudioFormat.Samples(0.01));
        dry.Mix(wet, 1.0);
        return Mastering.FinishEffect(dry, peakDb);
    }
}
