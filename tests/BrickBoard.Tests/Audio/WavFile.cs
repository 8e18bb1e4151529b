/*
 * Walks the bytes of a PCM WAVE file and turns them into a record of the format fields and the
 * 16-bit samples. Read loads a path and hands the bytes to Parse, which checks the RIFF header,
 * then steps from chunk to chunk and skips those it does not know. The record is built only once
 * both a fmt and a data chunk have been met; Require turns a failed check into an
 * InvalidDataException.
 */
using System.Buffers.Binary;
using System.Text;

namespace BrickBoard.Tests.Audio;

/// <summary>A strict reader of PCM WAVE files: it walks the RIFF chunks and checks the sizes agree with the file.</summary>
internal sealed record WavFile(int FormatTag, int Channels, int SampleRate, int ByteRate, int BlockAlign, int BitsPerSample, short[] Samples)
{
    public double Seconds => (double)Samples.Length / SampleRate;

    public static WavFile Read(string path) => Parse(File.ReadAllBytes(path));

    public static WavFile Parse(byte[] bytes)
    {
        var span = bytes.AsSpan();
        Require(bytes.Length >= 12 && Tag(span, 0) == "RIFF" && Tag(span, 8) == "WAVE", "not a RIFF/WAVE file");
        // The RIFF size leaves out its own 8 leading bytes: a 56-byte file must state 48.
        Require(BinaryPrimitives.ReadInt32LittleEndian(span[4..]) == bytes.Length - 8, "RIFF size disagrees with the file length");

        int? formatTag = null, channels = null, rate = null, byteRate = null, blockAlign = null, bits = null;
        short[]? samples = null;
        var offset = 12;
        while (offset + 8 <= bytes.Length)
        {
            var id = Tag(span, offset);
            var size = BinaryPrimitives.ReadInt32LittleEndian(span[(offset + 4)..]);
            var body = offset + 8;
            Require(size >= 0 && body + size <= bytes.Length, $"chunk '{id}' runs past the end of the file");
            if (id == "fmt ")
            {
                Require(size >= 16, "fmt chunk too short");
                formatTag = BinaryPrimitives.ReadInt16LittleEndian(span[body..]);
                channels = BinaryPrimitives.ReadInt16LittleEndian(span[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(span[(body + 4)..]);
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(span[(body + 8)..]);
                blockAlign = BinaryPrimitives.ReadInt16LittleEndian(span[(body + 12)..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(span[(body + 14)..]);
            }
            else if (id == "data")
            {
                Require(size % 2 == 0, "data is not whole 16-bit samples");
                samples = new short[size / 2];
                for (var i = 0; i < samples.Length; i++)
                {
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(span[(body + (2 * i))..]);
                }
            }

            // A chunk of odd size is followed by a pad byte its size does not count: size 5 moves
            // on by 6. Without this the next tag would be read one byte early.
            offset = body + size + (size % 2);
        }

        // The fmt branch sets all six fields together, so this one check also covers the other
        // five unwrapped below.
        Require(formatTag is not null, "no fmt chunk");
        Require(samples is not null, "no data chunk");
        return new WavFile(formatTag!.Value, channels!.Value, rate!.Value, byteRate!.Value, blockAlign!.Value, bits!.Value, samples!);
    }

    private static string Tag(ReadOnlySpan<byte> span, int offset) => Encoding.ASCII.GetString(span.Slice(offset, 4));

    private static void Require(bool condition, string problem)
    {
        if (!condition)
        {
            throw new InvalidDataException(problem);
        }
    }
}
