using BrickBoard.AssetBuild.Audio;

namespace BrickBoard.Tests.Audio;

public sealed class SynthesisTests
{
    [Theory]
    [InlineData(0.0)]
    [InlineData(0.1)]
    [InlineData(0.25)]
    [InlineData(0.49)]
    [InlineData(0.75)]
    [InlineData(-0.3)]
    [InlineData(1234.5678)]
    [InlineData(-98765.4321)]
    public void TheSineMatchesTheLibrarySine(double turns)
    {
        var fraction = turns - Math.Floor(turns);
        Assert.Equal(Math.Sin(2 * Math.PI * fraction), DetMath.SinTurns(turns), 9);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.5)]
    [InlineData(-3.7)]
    [InlineData(10.25)]
    [InlineData(-60.0)]
    public void TheExponentialMatchesTheLibraryOne(double y)
    {
        var expected = Math.Pow(2, y);
        Assert.True(Math.Abs(DetMath.Exp2(y) - expected) <= 1e-12 * expected, $"2^{y}");
    }

    [Theory]
    [InlineData(69, 440.0)]
    [InlineData(81, 880.0)]
    [InlineData(57, 220.0)]
    [InlineData(60, 261.6255653)]
    public void NotesAreEqualTempered(int midi, double hz)
    {
        Assert.Equal(hz, DetMath.NoteHz(midi), 6);
    }

    [Fact]
    public void ALoopingBusWrapsNotesPastItsEndToItsStartAndAOneShotDropsThem()
    {
        var loop = new SampleBuffer(4, loop: true);
        var once = new SampleBuffer(4, loop: false);

        loop.AddRange(2, [1, 2, 3, 4, 5], 2.0);
        once.AddRange(-1, [1, 2, 3, 4, 5, 6, 7], 1.0);

        Assert.Equal([6.0, 8.0, 12.0, 4.0], loop.Data);
        Assert.Equal([2.0, 3.0, 4.0, 5.0], once.Data);
    }

    [Fact]
    public void ALoopsReverbIsTheSteadyStateOfTheLoopPlayedOverAndOver()
    {
        // A loop far shorter than the room's ring, so one lap of warming up would not be enough.
        const int length = 3000;
        const int laps = 40;
        var loop = new SampleBuffer(length, loop: true);
        loop.Data[2900] = 1.0;
        var played = new SampleBuffer(length * laps, loop: false);
        for (var lap = 0; lap < laps; lap++)
        {
            played.Data[(lap * length) + 2900] = 1.0;
        }

        var wet = Reverb.Process(loop, 0.6, 0.3, 1.0, preDelay: 50);
        var reference = Reverb.Process(played, 0.6, 0.3, 1.0, preDelay: 50);

        // The tail of the impulse near the end rings on at the start of the loop.
        Assert.True(wet.Data.Take(1000).Sum(x => x * x) > 1e-9);
        for (var i = 0; i < length; i++)
        {
            // The room is filled to 120 dB below its input; a missing lap would be off by about 1e-3.
            Assert.Equal(reference.Data[((laps - 1) * length) + i], wet.Data[i], 1e-7);
        }
    }

    [Fact]
    public void SofteningALoopKeepsTheFilterContinuousAcrossTheSeam()
    {
        var loop = new SampleBuffer(1000, loop: true);
        for (var i = 0; i < 1000; i++)
        {
            loop.Data[i] = i < 500 ? 1.0 : -1.0;
        }

        var input = (double[])loop.Data.Clone();
        Mastering.SoftenLoop(loop, cutoffHz: 500);

        // One more step of the same filter from the last output must land on the first output.
        var coefficient = 1.0 - Math.Exp(-2 * Math.PI * 500 / 44100);
        var next = loop.Data[^1] + (coefficient * (input[0] - loop.Data[^1]));
        Assert.Equal(next, loop.Data[0], 9);
    }

    [Fact]
    public void FinishingALoopStartsItAtAZeroCrossingAndKeepsEverySample()
    {
        var loop = new SampleBuffer(1000, loop: true);
        for (var i = 0; i < 1000; i++)
        {
            // Five periods starting at the crest, over a DC offset.
            loop.Data[i] = 0.2 + (0.5 * Math.Cos(2 * Math.PI * 5 * i / 1000));
        }

        var original = (double[])loop.Data.Clone();

        var finished = Mastering.FinishLoop(loop, rmsDb: -12, ceilingDb: -1);

        // The wrap steps across zero, by no more than one step of the sine there (amplitude · 2π · 5 / 1000).
        var amplitude = Math.Sqrt(2) * Math.Pow(10, -12 / 20.0);
        Assert.True(Math.Sign(finished[^1]) != Math.Sign(finished[0]) || finished[0] == 0 || finished[^1] == 0);
        Assert.True(Math.Abs(finished[0]) + Math.Abs(finished[^1]) <= amplitude * 2 * Math.PI * 5 / 1000 * 1.01);
        Assert.Equal(Math.Pow(10, -12 / 20.0), Mastering.Rms(finished), 6);

        // Only rotated, offset and scaled: the same samples in the same cyclic order.
        // Five periods give five matching starts; the one kept must lie within 5 ms of the bar line.
        var start = Enumerable.Range(0, 1000)
            .Where(k => Math.Abs(Normalised(original, k) - finished[0]) < 1e-9 && Math.Abs(Normalised(original, k + 1) - finished[1]) < 1e-9)
            .MinBy(k => Math.Min(k, 1000 - k));
        Assert.InRange(Math.Min(start, 1000 - start), 0, 221);
        for (var i = 0; i < 1000; i++)
        {
            Assert.Equal(Normalised(original, start + i), finished[i], 9);
        }

        static double Normalised(double[] x, int index) =>
            (x[index % x.Length] - 0.2) * Math.Pow(10, -12 / 20.0) / Math.Sqrt(0.125);
    }

    [Fact]
    public void ATempoWithoutAWholeNumberOfSamplesPerBeatIsRefused()
    {
        var grid = new LoopGrid(Bpm: 97, BeatsPerBar: 4, Bars: 8);

        Assert.Throws<InvalidOperationException>(() => grid.Length);
    }
}
