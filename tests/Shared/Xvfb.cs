using System.Diagnostics;
using System.Globalization;

namespace BrickBoard.TestSupport;

/// <summary>
/// Starts a virtual X server for the window tests. Without <see cref="RangeVariable"/> Xvfb takes any free
/// display itself; with it ("40-59") only a display of that range, the first free one, so runs beside other
/// work on one machine keep to displays of their own.
/// </summary>
public static class Xvfb
{
    public const string RangeVariable = "E2E_DISPLAYS";

    /// <summary>A running server: its process and display (":41").</summary>
    public sealed record Server(Process Process, string Display);

    /// <summary>Starts a server (with <paramref name="extraArguments"/> too), or throws with what went wrong (a malformed range, a range with no free display).</summary>
    public static Server Start(TimeSpan timeout, params string[] extraArguments)
    {
        var range = Environment.GetEnvironmentVariable(RangeVariable);
        if (string.IsNullOrWhiteSpace(range))
        {
            return TryStart(null, extraArguments, timeout, out var why) ?? throw new InvalidOperationException(why);
        }

        var (first, last) = ParseRange(range);
        var refused = new List<string>();
        for (var n = first; n <= last; n++)
        {
            if (TryStart(n, extraArguments, timeout, out var why) is { } server)
            {
                return server;
            }

            refused.Add($":{n} ({why})");
        }

        throw new InvalidOperationException($"no free X display in {RangeVariable}={range}: " + string.Join("; ", refused));
    }

    /// <summary>"40-59" (or one display, "40") as its first and last display number.</summary>
    public static (int First, int Last) ParseRange(string range)
    {
        var parts = range.Split('-', StringSplitOptions.TrimEntries);
        if (parts.Length is 1 or 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var first)
            && int.TryParse(parts[^1], NumberStyles.None, CultureInfo.InvariantCulture, out var last)
            && first <= last)
        {
            return (first, last);
        }

        throw new InvalidOperationException($"{RangeVariable} must name displays as FIRST-LAST (such as 40-59), not '{range}'");
    }

    /// <summary>
    /// One server on <paramref name="display"/>, or on any free display when null. Xvfb writes the display
    /// number on -displayfd once it accepts clients; on a display that is taken it exits instead.
    /// </summary>
    private static Server? TryStart(int? display, string[] extraArguments, TimeSpan timeout, out string why)
    {
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (display is { } d)
        {
            start.ArgumentList.Add(":" + d.ToString(CultureInfo.InvariantCulture));
        }

        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" }.Concat(extraArguments))
        {
            start.ArgumentList.Add(a);
        }

        var process = Process.Start(start);
        if (process == null)
        {
            why = "Xvfb could not be started";
            return null;
        }

        var errors = process.StandardError.ReadToEndAsync();
        var line = process.StandardOutput.ReadLineAsync();
        if (line.Wait(timeout) && int.TryParse(line.Result?.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            why = string.Empty;
            return new Server(process, ":" + number.ToString(CultureInfo.InvariantCulture));
        }

        var exited = process.WaitForExit(TimeSpan.FromSeconds(2));
        Stop(process);
        var said = errors.Wait(TimeSpan.FromSeconds(2)) ? errors.Result.Trim() : string.Empty;
        why = exited && said.Contains("already running", StringComparison.Ordinal)
            ? "in use"
            : $"no display within {timeout.TotalSeconds:0} s" + (said.Length > 0 ? ": " + said.Split('\n')[^1].Trim() : string.Empty);
        return null;
    }

    public static void Stop(Process process)
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit(5000);
        }

        process.Dispose();
    }
}
