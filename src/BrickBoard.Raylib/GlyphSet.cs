using System.Text;

namespace BrickBoard.RaylibBackend;

/// <summary>
/// The characters a font is rasterised with: printable ASCII and the few symbols the game shows, grown
/// when a text asks for a character not seen before (up to a limit, so a stray text cannot blow up the atlas).
/// </summary>
internal sealed class GlyphSet
{
    public const int Limit = 1024;

    private static readonly int[] extras = ['…', '•', '×', '·', '—', '–', '’', '‘', '“', '”', '€', '£', '°', '©'];

    private readonly HashSet<int> known = new();
    private int[]? array;

    public GlyphSet()
    {
        for (var c = 32; c <= 126; c++)
        {
            known.Add(c);
        }

        foreach (var c in extras)
        {
            known.Add(c);
        }
    }

    public int Count => known.Count;

    public bool Contains(int codepoint) => known.Contains(codepoint);

    /// <summary>The codepoints to rasterise, in a stable order.</summary>
    public int[] Codepoints => array ??= known.Order().ToArray();

    /// <summary>Adds the printable characters of <paramref name="text"/> not yet in the set; true when any was added.</summary>
    public bool AddFrom(ReadOnlySpan<char> text)
    {
        var added = false;
        foreach (var c in text)
        {
            if (c >= 32 && c <= 126)
            {
                continue; // the common case, always present
            }

            added |= AddSlow(text);
            break;
        }

        return added;
    }

    private bool AddSlow(ReadOnlySpan<char> text)
    {
        var added = false;
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp < 32 || Rune.GetUnicodeCategory(rune) is System.Globalization.UnicodeCategory.Control or System.Globalization.UnicodeCategory.Format)
            {
                continue;
            }

            if (known.Count < Limit && known.Add(cp))
            {
                added = true;
            }
        }

        if (added)
        {
            array = null;
        }

        return added;
    }
}
