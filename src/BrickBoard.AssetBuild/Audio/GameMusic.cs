/*
 * Renders a looping tune from tables of chords, melody, bass and drum hits. Render first queues
 * each note as a callback in one Arrangement per part, then renders every part to its own bus,
 * where the callbacks run in parallel. The buses are mixed twice, into a dry mix and into a reverb
 * send, and the sum is softened and finished. Table positions and lengths are in beats, which the
 * grid converts to samples or seconds.
 */
namespace BrickBoard.AssetBuild.Audio;

/// <summary>
/// "game_bgm": a brighter eight-bar loop in A major at 105 BPM — a plucked syncopated bass, a marimba-like
/// arpeggio, an electric-piano hook, a soft pad and light brushed drums.
/// </summary>
internal static class GameMusic
{
    public static readonly LoopGrid Grid = new(Bpm: 105, BeatsPerBar: 4, Bars: 8);

    // Written in C and played in A.
    private const int Key = -3;

    /// <summary>
    /// Must stay sorted by beat and start at 0, because ChordAt takes the last chord that has
    /// begun. The spans fill all 32 beats without a gap, and each needs at least three tones for
    /// the arpeggio.
    /// </summary>
    private static readonly ChordSpan[] Chords =
    [
        new(0, 4, 48, [55, 60, 64]),   // C
        new(4, 4, 47, [55, 59, 62]),   // G/B
        new(8, 4, 45, [57, 60, 64]),   // Am
        new(12, 4, 41, [57, 60, 65]),  // F
        new(16, 4, 48, [55, 60, 64]),  // C
        new(20, 4, 43, [55, 59, 62]),  // G
        new(24, 4, 41, [57, 60, 65]),  // F
        new(28, 2, 43, [55, 60, 62]),  // Gsus4
        new(30, 2, 43, [55, 59, 62]),  // G
    ];

    /// <summary>
    /// Beat, MIDI note and length in beats. Key is added later, so 72 sounds as 69, which is 440
    /// Hz.
    /// </summary>
    private static readonly NoteEvent[] Melody =
    [
        new(0, 72, 0.5), new(0.5, 76, 0.5), new(1, 79, 1), new(2.5, 76, 0.5), new(3, 79, 0.5), new(3.5, 81, 0.5),
        new(4, 79, 1.5), new(5.5, 74, 0.5), new(6, 74, 1), new(7, 76, 0.5), new(7.5, 74, 0.5),
        new(8, 72, 0.5), new(8.5, 76, 0.5), new(9, 81, 1), new(10.5, 79, 0.5), new(11, 76, 1),
        new(12, 81, 1.5), new(13.5, 79, 0.5), new(14, 76, 1), new(15, 72, 1),
        new(16, 72, 0.5), new(16.5, 76, 0.5), new(17, 79, 1), new(18.5, 84, 0.5), new(19, 81, 0.5), new(19.5, 79, 0.5),
        new(20, 79, 1), new(21, 76, 0.5), new(21.5, 74, 1.5), new(23, 71, 1),
        new(24, 72, 0.5), new(24.5, 74, 0.5), new(25, 76, 1), new(26, 81, 1), new(27, 79, 1),
        new(28, 74, 2), new(30.5, 71, 0.5), new(31, 74, 0.5), new(31.5, 67, 0.5),
    ];

    // One bar of bass: beat, interval above the root, length in beats, level.
    private static readonly (double Beat, int Interval, double Beats, double Level)[] BassBar =
    [
        (0, 0, 0.7, 1.0), (1.5, 0, 0.35, 0.7), (2, 12, 0.35, 0.6), (2.5, 0, 0.35, 0.75), (3.5, 7, 0.4, 0.65),
    ];

    /// <summary>
    /// Indices into the current chord's tones, one per eighth note; eight entries make one 4-beat
    /// bar.
    /// </summary>
    private static readonly int[] Arpeggio = [0, 1, 2, 1, 0, 1, 2, 1];

    private static readonly FmPatch Lead = new(Ratio: 1, Index: 1.8, IndexDecay: 0.18, Decay: 0.6, Attack: 0.004, Release: 0.12);
    private static readonly FmPatch Shimmer = new(Ratio: 3.5, Index: 0.6, IndexDecay: 0.08, Decay: 0.35, Attack: 0.003, Release: 0.12);
    /// <summary>
    /// The modulation depth falls by 1/e in 0.03 s, far faster than the level, so only the strike
    /// is bright.
    /// </summary>
    private static readonly FmPatch Marimba = new(Ratio: 4, Index: 1.2, IndexDecay: 0.03, Decay: 0.22, Attack: 0.002, Release: 0.08);

    public static double[] Render()
    {
        var grid = Grid;
        var pad = new Arrangement();
        var lead = new Arrangement();
        var arp = new Arrangement();
        var bass = new Arrangement();
        var drums = new Arrangement();

        foreach (var chord in Chords)
        {
            var start = grid.At(chord.Beat);
            var length = grid.At(chord.Beats);
            foreach (var tone in chord.Tones)
            {
                // Pad takes its length in samples, while Fm and Pluck take seconds. It adds the
                // release after that length, so each chord rings on into the next.
                pad.Add(start, 1.0, () => Instruments.Pad(tone + Key, length, attack: 0.4, release: 0.8));
            }
        }

        for (var bar = 0; bar < grid.Bars; bar++)
        {
            var barBeat = bar * grid.BeatsPerBar;
            foreach (var (beat, interval, beats, level) in BassBar)
            {
                // The chord is looked up per note, not per bar, so the bass follows a change
                // within a bar. At beat 6 this gives 47 - 3 + 12 = 56.
                var midi = ChordAt(barBeat + beat).Bass + Key + interval;
                bass.Add(grid.At(barBeat + beat), level, () => Instruments.Pluck(midi, grid.Seconds(beats), 0.55, 0.35));
            }

            AddDrumBar(drums, grid, bar);
        }

        for (var eighth = 0; eighth < grid.Beats * 2; eighth++)
        {
            var beat = eighth / 2.0;
            var tones = ChordAt(beat).Tones;
            var accent = eighth % 2 == 0 ? 1.0 : 0.65;
            // For eighth 5, beat 2.5, the index is 1 and the C chord gives 60 + 12 - 3 = 69.
            var midi = tones[Arpeggio[eighth % Arpeggio.Length]] + 12 + Key;
            arp.Add(grid.At(beat), accent, () => Instruments.Fm(midi, grid.Seconds(0.4), Marimba));
        }

        foreach (var note in Melody)
        {
            var start = grid.At(note.Beat);
            var hold = grid.Seconds(note.Beats);
            lead.Add(start, 1.0, () => Instruments.Fm(note.Midi + Key, hold, Lead));
            // A quiet bell-like layer an octave above the lead, at a tenth of its gain.
            lead.Add(start, 0.1, () => Instruments.Fm(note.Midi + Key + 12, hold, Shimmer));
        }

        var padBus = pad.Render(grid.Length, loop: true);
        var leadBus = lead.Render(grid.Length, loop: true);
        var arpBus = arp.Render(grid.Length, loop: true);
        var bassBus = bass.Render(grid.Length, loop: true);
        var drumBus = drums.Render(grid.Length, loop: true);

        var dry = new SampleBuffer(grid.Length, loop: true);
        dry.Mix(padBus, 0.07);
        dry.Mix(leadBus, 0.36);
        dry.Mix(arpBus, 0.16);
        dry.Mix(bassBus, 0.42);
        dry.Mix(drumBus, 1.0);

        // The send repeats the dry gains for pad, lead and arpeggio, takes the drums at a quarter
        // and leaves the bass out, so the bass gets no reverb.
        var send = new SampleBuffer(grid.Length, loop: true);
        send.Mix(padBus, 0.07);
        send.Mix(leadBus, 0.36);
        send.Mix(arpBus, 0.16);
        send.Mix(drumBus, 0.25);
        var wet = Reverb.Process(send, feedback: 0.82, damping: 0.35, level: 1.2, preDelay: AudioFormat.Samples(0.015));
        dry.Mix(wet, 1.0);
        // Runs after the reverb is mixed in, so dry and wet are both softened, and before
        // FinishLoop, which takes the level targets.
        Mastering.SoftenLoop(dry, cutoffHz: 11000);

        return Mastering.FinishLoop(dry, rmsDb: -16.5, ceilingDb: -1.5);
    }

    private static void AddDrumBar(Arrangement drums, LoopGrid grid, int bar)
    {
        var barBeat = bar * grid.BeatsPerBar;

        // Every hit has its own seed, so no two hats hiss alike and the hits can render in any order.
        var seed = 0x5EED_0000u + ((uint)bar * 64);
        drums.Add(grid.At(barBeat), 0.55, () => Drums.Kick(seed + 1));
        drums.Add(grid.At(barBeat + 2), 0.5, () => Drums.Kick(seed + 2));
        // Bars 3 and 7, the last of each group of four, get an extra kick.
        if (bar % 4 == 3)
        {
            drums.Add(grid.At(barBeat + 2.75), 0.35, () => Drums.Kick(seed + 3));
        }

        drums.Add(grid.At(barBeat + 1), 0.16, () => Drums.Snare(seed + 4));
        drums.Add(grid.At(barBeat + 3), 0.16, () => Drums.Snare(seed + 5));
        for (var sixteenth = 0; sixteenth < 16; sixteenth++)
        {
            var start = grid.At(barBeat + (sixteenth / 4.0));
            // Copied to a local because the callback runs after the loop has moved on, and a for
            // variable is shared by all passes. Hats use offsets 16 to 31, clear of the drums' 1
            // to 5 and of the next bar at 64.
            var hatSeed = seed + 16 + (uint)sixteenth;
            // The off-beat eighth (2) is the loudest, the beat itself (0) is softer, and the
            // sixteenths between (1 and 3) get a slower, shaker-like attack.
            switch (sixteenth % 4)
            {
                case 2:
                    drums.Add(start, 0.09, () => Drums.Hat(decay: 0.025, attackSeconds: 0.001, hatSeed));
                    break;
                case 0:
                    drums.Add(start, 0.04, () => Drums.Hat(decay: 0.02, attackSeconds: 0.001, hatSeed));
                    break;
                default:
                    drums.Add(start, 0.035, () => Drums.Hat(decay: 0.018, attackSeconds: 0.006, hatSeed));
                    break;
            }
        }
    }

    /// <summary>
    /// Beat 30.5 finds the chord at 30; a beat before the first chord would throw.
    /// </summary>
    private static ChordSpan ChordAt(double beat) => Chords.Last(c => c.Beat <= beat);
}
