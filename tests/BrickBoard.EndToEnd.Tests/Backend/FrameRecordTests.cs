/*
 * Compares recorded frames call by call. Draw records one small fixed frame and, given the name of
 * a change, alters just that detail, so a failing case points at the value the comparison
 * overlooks. The other tests cover a record that is used again after a far larger frame, and text
 * whose buffer changes after it was recorded.
 */
using System.Numerics;
using BrickBoard.Engine;
using BrickBoard.RaylibBackend;

namespace BrickBoard.EndToEnd.Tests.Backend;

/// <summary>A frame is kept on screen, not drawn again, only when every call of it is the same as the shown one's.</summary>
public sealed class FrameRecordTests
{
    private static readonly Texture2D atlas = new("atlas", 64, 64, null);
    private static readonly Texture2D other = new("other", 64, 64, null);
    private static readonly Font font = new("font", []);
    private static readonly Vector2 window = new(540, 960);

    /// <summary>
    /// Each name must match a string tested in Draw; a misspelt one would record the unchanged
    /// frame and fail as equal.
    /// </summary>
    public static TheoryData<string> Changes => ["none", "clear", "window", "corner", "colour", "texture", "source", "text", "text length", "same text, another string", "text size", "rotation", "clip", "one call more"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void OnlyTheVerySameCallsMakeTheSameFrame(string change)
    {
        var shown = Record("none");
        var next = Record(change);
        // Equal characters in a different string object still count as the same frame. The
        // comparison is checked in both directions, so a longer record may not pass against a
        // shorter one.
        var same = change is "none" or "same text, another string";
        Assert.Equal(same, next.SameAs(shown));
        Assert.Equal(same, shown.SameAs(next));
    }

    [Fact]
    public void ARecordReusedForABiggerFrameAndBackComparesOnlyWhatItHolds()
    {
        var big = new FrameRecord();
        big.Reset(Color.Black, window);
        for (var i = 0; i < 2000; i++)
        {
            // Text lengths run from 0 to 39, so empty texts are recorded too.
            big.Text(font, new string('x', i % 40), new Vector2(i, i), 20, Color.White, 0);
        }

        var small = Record("none");
        // Draw starts with Reset, after which nothing of the 2000 texts may count.
        Draw(big, "none");
        Assert.True(big.SameAs(small));
    }

    [Fact]
    public void ATextFromABufferChangedInPlaceIsANewFrame()
    {
        // A number drawn from a buffer its text reuses: the record must hold the characters, not the buffer.
        var digits = "41".ToCharArray();
        var shown = new FrameRecord();
        shown.Reset(Color.Black, window);
        shown.Text(font, digits, new Vector2(5, 5), 30, Color.White, 0);
        digits[1] = '2';
        var next = new FrameRecord();
        next.Reset(Color.Black, window);
        next.Text(font, digits, new Vector2(5, 5), 30, Color.White, 0);
        Assert.False(next.SameAs(shown));
        // The buffer reads 41 again, but the record has to be reset and drawn anew to take that
        // in.
        digits[1] = '1';
        next.Reset(Color.Black, window);
        next.Text(font, digits, new Vector2(5, 5), 30, Color.White, 0);
        Assert.True(next.SameAs(shown));
    }

    private static FrameRecord Record(string change)
    {
        var record = new FrameRecord();
        Draw(record, change);
        return record;
    }

    private static void Draw(FrameRecord r, string change)
    {
        r.Reset(change == "clear" ? Color.White : Color.Black, change == "window" ? new Vector2(541, 960) : window);
        r.PushClip(new RectF(0, 0, change == "clip" ? 101 : 100, 100));
        r.Quad(
            change == "texture" ? other : atlas,
            new RectF(0, 0, change == "source" ? 17 : 16, 16),
            Vector2.Zero,
            new Vector2(10, 0),
            new Vector2(10, change == "corner" ? 10.5f : 10),
            new Vector2(0, 10),
            change == "colour" ? new Color(1, 1, 1, 0.99f) : Color.White);
        r.PopClip();
        // "13" keeps the length of "12" and "123" changes it, so both characters and length are
        // covered.
        r.Text(font, change switch { "text" => "13", "text length" => "123", "same text, another string" => new string(['1', '2']), _ => "12" }, new Vector2(5, 5), change == "text size" ? 31 : 30, Color.White, change == "rotation" ? 1 : 0);
        if (change == "one call more")
        {
            r.Quad(null, default, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Color.White);
        }
    }
}
