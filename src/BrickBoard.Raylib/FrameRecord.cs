/*
 * Appends each drawing call of a frame to a command list, with the characters of its texts in a
 * second buffer, so that two frames can be compared and one replayed. Reset comes first and fixes
 * the clear colour and window size; the drawing methods then add commands in call order. SameAs
 * weighs two filled records against each other, and Replay hands the commands to the renderer's
 * immediate methods. Replay does not clear the screen: the recorded colour is left for its caller
 * to use.
 */
using System.Numerics;
using BrickBoard.Engine;
using EngineColor = BrickBoard.Engine.Color;
using EngineFont = BrickBoard.Engine.Font;
using EngineTexture = BrickBoard.Engine.Texture2D;

namespace BrickBoard.RaylibBackend;

/// <summary>
/// The drawing calls of one frame, kept so that a frame the same as the one on screen need not be drawn
/// again (in a software renderer, drawing is most of what an idle game costs). The buffers grow to the
/// largest frame and are then reused: recording allocates nothing.
/// </summary>
internal sealed class FrameRecord
{
    /// <summary>
    /// Only the first count entries belong to the frame; those after them are blank.
    /// </summary>
    private Command[] commands = new Command[256];
    /// <summary>
    /// The texts of the frame back to back: "Score" then "12" start at 0 and 5, and charCount ends
    /// at 7.
    /// </summary>
    private char[] chars = new char[1024];
    private int count;
    private int charCount;

    private enum Kind : byte
    {
        Quad,
        Text,
        PushClip,
        PopClip,
    }

    public EngineColor Clear { get; private set; }

    public Vector2 WindowSize { get; private set; }

    public void Reset(EngineColor clear, Vector2 windowSize)
    {
        // Drops the references to textures and fonts, so an old frame does not keep them alive. It
        // needs the old count, so it must run before count is zeroed.
        Array.Clear(commands, 0, count);
        count = 0;
        charCount = 0;
        Clear = clear;
        WindowSize = windowSize;
    }

    public void Quad(EngineTexture? texture, RectF source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, EngineColor color) =>
        Add(new Command { What = Kind.Quad, Texture = texture, Rect = source, A = topLeft, B = topRight, C = bottomRight, D = bottomLeft, Color = color });

    public void Text(EngineFont font, ReadOnlySpan<char> text, Vector2 position, float pixelSize, EngineColor color, float rotation)
    {
        if (charCount + text.Length > chars.Length)
        {
            // Doubling keeps growth rare, and the second value covers a text longer than that:
            // with 1000 of 1024 used, 100 more gives 2048, but 3000 more gives 4000.
            Array.Resize(ref chars, Math.Max(chars.Length * 2, charCount + text.Length));
        }

        text.CopyTo(chars.AsSpan(charCount));
        // The characters are copied, so the caller may reuse its span; TextStart must be taken
        // before charCount moves on.
        Add(new Command { What = Kind.Text, Font = font, TextStart = charCount, TextLength = text.Length, A = position, Size = pixelSize, Color = color, Rotation = rotation });
        charCount += text.Length;
    }

    public void PushClip(RectF rect) => Add(new Command { What = Kind.PushClip, Rect = rect });

    public void PopClip() => Add(new Command { What = Kind.PopClip });

    /// <summary>Would this frame put the same pixels on screen as <paramref name="other"/>?</summary>
    public bool SameAs(FrameRecord other)
    {
        // Cheap tests first; equal counts also keep the loop below within the other record's
        // commands.
        if (count != other.count || charCount != other.charCount || Clear != other.Clear || WindowSize != other.WindowSize)
        {
            return false;
        }

        // Only the used part is compared, since characters of earlier, longer frames may remain
        // behind it.
        if (!chars.AsSpan(0, charCount).SequenceEqual(other.chars.AsSpan(0, charCount)))
        {
            return false;
        }

        for (var i = 0; i < count; i++)
        {
            // Position matters: the same calls in another order make a different frame, as
            // overlaps and clips could differ.
            if (!commands[i].Same(other.commands[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Draws the recorded calls, in order, with <paramref name="renderer"/>.</summary>
    public void Replay(RaylibRenderer renderer)
    {
        for (var i = 0; i < count; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.What)
            {
                case Kind.Quad:
                    renderer.DrawQuadNow(c.Texture, c.Rect, c.A, c.B, c.C, c.D, c.Color);
                    break;
                case Kind.Text:
                    renderer.DrawTextNow(c.Font!, chars.AsSpan(c.TextStart, c.TextLength), c.A, c.Size, c.Color, c.Rotation);
                    break;
                case Kind.PushClip:
                    renderer.PushClipNow(c.Rect);
                    break;
                case Kind.PopClip:
                    renderer.PopClipNow();
                    break;
            }
        }
    }

    private void Add(in Command command)
    {
        if (count == commands.Length)
        {
            Array.Resize(ref commands, commands.Length * 2);
        }

        commands[count++] = command;
    }

    /// <summary>
    /// Fields a kind does not use keep their defaults, so Same can compare every field without
    /// looking at the kind.
    /// </summary>
    private struct Command
    {
        public Kind What;
        public EngineTexture? Texture;
        public EngineFont? Font;
        public RectF Rect;
        public Vector2 A;
        public Vector2 B;
        public Vector2 C;
        public Vector2 D;
        public EngineColor Color;
        /// <summary>
        /// Compared with Equals, by which NaN matches NaN, unlike with ==.
        /// </summary>
        public float Size;
        public float Rotation;
        public int TextStart;
        public int TextLength;

        // Text is compared by its characters, in the record's character buffer.
        public readonly bool Same(in Command o) =>
            What == o.What && ReferenceEquals(Texture, o.Texture) && ReferenceEquals(Font, o.Font) && Rect == o.Rect
            && A == o.A && B == o.B && C == o.C && D == o.D && Color == o.Color
            && Size.Equals(o.Size) && Rotation.Equals(o.Rotation) && TextStart == o.TextStart && TextLength == o.TextLength;
    }
}
