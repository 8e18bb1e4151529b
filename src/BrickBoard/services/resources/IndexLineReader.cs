namespace BrickBoard.Services.Resources;

/// <summary>
/// The lines of a text, each ended by "\n", "\r" or "\r\n", read a block at a time without ever holding more
/// than <c>maximum</c> characters of one line: a longer line is passed over and flagged, however long it is.
/// </summary>
internal sealed class IndexLineReader(TextReader reader, int maximum)
{
    private readonly char[] buffer = new char[64 * 1024];
    private char[] carry = new char[256];
    private int start;
    private int end;
    private int carried;

    // A "\r" ended the last block: a "\n" starting the next one belongs to the same line end.
    private bool afterCr;

    /// <summary>The number of the line last returned, from 1.</summary>
    public long Number { get; private set; }

    /// <summary>Whether the line last returned was longer than the maximum (it is then returned empty).</summary>
    public bool TooLong { get; private set; }

    /// <summary>The next line, valid until the next call; false at the end of the text.</summary>
    public bool Next(out ReadOnlySpan<char> line)
    {
        carried = 0;
        TooLong = false;
        var any = false;
        while (true)
        {
            if (start == end && !Fill())
            {
                line = any ? Carried() : default;
                Number += any ? 1 : 0;
                return any;
            }

            if (afterCr)
            {
                afterCr = false;
                if (buffer[start] == '\n')
                {
                    start++;
                    continue;
                }
            }

            any = true;
            var rest = buffer.AsSpan(start, end - start);
            var at = rest.IndexOfAny('\n', '\r');
            if (at < 0)
            {
                Carry(rest);
                start = end;
                continue;
            }

            var content = rest[..at];
            var skip = at + 1;
            if (rest[at] == '\r')
            {
                if (skip < rest.Length)
                {
                    skip += rest[skip] == '\n' ? 1 : 0;
                }
                else
                {
                    afterCr = true;
                }
            }

            start += skip;
            Number++;
            if (carried == 0 && content.Length <= maximum)
            {
                // The whole line lies in the block: no copy.
                line = content;
                return true;
            }

            Carry(content);
            line = Carried();
            return true;
        }
    }

    private bool Fill()
    {
        start = 0;
        end = reader.Read(buffer, 0, buffer.Length);
        if (end > 0)
        {
            return true;
        }

        end = 0;
        return false;
    }

    private ReadOnlySpan<char> Carried() => TooLong ? ReadOnlySpan<char>.Empty : carry.AsSpan(0, carried);

    private void Carry(ReadOnlySpan<char> part)
    {
        if (TooLong)
        {
            return;
        }

        if (carried + part.Length > maximum)
        {
            TooLong = true;
            return;
        }

        if (carried + part.Length > carry.Length)
        {
            Array.Resize(ref carry, Math.Min(maximum, Math.Max(carry.Length * 2, carried + part.Length)));
        }

        part.CopyTo(carry.AsSpan(carried));
        carried += part.Length;
    }
}
