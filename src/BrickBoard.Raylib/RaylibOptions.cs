namespace BrickBoard.RaylibBackend;

/// <summary>How the window opens.</summary>
public sealed record RaylibOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    /// <summary>Where the window's top left corner goes on the desktop (null: where the window system puts it).</summary>
    public (int X, int Y)? Position { get; init; }

    /// <summary>Opens the window maximized (it goes back to <see cref="Width"/> × <see cref="Height"/> when restored).</summary>
    public bool Maximized { get; init; }

    /// <summary>Opens the window fullscreen (it goes back to <see cref="Width"/> × <see cref="Height"/> on leaving it).</summary>
    public bool Fullscreen { get; init; }

    public string Title { get; init; } = "BrickBoard";

    /// <summary>The window's icon as PNG images of several sizes (none: the window system's default icon).</summary>
    public IReadOnlyList<byte[]> IconPngs { get; init; } = [];

    /// <summary>
    /// PNG files the game will make textures of, read and decoded on a worker thread while the window opens
    /// (null: none). The function runs on that thread.
    /// </summary>
    public Func<IEnumerable<byte[]>>? PredecodePngs { get; init; }

    /// <summary>A file to write one line per frame to: when it ended, whether it was drawn or kept, its length (null: none).</summary>
    public string? FrameTracePath { get; init; }
}
