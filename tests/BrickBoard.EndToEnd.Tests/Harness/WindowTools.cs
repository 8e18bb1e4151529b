namespace BrickBoard.EndToEnd.Tests.Harness;

/// <summary>Whether this machine can run the window tests: a virtual X server, xdotool and ImageMagick.</summary>
public static class WindowTools
{
    private static readonly string[] needed = ["Xvfb", "xdotool", "import", "convert"];

    /// <summary>Set (by .ci/run) when the tools must be present: a missing tool then fails the tests instead of skipping them.</summary>
    public static bool Required => Environment.GetEnvironmentVariable("E2E_REQUIRE_WINDOW") is "1" or "true";

    /// <summary>Why the window tests cannot run here, or null when they can.</summary>
    public static string? MissingReason { get; } = FindMissing();

    private static string? FindMissing()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "window tests run on Linux under Xvfb only";
        }

        var missing = needed.Where(t => !Tool.Exists(t)).ToArray();
        return missing.Length == 0
            ? null
            : $"window tests need {string.Join(", ", missing)} (apt-get install xvfb xdotool imagemagick x11-utils)";
    }
}
