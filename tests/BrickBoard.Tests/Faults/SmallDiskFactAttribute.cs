namespace BrickBoard.Tests.Faults;

/// <summary>
/// A fault test on a small disk that fills up (<see cref="SmallDisk"/>), optionally of the real program in a window:
/// skipped, with the reason, where no tmpfs can be mounted (not root) or the window tools are missing, unless
/// E2E_REQUIRE_WINDOW asks for them (as .ci/run does, which runs as root).
/// </summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute(bool window = false)
    {
        var required = Environment.GetEnvironmentVariable("E2E_REQUIRE_WINDOW") is "1" or "true";
        var missing = SmallDisk.Unavailable ?? (window ? VirtualDisplay.MissingTools : null);
        if (missing != null && !required)
        {
            Skip = missing;
        }
    }
}
