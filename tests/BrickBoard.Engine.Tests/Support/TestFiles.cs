/*
 * Builds valid file bytes in memory so tests need no stored assets. Png frames its parts with
 * Chunk, which takes its checksum from Crc32 and the shared table; Wav fills a fixed 44-byte
 * header by offset; Bundle alone writes to disk.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace BrickBoard.Engine.Tests.Support;

/// <summary>Small real files made in code: PNG images, PCM WAV sounds and zip bundles.</summary>
internal static class TestFiles
{
    private static readonly uint[] crcTable = MakecrcTable();

    /// <summary>An RGBA PNG of the given size filled with one colour.</summary>
    public static byte[] Png(int width, int height, byte r = 255, byte g = 255, byte b = 255, byte a = 255)
    {
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // Bytes 10 to 12 stay zero: standard compression, standard filtering and no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header);

        using var pixels = new MemoryStream();
        // The stream must be disposed before pixels is read, since closing it writes the last
        // compressed data and the checksum.
        using (var z = new ZLibStream(pixels, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                // Each row starts with its filter byte, so a 2 by 3 image holds 3 * (1 + 2 * 4) =
                // 27 bytes before compression.
                z.WriteByte(0); // no filter
                for (var x = 0; x < width; x++)
                {
                    z.Write([r, g, b, a]);
                }
            }
        }

        Chunk(png, "IDAT", pixels.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>A 16-bit PCM WAV of silence.</summary>
    public static byte[] Wav(float seconds, int rate = 8000, int channels = 1)
    {
        // A part frame is dropped. Half a second at 8000 mono gives 4000 frames, 8000 data bytes
        // and a file of 8044.
        var frames = (int)(seconds * rate);
        var dataBytes = frames * channels * 2;
        // A new array is all zeros, which is silence in signed 16-bit samples, so only the header
        // needs writing.
        var wav = new byte[44 + dataBytes];
        var s = wav.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        return wav;
    }

    /// <summary>Writes a zip with the given entries (path inside → bytes) and returns its path.</summary>
    public static string Bundle(string path, IReadOnlyDictionary<string, byte[]> entries)
    {
        // Create mode throws if the file already exists, so each bundle needs a fresh path.
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach (var (name, bytes) in entries)
        {
            // Each entry closes before the next opens, as a zip being created allows one open
            // entry at a time.
            using var s = zip.CreateEntry(name).Open();
            s.Write(bytes);
        }

        return path;
    }

    public static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        // The length counts the data only, while the checksum below covers type and data; IEND
        // therefore has length 0 but still a checksum of its four letters.
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        png.Write(len);
        var typeAndData = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        png.Write(typeAndData);
        BinaryPrimitives.WriteUInt32BigEndian(len, Crc32(typeAndData));
        png.Write(len);
    }

    private static uint Crc32(byte[] bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            c = crcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        }

        return c ^ 0xFFFFFFFFu;
    }

    private static uint[] MakecrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // One bit is handled per round. For n = 128, seven shifts bring it to 1 and the
                // eighth yields 0xEDB88320.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            t[n] = c;
        }

        return t;
    }
}
