namespace BrickBoard.Engine;

/// <summary>Breaks a text into lines no wider than a width: at spaces, and inside a word too long for a line (a file path) after a '/' or '\' where it can.</summary>
internal static class TextWrap
{
    public static List<string> Lines(IRenderer renderer, Font font, string text, float pixelSize, float width)
    {
        var result = new List<string>();
        var line = string.Empty;
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var joined = line.Length == 0 ? word : line + " " + word;
            if (Fits(renderer, font, joined, pixelSize, width))
            {
                line = joined;
                continue;
            }

            if (line.Length > 0)
            {
                result.Add(line);
            }

            line = word;
            while (!Fits(renderer, font, line, pixelSize, width) && line.Length > 1)
            {
                var cut = Cut(renderer, font, line, pixelSize, width);
                result.Add(line[..cut]);
                line = line[cut..];
            }
        }

        if (line.Length > 0 || result.Count == 0)
        {
            result.Add(line);
        }

        return result;
    }

    private static bool Fits(IRenderer renderer, Font font, string text, float pixelSize, float width) =>
        renderer.MeasureText(font, text, pixelSize).X <= width;

    /// <summary>How much of <paramref name="word"/> goes on this line: the longest part that fits, ended after a separator if one is in it.</summary>
    private static int Cut(IRenderer renderer, Font font, string word, float pixelSize, float width)
    {
        var fits = 1;
        while (fits < word.Length && Fits(renderer, font, word[..(fits + 1)], pixelSize, width))
        {
            fits++;
        }

        var separator = word.AsSpan(0, fits).LastIndexOfAny('/', '\\');
        return separator > 0 ? separator + 1 : fits;
    }
}
