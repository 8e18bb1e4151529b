namespace BrickBoard.RaylibBackend;

/// <summary>
/// The window sizes the game opens at. Outside them the window is useless (a few pixels wide once it is
/// fitted to the monitor) or larger than any screen, so they are refused rather than quietly reshaped.
/// </summary>
public static class WindowSizeLimits
{
    public const int MinimumSide = 160;
    public const int MaximumSide = 8192;

    /// <summary>How many times the longer side may be the shorter one.</summary>
    public const int MaximumElongation = 4;

    /// <summary>What is wrong with one side of <paramref name="length"/> pixels, or null when it may be opened.</summary>
    public static string? SideProblem(int length) =>
        length is < MinimumSide or > MaximumSide ? $"must be from {MinimumSide} to {MaximumSide} pixels, not {length}" : null;

    /// <summary>What is wrong with a window of <paramref name="width"/> × <paramref name="height"/>, or null when it may be opened.</summary>
    public static string? Problem(int width, int height)
    {
        if (SideProblem(width) is { } w)
        {
            return $"the width {w}";
        }

        if (SideProblem(height) is { } h)
        {
            return $"the height {h}";
        }

        var (longer, shorter) = (Math.Max(width, height), Math.Min(width, height));
        return (long)shorter * MaximumElongation < longer
            ? $"the window {width} x {height} is out of shape: its longer side may be at most {MaximumElongation} times its shorter one"
            : null;
    }
}
