using System.Diagnostics;

namespace BrickBoard.Tests.Faults;

/// <summary>An Xvfb server of the fault tests on a display it picks itself; stopped when disposed.</summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process process;

    public VirtualDisplay()
    {
        if (MissingTools is { } missing)
        {
            throw new InvalidOperationException(missing);
        }

        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" })
        {
            start.ArgumentList.Add(a);
        }

        process = Process.Start(start) ?? throw new InvalidOperationException("Xvfb could not be started");
        _ = process.StandardError.ReadToEndAsync();
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result?.Trim(), out var number))
        {
            Dispose();
            throw new InvalidOperationException("Xvfb gave no display number within 20 s");
        }

        Display = ":" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public string Display { get; } = string.Empty;

    /// <summary>Why the window fault tests cannot run here, or null.</summary>
    public static string? MissingTools { get; } = FindMissing();

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit(5000);
        }

        process.Dispose();
    }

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
