namespace BrickBoard.RaylibBackend;

/// <summary>How the window opens.</summary>
public sealed record RaylibOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    public string Title { get; init; } = "BrickBoard";
}
