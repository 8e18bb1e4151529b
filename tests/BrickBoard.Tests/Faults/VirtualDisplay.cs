using System.Diagnostics;
using BrickBoard.TestSupport;

namespace BrickBoard.Tests.Faults;

/// <summary>An Xvfb server of the fault tests on a free display (of the range E2E_DISPLAYS names, when it does); stopped when disposed.</summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process process;

    public VirtualDisplay()
    {
        if (MissingTools is { } missing)
        {
            throw new InvalidOperationException(missing);
        }

        var server = Xvfb.Start(TimeSpan.FromSeconds(20));
        process = server.Process;
        Display = server.Display;
    }

    public string Display { get; } = string.Empty;

    /// <summary>Why the window fault tests cannot run here, or null.</summary>
    public static string? MissingTools { get; } = FindMissing();

    public void Dispose() => Xvfb.Stop(process);

    private static string? FindMissing()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "the window fault tests run on Linux under Xvfb only";
        }

        var path = (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        var missing = new[] { "Xvfb", "xdotool" }.Where(t => !path.Any(d => File.Exists(Path.Combine(d, t)))).ToArray();
        return missing.Length == 0 ? null : $"the window fault tests need {string.Join(" and ", missing)} (apt-get install xvfb xdotool)";
    }
}
