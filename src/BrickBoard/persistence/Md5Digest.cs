/*
 * Computes a 16-byte MD5 digest from a stream or a byte array, the array form wrapping its data in
 * a stream. Hash reads in chunks, feeds each full 64-byte block to Block, then pads the remainder
 * into one or two last blocks. Four 32-bit words carry the state from block to block by reference,
 * so blocks must go through in stream order.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace QLite3Helper;

/// <summary>
/// MD5 (RFC 1321) in managed code. The platform's MD5 lives in the system's crypto library, whose loading
/// costs the game's start some milliseconds and some megabytes for one digest of a small file.
/// </summary>
internal static class Md5Digest
{
    /// <summary>
    /// Left rotation of each of the 64 steps, indexed by step number; each row serves one round of
    /// 16 steps.
    /// </summary>
    private static readonly int[] shifts =
    [
        7, 12, 17, 22, 7, 12, 17, 22, 7, 12, 17, 22, 7, 12, 17, 22,
        5, 9, 14, 20, 5, 9, 14, 20, 5, 9, 14, 20, 5, 9, 14, 20,
        4, 11, 16, 23, 4, 11, 16, 23, 4, 11, 16, 23, 4, 11, 16, 23,
        6, 10, 15, 21, 6, 10, 15, 21, 6, 10, 15, 21, 6, 10, 15, 21,
    ];

    // floor(abs(sin(i + 1)) * 2^32), as the RFC tabulates them.
    private static readonly uint[] sines = Enumerable.Range(0, 64).Select(i => (uint)(long)Math.Floor(Math.Abs(Math.Sin(i + 1)) * 4294967296.0)).ToArray();

    /// <summary>The 16-byte digest of everything <paramref name="stream"/> holds from where it stands.</summary>
    public static byte[] Hash(Stream stream)
    {
        uint a = 0x67452301, b = 0xefcdab89, c = 0x98badcfe, d = 0x10325476;
        var buffer = new byte[64 * 1024];
        var pending = 0;
        long total = 0;
        int read;
        // Fewer than 64 bytes are pending at each read, so the requested count is never zero and a
        // result of 0 can only mean the end of the stream. Short reads are fine, since their bytes
        // wait in the buffer.
        while ((read = stream.Read(buffer, pending, buffer.Length - pending)) > 0)
        {
            total += read;
            pending += read;
            var whole = pending - (pending % 64);
            for (var i = 0; i < whole; i += 64)
            {
                Block(buffer.AsSpan(i, 64), ref a, ref b, ref c, ref d);
            }

            // Moves the incomplete block to the front, where the next read appends to it.
            buffer.AsSpan(whole, pending - whole).CopyTo(buffer);
            pending -= whole;
        }

        // Padding: a one bit, zeros to 56 bytes modulo 64, then the length in bits, little-endian.
        Span<byte> tail = stackalloc byte[128];
        tail.Clear();
        buffer.AsSpan(0, pending).CopyTo(tail);
        tail[pending] = 0x80;
        // The 0x80 byte and the 8-byte length must fit behind the data: 55 pending bytes fill
        // exactly one block (55 + 1 + 8 = 64), while 56 need a second.
        var tailLength = pending < 56 ? 64 : 128;
        BinaryPrimitives.WriteUInt64LittleEndian(tail.Slice(tailLength - 8), (ulong)total * 8);
        for (var i = 0; i < tailLength; i += 64)
        {
            Block(tail.Slice(i, 64), ref a, ref b, ref c, ref d);
        }

        var digest = new byte[16];
        BinaryPrimitives.WriteUInt32LittleEndian(digest.AsSpan(0), a);
        BinaryPrimitives.WriteUInt32LittleEndian(digest.AsSpan(4), b);
        BinaryPrimitives.WriteUInt32LittleEndian(digest.AsSpan(8), c);
        BinaryPrimitives.WriteUInt32LittleEndian(digest.AsSpan(12), d);
        return digest;
    }

    public static byte[] Hash(byte[] data)
    {
        using var stream = new MemoryStream(data, writable: false);
        return Hash(stream);
    }

    private static void Block(ReadOnlySpan<byte> block, ref uint a0, ref uint b0, ref uint c0, ref uint d0)
    {
        Span<uint> m = stackalloc uint[16];
        for (var i = 0; i < 16; i++)
        {
            m[i] = BinaryPrimitives.ReadUInt32LittleEndian(block.Slice(i * 4, 4));
        }

        uint a = a0, b = b0, c = c0, d = d0;
        for (var i = 0; i < 64; i++)
        {
            uint f;
            int g;
            // Each 16-step round has its own mixing function and its own order of message words; &
            // 15 keeps the index within the 16 words. Step 17, for example, takes word (5 * 17 +
            // 1) & 15 = 6.
            switch (i >> 4)
            {
                case 0:
                    f = (b & c) | (~b & d);
                    g = i;
                    break;
                case 1:
                    f = (d & b) | (~d & c);
                    g = ((5 * i) + 1) & 15;
                    break;
                case 2:
                    f = b ^ c ^ d;
                    g = ((3 * i) + 5) & 15;
                    break;
                default:
                    f = c ^ (b | ~d);
                    g = (7 * i) & 15;
                    break;
            }

            var rotated = BitOperations.RotateLeft(a + f + sines[i] + m[g], shifts[i]);
            a = d;
            d = c;
            c = b;
            b += rotated;
        }

        // Adding the block's result to the incoming state, modulo 2^32, chains it to the blocks
        // before.
        a0 += a;
        b0 += b;
        c0 += c;
        d0 += d;
    }
}
