/*
 * Builds the loop from tables of chords, melody notes and arpeggio steps, whose times are in beats
 * that LoopGrid turns into samples or seconds. Render queues the notes as lambdas on four
 * arrangements, renders those to looping buses of equal length and mixes them twice: once dry and
 * once as the reverb's input. The dry mix plus the reverb is softened, then FinishLoop sets its
 * level, picks the start sample and returns the finished samples.
 */
namespace BrickBoard.AssetBuild.Audio;

/// <summary>
/// "main_bgm": a calm eight-bar loop in D major at 84 BPM — a warm pad, a soft electric-piano melody on the
/// pentatonic scale, a quiet harp arpeggio and a round plucked bass.
/// </summary>
internal static class MenuMusic
{
    public static readonly LoopGrid Grid = new(Bpm: 84, BeatsPerBar: 4, Bars: 8);

    // Written in C and played in D.
    private const int Key = 2;

    /// <summary>
    /// Entries must stay in ascending beat order and the first must start at beat 0, because
    /// ChordAt takes the last one that has begun. Each span ends where the next starts, and the
    /// last ends at beat 32, the loop's end.
    /// </summary>
    private static readonly ChordSpan[] Chords =
    [
        new(0, 4, 48, [52, 55, 59, 62]),   // Cmaj7
        new(4, 4, 45, [52, 55, 57, 60]),   // Am7
        new(8, 4, 41, [53, 57, 60, 64]),   // Fmaj7
        new(12, 4, 43, [50, 55, 59, 64]),  // G6
        new(16, 4, 48, [52, 55, 59, 62]),  // Cmaj7
        new(20, 4, 40, [50, 55, 59, 64]),  // Em7
        new(24, 4, 41, [53, 57, 60, 64]),  // Fmaj7
        new(28, 2, 43, [50, 55, 60, 62]),  // Gsus4
        new(30, 2, 43, [50, 55, 59, 62]),  // G, leading home
    ];

    private static readonly NoteEvent[] Melody =
    [
        new(0, 76, 1.5), new(1.5, 79, 0.5), new(2, 81, 1), new(3, 79, 1),
        new(4, 76, 2), new(6, 74, 1), new(7, 72, 1),
        new(8, 72, 1), new(9, 74, 0.5), new(9.5, 76, 1.5), new(11, 79, 1),
        new(12, 74, 3), new(15.5, 67, 0.5),
        new(16, 76, 1), new(17, 79, 1), new(18, 84, 1.5), new(19.5, 81, 0.5),
        new(20, 79, 2), new(22, 76, 1), new(23, 74, 1),
        new(24, 72, 1.5), new(25.5, 74, 0.5), new(26, 76, 1), new(27, 69, 1),
        new(28, 74, 2.5), new(31, 67, 1),
    ];

    // Chord-tone indices of the eighth notes of one bar; the first eighth is left to the bass.
    private static readonly int[] Arpeggio = [-1, 0, 1, 2, 3, 2, 1, 2];

    private static readonly FmPatch ElectricPiano = new(Ratio: 1, Index: 1.3, IndexDecay: 0.3, Decay: 1.1, Attack: 0.006, Release: 0.3);
    private static readonly FmPatch Shimmer = new(Ratio: 3.5, Index: 0.6, IndexDecay: 0.1, Decay: 0.45, Attack: 0.004, Release: 0.2);

    public static double[] Render()
    {
        var grid = Grid;
        var pad = new Arrangement();
        var keys = new Arrangement();
        var harp = new Arrangement();
        var bass = new Arrangement();

        foreach (var chord in Chords)
        {
            var start = grid.At(chord.Beat);
            var length = grid.At(chord.Beats);
            foreach (var tone in chord.Tones)
            {
                // The pad takes its length in samples, while Pluck and Fm below take their hold in
                // seconds.
                pad.Add(start, 1.0, () => Instruments.Pad(tone + Key, length, attack: 0.9, release: 1.4));
            }

            var hold = grid.Seconds(chord.Beats - 0.5);
            bass.Add(start, 1.0, () => Instruments.Pluck(chord.Bass + Key, hold, brightness: 0.3, decay: 1.2));
            // A two-beat chord gets no fifth: three beats after beat 28 is beat 31, where the
            // chord from beat 30 already sounds.
            if (chord.Beats >= 4)
            {
                var fifth = chord.Bass + 7 + Key;
                bass.Add(grid.At(chord.Beat + 3), 0.5, () => Instruments.Pluck(fifth, grid.Seconds(0.9), 0.3, 1.0));
            }
        }

        for (var eighth = 0; eighth < grid.Beats * 2; eighth++)
        {
            var step = Arpeggio[eighth % Arpeggio.Length];
            if (step < 0)
            {
                continue;
            }

            var beat = eighth / 2.0;
            var tones = ChordAt(beat).Tones;
            // Eighth 9 has step 0 and falls on beat 4.5, so it takes 52 from Am7 and plays 52 + 12
            // + 2 = 66. The modulo keeps the index valid for a chord with fewer than four tones.
            var midi = tones[step % tones.Length] + 12 + Key;
            var accent = eighth % 2 == 0 ? 1.0 : 0.7;
            harp.Add(grid.At(beat), accent, () => Instruments.Pluck(midi, grid.Seconds(0.5), 0.45, 0.7));
        }

        foreach (var note in Melody)
        {
            var start = grid.At(note.Beat);
            var hold = grid.Seconds(note.Beats);
            keys.Add(start, 1.0, () => Instruments.Fm(note.Midi + Key, hold, ElectricPiano));
            keys.Add(start, 0.12, () => Instruments.Fm(note.Midi + Key + 12, hold, Shimmer));
        }

        var padBus = pad.Render(grid.Length, loop: true);
        var keysBus = keys.Render(grid.Length, loop: true);
        var harpBus = harp.Render(grid.Length, loop: true);
        var bassBus = bass.Render(grid.Length, loop: true);

        var dry = new SampleBuffer(grid.Length, loop: true);
        dry.Mix(padBus, 0.13);
        dry.Mix(keysBus, 0.42);
        dry.Mix(harpBus, 0.16);
        dry.Mix(bassBus, 0.5);

        // The send repeats the dry gains except for the bass, 0.1 against 0.5, which keeps most of
        // the low end out of the reverb.
        var send = new SampleBuffer(grid.Length, loop: true);
        send.Mix(padBus, 0.13);
        send.Mix(keysBus, 0.42);
        send.Mix(harpBus, 0.16);
        send.Mix(bassBus, 0.1);
        var wet = Reverb.Process(send, feedback: 0.87, damping: 0.4, level: 1.6, preDelay: AudioFormat.Samples(0.025));
        dry.Mix(wet, 1.0);
        // Softening comes before FinishLoop because the filter changes the level, which FinishLoop
        // then measures and sets.
        Mastering.SoftenLoop(dry, cutoffHz: 9000);

        return Mastering.FinishLoop(dry, rmsDb: -16.5, ceilingDb: -1.5);
    }

    private static ChordSpan ChordAt(double beat) => Chords.Last(c => c.Beat <= beat);
}
