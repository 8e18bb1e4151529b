namespace BrickBoard.RaylibBackend;

/// <summary>
/// The window sizes the game opens at and can be dragged to. Any shape is fine (the game's portrait screen is fitted
/// into it with bars), but below the minimum the smallest texts no longer read: a side of the minimum draws the
/// screen at 0.3125 of its 1080 x 1920 layout, where its smallest text is still about 11 pixels high.
/// </summary>
public static class WindowSizeLimits
{
    public const int MinimumWidth = 338;
    public const int MinimumHeight = 600;
    public const int MaximumSide = 8192;

    /// <summary>What is wrong with a width of <paramref name="length"/> pixels, or null when it may be opened.</summary>
    public static string? WidthProblem(int length) => SideProblem(length, MinimumWidth);

    /// <summary>What is wrong with a height of <paramref name="length"/> pixels, or null when it may be opened.</summary>
    public static string? HeightProblem(int length) => SideProblem(length, MinimumHeight);

    /// <summary>What is wrong with a window of <paramref name="width"/> × <paramref name="height"/>, or null when it may be opened.</summary>
    public static string? Problem(int width, int height) =>
        WidthProblem(width) is { } w ? $"the width {w}" : HeightProblem(height) is { } h ? $"the height {h}" : null;

    private static string? SideProblem(int length, int minimum) =>
        length < minimum || length > MaximumSide ? $"must be from {minimum} to {MaximumSide} pixels, not {length}" : null;
}
