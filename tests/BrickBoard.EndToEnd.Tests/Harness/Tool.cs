/*
 * Runs external programs to completion under a time limit and hands back exit code, text and raw
 * output. A non-zero exit is returned as a result for the caller to check through Ok, while a
 * failed start or a timeout throws. Exists searches PATH without starting anything, which lets
 * WindowTools decide whether tests can run.
 */
using System.Diagnostics;
using System.Text;

namespace BrickBoard.EndToEnd.Tests.Harness;

/// <summary>What a finished command said.</summary>
public sealed record ToolResult(int ExitCode, string Output, string Error, byte[] OutputBytes)
{
    public bool Ok => ExitCode == 0;
}

/// <summary>Runs the desktop tools the window tests use (no shell: arguments are passed as they are).</summary>
public static class Tool
{
    public static bool Exists(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (File.Exists(Path.Combine(dir, name)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Runs <paramref name="file"/> to its end, or kills it after <paramref name="timeout"/> and throws.</summary>
    public static ToolResult Run(string file, IEnumerable<string> args, TimeSpan timeout, IReadOnlyDictionary<string, string>? env = null)
    {
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        if (env != null)
        {
            foreach (var (k, v) in env)
            {
                // Adds to or overrides the inherited environment, so DISPLAY can be set while PATH
                // stays.
                start.Environment[k] = v;
            }
        }

        using var p = Process.Start(start) ?? throw new InvalidOperationException($"{file} could not be started");
        p.StandardInput.Close();
        var output = new MemoryStream();
        // Both pipes are drained while the process runs; otherwise a full pipe would block it
        // until the timeout. Output is copied as bytes because a picture would not survive text
        // decoding.
        var copy = p.StandardOutput.BaseStream.CopyToAsync(output);
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill();
            p.WaitForExit();
            throw new TimeoutException($"{file} {string.Join(' ', start.ArgumentList)} did not finish within {timeout.TotalSeconds:0} s");
        }

        // The process can exit before its last output is read, so the copy must end first.
        copy.Wait();
        var bytes = output.ToArray();
        return new ToolResult(p.ExitCode, Encoding.UTF8.GetString(bytes), error.Result, bytes);
    }

    public static ToolResult Run(string file, params string[] args) => Run(file, args, TimeSpan.FromSeconds(30));
}
