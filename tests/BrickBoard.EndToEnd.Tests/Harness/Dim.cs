namespace BrickBoard.EndToEnd.Tests.Harness;

/// <summary>The dark backdrop a dialog lays over the screen around its card.</summary>
public static class Dim
{
    /// <summary>
    /// The band of the window above the card (top bar and score: the same things with the dialog and without)
    /// is drawn at well under its plain brightness while the dialog shows.
    /// </summary>
    public static void AssertDimmedAbove(Screenshot withDialog, Screenshot without, float cardTop, string dialog)
    {
        var height = (int)cardTop - 12;
        Assert.True(height > 20, $"the card of {dialog} starts at y {cardTop}: no room above it to look at");
        var dimmed = withDialog.Mean(0, 0, withDialog.Width, height);
        var plain = without.Mean(0, 0, without.Width, height);
        Assert.True(
            dimmed.Luminance < plain.Luminance * 0.7,
            $"no dim around {dialog}: above its card the window is {dimmed} with it and {plain} without it");
    }
}
