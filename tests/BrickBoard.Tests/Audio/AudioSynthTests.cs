/*
 * Checks the synthesised sound files as written to disk: their names, format, length, loudness,
 * loop seams and repeatability. The GeneratedAudio fixture writes the clips once for the class,
 * and the tests read them through WavFile or as raw bytes. Levels are measured on the 16-bit
 * samples and turned into decibels by Db, where 0 is full scale.
 */
using BrickBoard.AssetBuild.Audio;

namespace BrickBoard.Tests.Audio;

public sealed class AudioSynthTests(GeneratedAudio audio) : IClassFixture<GeneratedAudio>
{
    // 16-bit full scale; −1 dBFS is 29204.
    private const double FullScale = 32768;

    private static readonly string[] Effects = ["btn_click", "word_hover_0", "word_down", "error_word", "game_succeed"];

    /// <summary>
    /// Shortest and longest accepted length in seconds for each clip.
    /// </summary>
    public static TheoryData<string, double, double> Durations => new()
    {
        { "btn_click", 0.03, 0.15 },
        { "word_hover_0", 0.1, 0.8 },
        { "word_down", 0.15, 1.0 },
        { "error_word", 0.15, 0.6 },
        { "game_succeed", 1.0, 4.0 },
        { "main_bgm", 16, 24 },
        { "game_bgm", 16, 24 },
    };

    public static TheoryData<string> AllClips => new(Effects.Concat(["main_bgm", "game_bgm"]));

    public static TheoryData<string> Loops => new() { "main_bgm", "game_bgm" };

    [Fact]
    public void WritesOneFileNamedAfterEachSoundAndMusic()
    {
        // Listed in sorted order, because the names, paths and files found are sorted before they
        // are compared.
        string[] expected = ["btn_click", "error_word", "game_bgm", "game_succeed", "main_bgm", "word_down", "word_hover_0"];

        Assert.Equal(expected, AudioSynth.Names.Order());
        Assert.Equal(expected.Select(audio.PathOf), audio.Paths.Order());
        Assert.Equal(expected.Select(n => n + ".wav"), Directory.GetFiles(audio.Folder).Select(Path.GetFileName).Order());
    }

    [Theory]
    [MemberData(nameof(Durations))]
    public void EachClipIsMono16BitPcmAt44100HzOfItsIntendedLength(string name, double minSeconds, double maxSeconds)
    {
        var wav = WavFile.Read(audio.PathOf(name));

        Assert.Equal(1, wav.FormatTag);
        Assert.Equal(1, wav.Channels);
        Assert.Equal(44100, wav.SampleRate);
        Assert.Equal(16, wav.BitsPerSample);
        // One channel of two bytes makes a 2-byte frame, and 44100 frames a second make 88200
        // bytes.
        Assert.Equal(2, wav.BlockAlign);
        Assert.Equal(88200, wav.ByteRate);
        Assert.InRange(wav.Seconds, minSeconds, maxSeconds);
    }

    [Theory]
    [MemberData(nameof(AllClips))]
    public void EachClipIsAudibleWithoutClippingAndStartsAndEndsNearZero(string name)
    {
        var samples = WavFile.Read(audio.PathOf(name)).Samples;

        // The cast to int matters: Math.Abs on a short throws for -32768, which has no positive
        // counterpart.
        var peakDb = Db(samples.Max(s => Math.Abs((int)s)));
        Assert.InRange(peakDb, -20, -1);
        // One percent of full scale is about 327 sample units; a clip starting or ending further
        // from zero could click.
        Assert.InRange(Math.Abs((int)samples[0]), 0, 0.01 * FullScale);
        Assert.InRange(Math.Abs((int)samples[^1]), 0, 0.01 * FullScale);
    }

    [Fact]
    public void EffectsStayBelowFullScaleAndMusicSitsAtAListeningLevel()
    {
        foreach (var name in Effects)
        {
            var samples = WavFile.Read(audio.PathOf(name)).Samples;
            // At -3 dB the peak may reach about 23197 of 32768.
            Assert.True(Db(samples.Max(s => Math.Abs((int)s))) <= -3, $"{name} peaks too close to full scale");
        }

        foreach (var name in new[] { "main_bgm", "game_bgm" })
        {
            // Music is judged by its root mean square, which follows the overall level, where a
            // peak would reflect a single sample.
            var rms = Rms(WavFile.Read(audio.PathOf(name)).Samples);
            Assert.InRange(Db(rms), -18, -14);
        }
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void LoopsWrapFromTheirLastSampleToTheFirstWithAnOrdinaryStep(string name)
    {
        var samples = WavFile.Read(audio.PathOf(name)).Samples;
        var steps = new int[samples.Length - 1];
        for (var i = 0; i < steps.Length; i++)
        {
            steps[i] = Math.Abs(samples[i + 1] - samples[i]);
        }

        Array.Sort(steps);
        // The step a player makes when it jumps from the end back to the start.
        var seam = Math.Abs(samples[0] - samples[^1]);

        // A click at the loop point would be one of the largest steps in the file.
        Assert.True(seam <= steps[(int)(0.95 * steps.Length)], $"seam step {seam} is larger than 95% of all steps");
    }

    [Fact]
    public void LoopsLastAWholeNumberOfBars()
    {
        foreach (var (name, grid) in new[] { ("main_bgm", MenuMusic.Grid), ("game_bgm", GameMusic.Grid) })
        {
            var samples = WavFile.Read(audio.PathOf(name)).Samples;
            // Sixty seconds over the tempo gives one beat: at 120 beats a minute that is 22050
            // samples, or 88200 for a bar of four. The comparison below is exact, so a loop one
            // sample too long or short fails.
            var samplesPerBar = 44100.0 * 60 / grid.Bpm * grid.BeatsPerBar;

            Assert.Equal(grid.Bars * samplesPerBar, samples.Length);
        }
    }

    [Fact]
    public void EveryRunWritesTheSameBytes()
    {
        // A second run in its own folder leaves the shared clips untouched.
        var again = Directory.CreateTempSubdirectory("bb-audio-again-");
        try
        {
            AudioSynth.WriteAll(again.FullName);

            foreach (var name in AudioSynth.Names)
            {
                var first = File.ReadAllBytes(audio.PathOf(name));
                var second = File.ReadAllBytes(Path.Combine(again.FullName, name + ".wav"));
                Assert.True(first.AsSpan().SequenceEqual(second), $"{name} differs between runs");
            }
        }
        finally
        {
            again.Delete(recursive: true);
        }
    }

    [Fact]
    public void AnEmptyOutputFolderIsRejected()
    {
        // The path passed is a single space, so a blank name must be refused as well, and with
        // exactly this exception type.
        Assert.Throws<ArgumentException>(() => AudioSynth.WriteAll(" "));
    }

    private static double Rms(short[] samples) => Math.Sqrt(samples.Average(s => (double)s * s));

    /// <summary>
    /// Half of full scale, 16384, gives about -6 dB. Silence gives negative infinity, which fails
    /// the lower bounds above.
    /// </summary>
    private static double Db(double level) => 20 * Math.Log10(level / FullScale);
}
