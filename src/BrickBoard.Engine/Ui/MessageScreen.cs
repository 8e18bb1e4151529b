using System.Numerics;

namespace BrickBoard.Engine;

/// <summary>
/// A plain screen of a title and a few lines, drawn with nothing but the backend and one font (no scene, no
/// bundle), shown until a key, a click or the window's close: for what must be said when the game itself
/// cannot be shown.
/// </summary>
public sealed class MessageScreen
{
    public static readonly Color Background = new(0.09f, 0.08f, 0.22f, 1f);
    public static readonly Color Card = new(0.16f, 0.15f, 0.36f, 1f);
    public static readonly Color TitleColor = new(1f, 1f, 1f, 1f);
    public static readonly Color LineColor = new(0.84f, 0.82f, 0.96f, 1f);

    private readonly string title;
    private readonly IReadOnlyList<string> lines;

    public MessageScreen(string title, IReadOnlyList<string> lines)
    {
        ArgumentNullException.ThrowIfNull(title);
        ArgumentNullException.ThrowIfNull(lines);
        this.title = title;
        this.lines = lines;
    }

    /// <summary>
    /// Draws the screen every frame until a key is pressed, a mouse button or finger goes down, the window is
    /// closed or <paramref name="stop"/> says so (a quit signal).
    /// </summary>
    public void Show(IBackend backend, Font font, Func<bool>? stop = null)
    {
        ArgumentNullException.ThrowIfNull(backend);
        ArgumentNullException.ThrowIfNull(font);
        var input = new InputState();

        // A press already under way when the screen appears (the click that led here) does not close it: only a new one.
        var wasDown = true;
        backend.SetTargetFrameRate(30);
        while (true)
        {
            input.ClearFrame();
            backend.PollInput(input);
            var down = AnyPointerDown(input);
            if (input.CloseRequested || input.KeysPressed.Count > 0 || (down && !wasDown) || stop?.Invoke() == true)
            {
                return;
            }

            wasDown = down;
            backend.BeginFrame(Background);
            Draw(backend.Renderer, font, backend.WindowSize);
            backend.EndFrame();
        }
    }

    /// <summary>One frame of the screen in a window of <paramref name="window"/> pixels: the title centred, each line a paragraph.</summary>
    public void Draw(IRenderer renderer, Font font, Vector2 window)
    {
        var width = MathF.Min(window.X * 0.88f, 900f);
        var titleSize = Math.Clamp(window.X / 16f, 18f, 44f);
        var lineSize = Math.Clamp(titleSize * 0.6f, 14f, 26f);
        var pad = lineSize;
        var textWidth = width - (2f * pad);

        var titleLines = TextWrap.Lines(renderer, font, title, titleSize, textWidth);
        var paragraphs = lines.Select(l => TextWrap.Lines(renderer, font, l, lineSize, textWidth)).ToList();
        var titleHeight = renderer.MeasureText(font, "Ag", titleSize).Y;
        var lineHeight = renderer.MeasureText(font, "Ag", lineSize).Y * 1.2f;
        var gap = lineHeight * 0.5f;
        var bodyHeight = (paragraphs.Sum(p => p.Count) * lineHeight) + (Math.Max(0, paragraphs.Count - 1) * gap);
        var height = (2f * pad) + (titleLines.Count * titleHeight) + (0.8f * lineSize) + bodyHeight;

        var left = (window.X - width) / 2f;
        var top = MathF.Max(0f, (window.Y - height) / 2f);
        Quad(renderer, new RectF(left, top, width, height), Card);
        var y = top + pad;
        foreach (var line in titleLines)
        {
            var w = renderer.MeasureText(font, line, titleSize).X;
            renderer.DrawText(font, line, new Vector2((window.X - w) / 2f, y), titleSize, TitleColor, 0f);
            y += titleHeight;
        }

        y += 0.8f * lineSize;

        // Each of the lines given is a paragraph of its own, wrapped to the card and set a little apart.
        foreach (var paragraph in paragraphs)
        {
            foreach (var line in paragraph)
            {
                renderer.DrawText(font, line, new Vector2(left + pad, y), lineSize, LineColor, 0f);
                y += lineHeight;
            }

            y += gap;
        }
    }

    private static void Quad(IRenderer renderer, RectF r, Color color) =>
        renderer.DrawQuad(null, default, new Vector2(r.X, r.Y), new Vector2(r.XMax, r.Y), new Vector2(r.XMax, r.YMax), new Vector2(r.X, r.YMax), color);

    private static bool AnyPointerDown(InputState input)
    {
        for (var i = 0; i < input.PointerCount; i++)
        {
            if (input.Pointers[i].Down)
            {
                return true;
            }
        }

        return false;
    }
}
