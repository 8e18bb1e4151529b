using BrickBoard.RaylibBackend;

namespace BrickBoard.EndToEnd.Tests.Backend;

public sealed class MonitorFitTests
{
    private static readonly PixelRect left = new(0, 0, 1920, 1080);
    private static readonly PixelRect right = new(1920, 0, 1280, 1024);

    [Theory]
    // window x, y, w, h => placed x, y, w, h (monitors: 1920 x 1080 at the origin, 1280 x 1024 to its right)
    [InlineData(100, 50, 540, 960, 100, 50, 540, 960)] // on its monitor: left alone
    [InlineData(2000, 10, 562, 1000, 2000, 10, 562, 1000)] // fits the smaller monitor exactly as it is
    [InlineData(1500, 100, 540, 960, 1380, 100, 540, 960)] // mostly on the left one, sticking out: moved back onto it
    [InlineData(2100, 0, 1600, 1000, 1920, 0, 1280, 1000)] // wider than the monitor it is on: cut to it
    [InlineData(9000, 9000, 800, 600, 560, 240, 800, 600)] // on no monitor (one unplugged): centred on the first
    [InlineData(-5000, 20, 4000, 3000, 0, 0, 1920, 1080)] // larger than any monitor, off all: the first one, whole
    public void AWindowIsPutWhollyOnTheMonitorItBelongsOn(int x, int y, int w, int h, int px, int py, int pw, int ph)
    {
        Assert.Equal(new PixelRect(px, py, pw, ph), MonitorFit.Place(new PixelRect(x, y, w, h), [left, right]));
    }

    [Fact]
    public void WithoutAKnownMonitorNothingIsChanged()
    {
        var window = new PixelRect(-30000, 30000, 8192, 8192);
        Assert.Equal(window, MonitorFit.Place(window, []));
        Assert.Equal(window, MonitorFit.Place(window, [new PixelRect(0, 0, 0, 0)]));
        Assert.Equal((8192, 8192), MonitorFit.Size(8192, 8192, default));
    }

    [Fact]
    public void FarOffCoordinatesDoNotOverflow()
    {
        var placed = MonitorFit.Place(new PixelRect(int.MaxValue - 10, int.MinValue + 10, 8192, 8192), [left]);
        Assert.Equal(left, placed);
    }
}
