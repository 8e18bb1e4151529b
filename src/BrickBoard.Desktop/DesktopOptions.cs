using BrickBoard.RaylibBackend;

namespace BrickBoard.Desktop;

/// <summary>What the command line asked for (read by <see cref="DesktopCommand"/>).</summary>
public sealed record DesktopOptions
{
    public string? DataDir { get; init; }

    public bool Offline { get; init; }

    public int? Seed { get; init; }

    public string? InspectPath { get; init; }

    public int Width { get; init; } = RaylibOptions.DefaultWidth;

    public int Height { get; init; } = RaylibOptions.DefaultHeight;
}
