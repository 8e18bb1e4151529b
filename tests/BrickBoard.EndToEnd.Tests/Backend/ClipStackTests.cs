/*
 * Checks that a pushed clip is cut to the one around it, and that each pop brings the outer one
 * back until none is left.
 */
using BrickBoard.Engine;
using BrickBoard.RaylibBackend;

namespace BrickBoard.EndToEnd.Tests.Backend;

public sealed class ClipStackTests
{
    [Fact]
    public void NestedClipsIntersectAndPoppingRestoresTheOuterOne()
    {
        var clips = new ClipStack();
        Assert.Equal((10, 20, 100, 50), clips.Push(new RectF(10.2f, 19.6f, 100f, 50f)));
        // x 60 to 260 ends at 110, y 0 to 50 starts at 20, which leaves 50 by 30.
        Assert.Equal((60, 20, 50, 30), clips.Push(new RectF(60, 0, 200, 50)));
        var disjoint = clips.Push(new RectF(500, 500, 10, 10));
        Assert.Equal((0, 0), (disjoint.Width, disjoint.Height)); // nothing is drawn
        Assert.True(clips.Pop());
        Assert.Equal((60, 20, 50, 30), clips.Current);
        Assert.True(clips.Pop());
        Assert.Equal((10, 20, 100, 50), clips.Current);
        Assert.True(clips.Pop());
        Assert.Null(clips.Current);
        Assert.False(clips.Pop());
    }
}
