namespace BrickBoard.Tests.Faults;

/// <summary>
/// A fault test of the real program in a window on a virtual display: skipped, with the reason, where Xvfb or
/// xdotool are missing, unless E2E_REQUIRE_WINDOW asks for them (as .ci/run does, which installs them).
/// </summary>
public sealed class WindowFaultFactAttribute : FactAttribute
{
    public WindowFaultFactAttribute()
    {
        if (VirtualDisplay.MissingTools is { } missing && Environment.GetEnvironmentVariable("E2E_REQUIRE_WINDOW") is not ("1" or "true"))
        {
            Skip = missing;
        }
    }
}
