/*
 * Produces reproducible damaged inputs for the fuzz tests. Next copies a corpus entry and applies
 * one to three random operations through Mutate, each of which edits the byte list in place and
 * returns a phrase for the case description; Cases repeats that lazily. One seeded generator
 * drives these choices, so adding a draw, reordering the tables or changing the corpus alters the
 * cases that follow. AsText turns the bytes into a string for readers that take text, and Preview
 * shortens them for failure messages.
 */
using System.Globalization;
using System.Text;

namespace BrickBoard.Tests.Fuzz;

/// <summary>
/// Seeded bad inputs made from real ones: flipped and overwritten bytes, cuts, deleted and doubled spans,
/// splices of two inputs, huge and odd numbers, deep nesting, unusual text, and now and then plain noise.
/// The same seed gives the same cases, so a failure names its case number and can be replayed.
/// </summary>
public sealed class Mutator(int seed, IReadOnlyList<byte[]> corpus)
{
    /// <summary>
    /// Order matters: the first 19 entries, up to "1e", are the number forms that case 7 picks
    /// from, and they must stay ASCII. New tokens of other kinds belong after them.
    /// </summary>
    private static readonly string[] tokens =
    [
        "99999999999999999999999999", "-2147483649", "2147483648", "4294967296", "-9223372036854775809", "1e400", "-1e400",
        "1e-400", "NaN", "-Infinity", "Infinity", "0x7fffffff", "1.7976931348623157E+309", "3.4028236E+38", "-0", "00012",
        ".5", "5.", "1e", "--1", "+1", "null", "true", "false", "[]", "{}", "\"\"", "\"\\ud800\"", "\"\\udc00\\ud800\"",
        "\"\\u0000\"", "\\u", "\\", "\"", ":", ",", "|", "&", "@", "||", "&&", "@@", "\n", "\r", "\r\n", "\t", " ", "/", "\\\\",
        "..", "../../etc/passwd", "Assets/Bundles/", ".spriteatlas", "#FFFFFF", "#GGGGGG",
    ];

    private static readonly string[] texts = ["é", "ß", "𝄞", "👍🏽", "\u202E", "\uFEFF", "\u0000", "\u0301", "中文", "\uFFFF", "\uFFFD"];

    /// <summary>
    /// Kept as bytes because several are not valid UTF-8 and could not come from encoding a string.
    /// F4 90 80 80, for instance, would be 0x110000, one past the last code point.
    /// </summary>
    private static readonly byte[][] oddBytes =
    [
        [0xED, 0xA0, 0x80], // an encoded lone surrogate
        [0xC0, 0xAF], // an overlong slash
        [0xFF, 0xFE], [0xEF, 0xBB, 0xBF], [0x80], [0xF4, 0x90, 0x80, 0x80], [0x00],
    ];

    private readonly Random random = new(seed);

    /// <summary>The corpus input the last case was made from (−1 for noise).</summary>
    public int LastSeed { get; private set; } = -1;

    /// <summary>Case <c>i</c>: a description of what was done and the bytes.</summary>
    public IEnumerable<(string What, byte[] Bytes)> Cases(int count)
    {
        // Cases are made as the caller asks for them, from the shared generator, so a second
        // enumeration continues the sequence instead of repeating it.
        for (var i = 0; i < count; i++)
        {
            yield return Next();
        }
    }

    public (string What, byte[] Bytes) Next()
    {
        // About one case in 40 is noise of 0 to 2047 bytes that uses no corpus entry.
        if (random.Next(40) == 0)
        {
            var noise = new byte[random.Next(0, 2048)];
            random.NextBytes(noise);
            LastSeed = -1;
            return ("random bytes", noise);
        }

        var seedIndex = random.Next(corpus.Count);
        // A copy, since the operations edit in place and the corpus entry must stay intact for
        // later cases.
        var data = new List<byte>(corpus[seedIndex]);
        LastSeed = seedIndex;
        var what = new StringBuilder().Append(CultureInfo.InvariantCulture, $"seed {seedIndex}");
        var steps = 1 + random.Next(3);
        for (var s = 0; s < steps; s++)
        {
            what.Append(", ").Append(Mutate(data));
        }

        return (what.ToString(), data.ToArray());
    }

    /// <summary>Text for readers that take a string: the bytes as UTF-8, sometimes with a lone surrogate or other odd character put in.</summary>
    public static string AsText(byte[] bytes, Random random)
    {
        var text = Encoding.UTF8.GetString(bytes);
        // Decoding turns invalid bytes into U+FFFD, so a lone surrogate can only get into the text
        // by being inserted here, in about one call in five. The draws come from the caller's
        // generator and leave the mutator's own sequence alone.
        if (random.Next(5) == 0)
        {
            var at = random.Next(text.Length + 1);
            var odd = random.Next(3) switch
            {
                0 => "\ud800",
                1 => "\udc00x",
                _ => texts[random.Next(texts.Length)],
            };
            text = text.Insert(at, odd);
        }

        return text;
    }

    private string Mutate(List<byte> data)
    {
        // Gives 0 to 12. The guarded cases fall to default when the data is empty, and default
        // then goes to case 6, which works on any length.
        var op = random.Next(13);
        switch (op)
        {
            case 0 when data.Count > 0:
            {
                var flips = 1 + random.Next(8);
                for (var i = 0; i < flips; i++)
                {
                    data[random.Next(data.Count)] ^= (byte)(1 << random.Next(8));
                }

                return $"{flips} bits flipped";
            }

            case 1 when data.Count > 0:
            {
                var at = random.Next(data.Count);
                data[at] = (byte)"\0\u00ff\u007f\u0080\"{}[]:,\\|&@\n\r0-."[random.Next(19)];
                return $"byte {at} set to {data[at]}";
            }

            case 2:
            {
                // The upper bound is inclusive: 0 empties the data and the full length leaves it
                // unchanged.
                var length = random.Next(data.Count + 1);
                data.RemoveRange(length, data.Count - length);
                return $"cut to {length} bytes";
            }

            case 3 when data.Count > 0:
            {
                var at = random.Next(data.Count);
                // Limited to what remains after the position: with 10 bytes and a start at 8, at
                // most 2 are deleted.
                var length = Math.Min(data.Count - at, 1 + random.Next(64));
                data.RemoveRange(at, length);
                return $"{length} bytes deleted at {at}";
            }

            case 4 when data.Count > 0:
            {
                var at = random.Next(data.Count);
                var length = Math.Min(data.Count - at, 1 + random.Next(256));
                // Half the time 1 to 3 copies, otherwise up to 400. They are added to the span
                // already there, so an input can grow by at most 256 × 400 = 102,400 bytes.
                var copies = 1 + random.Next(random.Next(2) == 0 ? 3 : 400);
                var span = data.GetRange(at, length);
                for (var i = 0; i < copies; i++)
                {
                    data.InsertRange(at, span);
                }

                return $"{length} bytes at {at} repeated {copies} times";
            }

            case 5:
            {
                var other = corpus[random.Next(corpus.Count)];
                var cut = random.Next(data.Count + 1);
                // May equal the other input's length, in which case nothing is appended and the
                // splice is just a cut.
                var from = random.Next(other.Length + 1);
                data.RemoveRange(cut, data.Count - cut);
                data.AddRange(other.AsSpan(from).ToArray());
                return $"spliced at {cut} with another input from {from}";
            }

            case 6:
            {
                var token = tokens[random.Next(tokens.Length)];
                var at = random.Next(data.Count + 1);
                data.InsertRange(at, Encoding.UTF8.GetBytes(token));
                return $"'{Escape(token)}' put in at {at}";
            }

            case 7:
            {
                // A number of the input replaced by a huge or odd one.
                var digits = Enumerable.Range(0, data.Count).Where(i => data[i] is >= (byte)'0' and <= (byte)'9').ToList();
                if (digits.Count == 0)
                {
                    goto case 6;
                }

                var start = digits[random.Next(digits.Count)];
                var end = start;
                // Runs forward only, from a digit that may lie inside a number. For 57 with the
                // start at 7, the 5 stays, and putting in 1e400 gives 51e400.
                while (end < data.Count && data[end] is >= (byte)'0' and <= (byte)'9' or (byte)'.' or (byte)'-' or (byte)'e' or (byte)'E')
                {
                    end++;
                }

                var number = tokens[random.Next(19)];
                data.RemoveRange(start, end - start);
                data.InsertRange(start, Encoding.ASCII.GetBytes(number));
                return $"number at {start} replaced by {number}";
            }

            case 8:
            {
                // Half the cases stay at 300 levels or fewer; the others go up to 100,000, to
                // strain readers that recurse.
                var depth = random.Next(2) == 0 ? 1 + random.Next(300) : 1 + random.Next(100_000);
                var open = random.Next(3) switch
                {
                    0 => "[",
                    1 => "{\"a\":",
                    _ => "{\"name\":\"n\",\"children\":[",
                };
                var close = open switch
                {
                    "[" => "]",
                    "{\"a\":" => "}",
                    _ => "]}",
                };
                var at = random.Next(data.Count + 1);
                var inner = new StringBuilder();
                for (var i = 0; i < depth; i++)
                {
                    inner.Append(open);
                }

                inner.Append('1');
                // Half the nestings are left unclosed, so a reader meets both deep balanced input
                // and input that ends while still deep inside.
                if (random.Next(2) == 0)
                {
                    for (var i = 0; i < depth; i++)
                    {
                        inner.Append(close);
                    }
                }

                data.InsertRange(at, Encoding.ASCII.GetBytes(inner.ToString()));
                return $"nesting {depth} deep at {at}";
            }

            case 9:
            {
                var text = texts[random.Next(texts.Length)];
                var at = random.Next(data.Count + 1);
                data.InsertRange(at, Encoding.UTF8.GetBytes(text));
                return $"text '{Escape(text)}' put in at {at}";
            }

            case 10:
            {
                var bytes = oddBytes[random.Next(oddBytes.Length)];
                var at = random.Next(data.Count + 1);
                data.InsertRange(at, bytes);
                return $"odd bytes {Convert.ToHexString(bytes)} put in at {at}";
            }

            case 11:
            {
                var length = 1 + random.Next(random.Next(2) == 0 ? 64 : 200_000);
                var at = random.Next(data.Count + 1);
                // The byte is picked once, before Repeat, so the run consists of a single value.
                data.InsertRange(at, Enumerable.Repeat((byte)"A9 |\""[random.Next(5)], length));
                return $"a run of {length} bytes at {at}";
            }

            default:
            {
                if (data.Count < 2)
                {
                    goto case 6;
                }

                // Two spans swapped.
                var a = random.Next(data.Count - 1);
                // Starting at a + 1 keeps the two positions different; with 2 bytes they are 0 and
                // 1. Single bytes trade places, so equal values leave the data as it was.
                var b = random.Next(a + 1, data.Count);
                (data[a], data[b]) = (data[b], data[a]);
                return $"bytes {a} and {b} swapped";
            }
        }
    }

    /// <summary>A short printable form of an input for a failure message.</summary>
    public static string Preview(byte[] bytes, int max = 160)
    {
        // The limit counts bytes and can split a multi-byte character, which then shows as U+FFFD.
        // The length reported below is that of the whole input.
        var text = Encoding.UTF8.GetString(bytes, 0, Math.Min(bytes.Length, max));
        return $"{bytes.Length} bytes: {Escape(text)}{(bytes.Length > max ? "…" : string.Empty)}";
    }

    private static string Escape(string s)
    {
        var b = new StringBuilder(s.Length);
        foreach (var c in s)
        {
            b.Append(c is < ' ' or (>= '\ud800' and <= '\udfff') or '\u202E' or '\uFEFF' ? $"\\u{(int)c:x4}" : c.ToString());
        }

        return b.ToString();
    }
}
