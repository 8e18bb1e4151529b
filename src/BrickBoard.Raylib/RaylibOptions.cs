namespace BrickBoard.RaylibBackend;

/// <summary>How the window opens.</summary>
public sealed record RaylibOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    public string Title { get; init; } = "BrickBoard";

    /// <summary>The window's icon as PNG images of several sizes (none: the window system's default icon).</summary>
    public IReadOnlyList<byte[]> IconPngs { get; init; } = [];

    /// <summary>
    /// PNG files the game will make textures of, read and decoded on a worker thread while the window opens
    /// (null: none). The function runs on that thread.
    /// </summary>
    public Func<IEnumerable<byte[]>>? PredecodePngs { get; init; }
}
