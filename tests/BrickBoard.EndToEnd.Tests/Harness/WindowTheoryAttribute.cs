namespace BrickBoard.EndToEnd.Tests.Harness;

/// <summary>A table of tests in the real window: skipped, with the reason, on a machine without Xvfb and xdotool.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (WindowTools.MissingReason is { } reason && !WindowTools.Required)
        {
            Skip = reason;
        }
    }
}
