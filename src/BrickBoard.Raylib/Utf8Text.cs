using System.Buffers;
using System.Text;

namespace BrickBoard.RaylibBackend;

/// <summary>Text as NUL-terminated UTF-8 for Raylib: in the caller's scratch space when it fits, else in a pooled buffer.</summary>
internal ref struct Utf8Text
{
    private byte[]? rented;

    public Utf8Text(ReadOnlySpan<char> text, Span<byte> scratch)
    {
        var max = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        var buffer = max <= scratch.Length ? scratch : (rented = ArrayPool<byte>.Shared.Rent(max));
        var n = Encoding.UTF8.GetBytes(text, buffer);

        // A NUL inside the text would end it early anyway: cut there explicitly.
        var nul = buffer[..n].IndexOf((byte)0);
        n = nul >= 0 ? nul : n;
        buffer[n] = 0;
        Bytes = buffer[..(n + 1)];
    }

    /// <summary>The bytes including the terminating NUL.</summary>
    public Span<byte> Bytes { get; }

    public void Dispose()
    {
        if (rented != null)
        {
            ArrayPool<byte>.Shared.Return(rented);
            rented = null;
        }
    }
}
