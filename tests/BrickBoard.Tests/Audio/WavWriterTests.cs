/*
 * Encodes short lists of samples with WavWriter and reads the bytes back through WavFile.Parse, so
 * header and sizes are checked along with the values.
 */
using BrickBoard.AssetBuild.Audio;

namespace BrickBoard.Tests.Audio;

public sealed class WavWriterTests
{
    [Fact]
    public void EncodesACanonicalHeaderAndRoundedSamples()
    {
        var bytes = WavWriter.Encode([0.0, 1.0, -1.0, 0.5, -0.25, 1e-6]);

        var wav = WavFile.Parse(bytes);
        Assert.Equal(44 + 12, bytes.Length);
        Assert.Equal((1, 1, 44100, 88200, 2, 16), (wav.FormatTag, wav.Channels, wav.SampleRate, wav.ByteRate, wav.BlockAlign, wav.BitsPerSample));
        // Samples scale by 32767 and round: 0.5 gives 16383.5 and so 16384, -0.25 gives -8191.75
        // and so -8192, and 1e-6 vanishes to 0.
        Assert.Equal(new short[] { 0, 32767, -32767, 16384, -8192, 0 }, wav.Samples);
    }

    [Fact]
    public void ClampsOverdriveInsteadOfWrappingAround()
    {
        var wav = WavFile.Parse(WavWriter.Encode([1.5, -7.0, 1.0000001]));

        Assert.Equal(new short[] { 32767, -32767, 32767 }, wav.Samples);
    }

    [Fact]
    public void RejectsANotANumberSample()
    {
        Assert.Throws<ArgumentException>(() => WavWriter.Encode([0.1, double.NaN]));
    }
}
