/*
 * Walks the chunks of a WAV file in memory to find its format and the size of its samples, and
 * works out the playing time from them. The samples are not converted: the clip keeps the whole
 * file's bytes. When the host has a sound device, its backend then prepares a handle from the
 * finished clip.
 */
using System.Buffers.Binary;

namespace BrickBoard.Engine;

/// <summary>Reads the header of a PCM WAV file into an <see cref="AudioClip"/>.</summary>
public static class Wav
{
    public static AudioClip Decode(string name, byte[] data, EngineHost? host)
    {
        if (data.Length < 44 || !data.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !data.AsSpan(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException($"{name} is not a WAV file");
        }

        int channels = 0, rate = 0, bits = 0;
        // Stays -1 until a data chunk is found, so an empty chunk (0) still gives a clip of length
        // 0.
        long dataBytes = -1;
        var pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.AsSpan(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(pos + 4, 4));
            var body = pos + 8;
            if (id.SequenceEqual("fmt "u8) && size >= 16 && body + 16 <= data.Length)
            {
                var format = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(body, 2));
                if (format != 1)
                {
                    throw new InvalidDataException($"{name} is not PCM (format {format})");
                }

                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(body + 14, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // A stated size past the end of the file counts only the bytes present.
                dataBytes = Math.Min(size, data.Length - body);
                // A format chunk must come before the data, as nothing after it is read.
                break;
            }

            // Chunks are padded to an even size: a size of 5 moves on by 6.
            pos = body + (int)Math.Min(size + (size & 1), int.MaxValue - body);
        }

        if (channels <= 0 || rate <= 0 || bits is not (8 or 16 or 24 or 32) || dataBytes < 0)
        {
            throw new InvalidDataException($"{name} has no usable format or data chunk");
        }

        // 176400 bytes of 16-bit stereo at 44100 Hz give 176400 / (2 * 2 * 44100) = 1 second.
        var length = (float)dataBytes / (channels * (bits / 8) * rate);
        var clip = new AudioClip(name, length, rate, channels, data, null);
        if (host != null && host.Backend.Audio.Available)
        {
            clip.Handle = host.Backend.Audio.Prepare(clip);
        }

        return clip;
    }
}
