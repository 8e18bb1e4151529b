/*
 * Turns samples into a complete WAV file in memory and saves it. Write calls Encode, which fills
 * in the header fields and converts the samples through ToPcm. Encoding finishes before AtomicFile
 * is called, so a NaN sample throws before any file is written.
 */
using System.Buffers.Binary;
using BrickBoard.Engine;

namespace BrickBoard.AssetBuild.Audio;

/// <summary>Writes canonical 44-byte-header RIFF/WAVE files of 16-bit PCM mono at 44100 Hz.</summary>
internal static class WavWriter
{
    public const int HeaderSize = 44;

    /// <summary>
    /// Encodes samples in [-1, 1] (values beyond are clamped rather than wrapped, which would crack loudly).
    /// </summary>
    public static byte[] Encode(ReadOnlySpan<double> samples)
    {
        const int blockAlign = AudioFormat.Channels * AudioFormat.BitsPerSample / 8;
        var dataSize = samples.Length * blockAlign;
        var bytes = new byte[HeaderSize + dataSize];
        var span = bytes.AsSpan();
        WriteTag(span, 0, "RIFF");
        // The RIFF size leaves out its own tag and size field, 8 bytes: 1000 samples give 2000
        // data bytes, 2036 here and a 2044-byte file.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataSize);
        WriteTag(span, 8, "WAVE");
        WriteTag(span, 12, "fmt ");
        // The format chunk's body is 16 bytes long, and the 1 after it marks uncompressed PCM.
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], AudioFormat.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], AudioFormat.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], AudioFormat.SampleRate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], AudioFormat.BitsPerSample);
        WriteTag(span, 36, "data");
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderSize + (2 * i))..], ToPcm(samples[i]));
        }

        return bytes;
    }

    public static void Write(string path, ReadOnlySpan<double> samples) => AtomicFile.WriteAllBytes(path, Encode(samples));

    public static short ToPcm(double sample)
    {
        // Clamp passes NaN through, and casting that to short has no defined value.
        if (double.IsNaN(sample))
        {
            throw new ArgumentException("A sample is not a number.", nameof(sample));
        }

        // Scaling by 32767 keeps both signs symmetric: 1 gives 32767, -1 gives -32767, and 0.5
        // gives 16383.5, rounded to 16384.
        var scaled = Math.Round(Math.Clamp(sample, -1.0, 1.0) * short.MaxValue, MidpointRounding.AwayFromZero);
        return (short)scaled;
    }

    /// <summary>
    /// Expects a tag of four ASCII characters, one byte each.
    /// </summary>
    private static void WriteTag(Span<byte> span, int offset, string tag)
    {
        for (var i = 0; i < 4; i++)
        {
            span[offset + i] = (byte)tag[i];
        }
    }
}
