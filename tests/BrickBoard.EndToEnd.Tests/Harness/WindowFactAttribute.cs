namespace BrickBoard.EndToEnd.Tests.Harness;

/// <summary>A test in the real window: skipped, with the reason, on a machine without Xvfb and xdotool.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowTools.MissingReason is { } reason && !WindowTools.Required)
        {
            Skip = reason;
        }
    }
}
