using System.Globalization;
using System.Numerics;

namespace BrickBoard.Engine;

/// <summary>
/// A text in the node's rectangle: aligned, wrapped at word breaks and, with <see cref="BestFit"/>,
/// shrunk until it fits, so that it never spills out of its box.
/// </summary>
public sealed class Text : Graphic
{
    // Room for one line before any layout: the first layout of a one-line text allocates nothing.
    private readonly List<(int Start, int Length, float Width)> lines = new(1);

    // The content: a string, or (text null) a number, with its prefix and suffix, written into a reused buffer.
    private string? text = string.Empty;
    private char[]? digits;
    private int digitCount;
    private int layoutVersion = -1;
    private int version;
    private float layoutWidth = float.NaN;
    private float layoutHeight = float.NaN;
    private float layoutSize;
    private float layoutPixelScale;
    private float layoutLineHeight;

    public Text()
    {
        RaycastTarget = false;
    }

    /// <summary>The text shown. After <see cref="SetNumber"/> the number's string is made at the first read only.</summary>
    public string Value
    {
        get => text ??= new string(digits!, 0, digitCount);
        set
        {
            value ??= string.Empty;
            if (Content.SequenceEqual(value))
            {
                text ??= value;
                return;
            }

            text = value;
            version++;
            EnsureLineRoom(value);
        }
    }

    private ReadOnlySpan<char> Content => text != null ? text.AsSpan() : digits.AsSpan(0, digitCount);

    public Font? Font { get; set; }

    /// <summary>The size in UI units (the height of a line before spacing).</summary>
    public float FontSize { get; set; } = 48f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Shrinks the size (down to <see cref="MinFontSize"/>) until the text fits its rectangle.</summary>
    public bool BestFit { get; set; } = true;

    public float MinFontSize { get; set; } = 12f;

    /// <summary>Breaks lines at spaces to stay inside the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;

    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>A drop shadow drawn under the text, offset in UI units (y-up); transparent for none.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    public Vector2 ShadowOffset { get; set; } = new(0f, -4f);

    /// <summary>The size the text was last drawn at, after best fit.</summary>
    public float RenderedFontSize => layoutSize;

    /// <summary>Sets the text to a whole number, written into a buffer of the text's own: no string is made for it.</summary>
    public void SetNumber(int value) => SetNumber(value, null, null);

    /// <summary>Sets the text to <paramref name="prefix"/>, the number and <paramref name="suffix"/> ("Reward in 5 s"), without a string of its own.</summary>
    public void SetNumber(int value, string? prefix, string? suffix)
    {
        prefix ??= string.Empty;
        suffix ??= string.Empty;
        var most = prefix.Length + 11 + suffix.Length;
        Span<char> formatted = most <= 256 ? stackalloc char[most] : new char[most];
        prefix.CopyTo(formatted);
        value.TryFormat(formatted[prefix.Length..], out var digitsLength, default, CultureInfo.InvariantCulture);
        suffix.CopyTo(formatted[(prefix.Length + digitsLength)..]);
        formatted = formatted[..(prefix.Length + digitsLength + suffix.Length)];

        // The buffer is made at the first call (when a panel is built), not when the number first changes.
        if (digits == null || digits.Length < formatted.Length)
        {
            var grown = new char[Math.Max(most, 11)];
            if (text == null)
            {
                digits.AsSpan(0, digitCount).CopyTo(grown);
            }

            digits = grown;
        }

        if (Content.SequenceEqual(formatted))
        {
            return;
        }

        formatted.CopyTo(digits);
        digitCount = formatted.Length;
        text = null;
        version++;
        EnsureLineRoom(formatted);
    }

    /// <summary>
    /// Room in the line list for as many lines as the text could break into (every break is at a space or a
    /// newline), so that the layout, which may run in any later frame, never grows it.
    /// </summary>
    private void EnsureLineRoom(ReadOnlySpan<char> value)
    {
        var most = 1;
        if (value.Length >= lines.Capacity)
        {
            most += value.Count(' ') + value.Count('\n');
        }

        if (most > lines.Capacity)
        {
            lines.Capacity = most;
        }
    }

    internal override void Draw(IRenderer renderer, in Matrix3x2 m, float alpha)
    {
        var font = Font ?? EngineHost.CurrentOrNull?.DefaultFont;
        if (font == null || Content.IsEmpty)
        {
            return;
        }

        var color = Color with { A = Color.A * alpha };
        if (color.A <= 0.001f)
        {
            return;
        }

        var rect = Node.Rect;
        var pixelScale = new Vector2(m.M21, m.M22).Length();
        if (pixelScale <= 0.0001f)
        {
            return;
        }

        Layout(renderer, font, rect, pixelScale);
        var rotation = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        var lineHeight = layoutLineHeight;
        var total = lineHeight * lines.Count;
        var top = Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => rect.YMax,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => rect.Y + total,
            _ => rect.Center.Y + (total * 0.5f),
        };

        var shadow = ShadowColor with { A = ShadowColor.A * alpha };
        for (var i = 0; i < lines.Count; i++)
        {
            var (start, length, width) = lines[i];
            var x = Alignment switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => rect.X,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => rect.XMax - width,
                _ => rect.Center.X - (width * 0.5f),
            };

            // The line box's top-left, with the glyphs centred in the extra spacing.
            var y = top - (i * lineHeight) - ((lineHeight - layoutSize) * 0.5f);
            var span = Content.Slice(start, length);
            if (shadow.A > 0.001f)
            {
                var sp = Vector2.Transform(new Vector2(x + ShadowOffset.X, y + ShadowOffset.Y), m);
                renderer.DrawText(font, span, sp, layoutSize * pixelScale, shadow, rotation);
            }

            var p = Vector2.Transform(new Vector2(x, y), m);
            renderer.DrawText(font, span, p, layoutSize * pixelScale, color, rotation);
        }
    }

    private void Layout(IRenderer renderer, Font font, RectF rect, float pixelScale)
    {
        if (layoutVersion == version && layoutWidth == rect.Width && layoutHeight == rect.Height && layoutPixelScale == pixelScale
            && layoutSize <= FontSize)
        {
            return;
        }

        layoutVersion = version;
        layoutWidth = rect.Width;
        layoutHeight = rect.Height;
        layoutPixelScale = pixelScale;
        var size = FontSize;
        while (true)
        {
            BreakLines(renderer, font, size, pixelScale, rect.Width);
            var fits = lines.Count * size * LineSpacing <= rect.Height + 0.5f && MaxLineWidth() <= rect.Width + 0.5f;
            if (fits || !BestFit || size <= MinFontSize)
            {
                break;
            }

            size = MathF.Max(MinFontSize, size * 0.92f);
        }

        layoutSize = size;
        layoutLineHeight = size * LineSpacing;
    }

    private float MaxLineWidth()
    {
        var max = 0f;
        foreach (var l in lines)
        {
            max = MathF.Max(max, l.Width);
        }

        return max;
    }

    private float Measure(IRenderer r, Font font, int start, int length, float size, float pixelScale) =>
        r.MeasureText(font, Content.Slice(start, length), size * pixelScale).X / pixelScale;

    private void BreakLines(IRenderer r, Font font, float size, float pixelScale, float width)
    {
        lines.Clear();
        var content = Content;
        var lineStart = 0;
        while (lineStart <= content.Length)
        {
            var newline = content[lineStart..].IndexOf('\n');
            newline = newline < 0 ? -1 : lineStart + newline;
            var paragraphEnd = newline < 0 ? content.Length : newline;
            BreakParagraph(r, font, size, pixelScale, width, lineStart, paragraphEnd);
            if (newline < 0)
            {
                break;
            }

            lineStart = newline + 1;
        }
    }

    private void BreakParagraph(IRenderer r, Font font, float size, float pixelScale, float width, int start, int end)
    {
        if (!Wrap)
        {
            lines.Add((start, end - start, Measure(r, font, start, end - start, size, pixelScale)));
            return;
        }

        var content = Content;
        var lineStart = start;
        while (true)
        {
            var full = Measure(r, font, lineStart, end - lineStart, size, pixelScale);
            if (full <= width || end - lineStart <= 1)
            {
                lines.Add((lineStart, end - lineStart, full));
                return;
            }

            // The longest run of whole words that fits; a single word too long stays on its own line.
            var breakAt = -1;
            for (var i = lineStart + 1; i < end; i++)
            {
                if (content[i] == ' ' && Measure(r, font, lineStart, i - lineStart, size, pixelScale) <= width)
                {
                    breakAt = i;
                }
            }

            if (breakAt < 0)
            {
                var space = content[(lineStart + 1)..end].IndexOf(' ');
                if (space < 0)
                {
                    lines.Add((lineStart, end - lineStart, full));
                    return;
                }

                breakAt = lineStart + 1 + space;
            }

            lines.Add((lineStart, breakAt - lineStart, Measure(r, font, lineStart, breakAt - lineStart, size, pixelScale)));
            lineStart = breakAt + 1;
        }
    }
}
