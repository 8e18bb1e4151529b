using System.Numerics;
using BrickBoard.RaylibBackend;

namespace BrickBoard.EndToEnd.Tests.Backend;

public sealed class AspectSnapTests
{
    private const float Portrait = 540f / 960f;
    private static readonly Vector2 minimum = new(180, 320);

    [Theory]
    [InlineData(540, 960, 720, 960, 720, 1280)] // widened: the height follows
    [InlineData(540, 960, 540, 480, 270, 480)] // lowered: the width follows
    [InlineData(540, 960, 600, 1200, 675, 1200)] // both, more in height: the height wins
    [InlineData(540, 960, 720, 1280, 720, 1280)] // already in shape
    [InlineData(540, 960, 541, 961, 541, 961)] // off by a pixel of rounding: left alone, no echo
    [InlineData(540, 960, 100, 960, 180, 320)] // too narrow: the smallest window
    public void A_resized_window_gets_back_its_shape(float pw, float ph, float w, float h, float ew, float eh)
    {
        Assert.Equal(new Vector2(ew, eh), AspectSnap.Snap(new Vector2(pw, ph), new Vector2(w, h), Portrait, minimum));
    }

    [Fact]
    public void A_snapped_size_snapped_again_stays()
    {
        var once = AspectSnap.Snap(new Vector2(540, 960), new Vector2(777, 960), Portrait, minimum);
        Assert.Equal(once, AspectSnap.Snap(once, once, Portrait, minimum));
    }

    [Theory]
    [InlineData(540, 960, 1280, 960, 540, 960)] // fits exactly
    [InlineData(540, 960, 1366, 704, 396, 704)] // small laptop screen: shrunk, shape kept
    [InlineData(540, 960, 0, 0, 540, 960)] // no monitor known
    public void The_window_fits_inside_the_monitor(float w, float h, float rw, float rh, float ew, float eh)
    {
        Assert.Equal(new Vector2(ew, eh), AspectSnap.FitInside(new Vector2(w, h), new Vector2(rw, rh)));
    }
}
