namespace BrickBoard.EndToEnd.Tests.Harness;

/// <summary>A virtual X server of its own with a 1920 x 1080 screen: room for large windows, and a desktop-sized fullscreen.</summary>
public sealed class WideScreen : IDisposable
{
    public const int Width = 1920;
    public const int Height = 1080;

    public XServer X { get; } = XServer.With("-screen", "0", $"{Width}x{Height}x24");

    public void Dispose() => X.Dispose();
}
