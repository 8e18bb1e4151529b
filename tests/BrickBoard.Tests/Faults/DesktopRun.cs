using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;

namespace BrickBoard.Tests.Faults;

/// <summary>
/// The real desktop program ("dotnet BrickBoard.Desktop.dll") on a virtual display with a given data folder and
/// the inspector on, optionally as another user; mouse input through xdotool. Disposing kills it if it still runs.
/// </summary>
public sealed partial class DesktopRun : IDisposable
{
    public const int SIGTERM = 15;

    private readonly Process process;
    private readonly StringBuilder output = new();
    private readonly VirtualDisplay display;
    private string? window;

    private DesktopRun(VirtualDisplay display, Process process, string inspectPath)
    {
        this.display = display;
        this.process = process;
        InspectPath = inspectPath;
    }

    public string InspectPath { get; }

    public bool HasExited => process.HasExited;

    public string Output
    {
        get
        {
            lock (output)
            {
                return output.ToString();
            }
        }
    }

    /// <summary>The program's entry assembly: BRICKBOARD_DESKTOP_DLL, else the build recorded when these tests were built.</summary>
    public static string ProgramDll =>
        Environment.GetEnvironmentVariable("BRICKBOARD_DESKTOP_DLL") is { Length: > 0 } fromEnv ? fromEnv
        : typeof(DesktopRun).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "BrickBoardDesktopDll")?.Value
          ?? throw new FileNotFoundException("the tests were built without the desktop program");

    /// <summary>Starts the program; <paramref name="asUser"/> (a uid) runs it as that user through setpriv.</summary>
    public static DesktopRun Start(VirtualDisplay display, string dataDir, string inspectPath, int? asUser = null, string? programDll = null)
    {
        var dll = programDll ?? ProgramDll;
        var args = new List<string>();
        var file = "dotnet";
        if (asUser is { } uid)
        {
            file = "setpriv";
            var id = uid.ToString(CultureInfo.InvariantCulture);
            args.AddRange(["--reuid=" + id, "--regid=" + id, "--clear-groups", "dotnet"]);
        }

        args.AddRange([dll, "--data-dir", dataDir, "--inspect", inspectPath]);
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(inspectPath)!,
        };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["DISPLAY"] = display.Display;
        start.Environment.Remove("BRICKBOARD_DATA_DIR");

        // What the runtime leaves in the temporary folder when the program is killed goes with the test's folder.
        start.Environment["TMPDIR"] = Path.GetDirectoryName(inspectPath)!;
        if (asUser != null)
        {
            start.Environment["HOME"] = Path.GetDirectoryName(inspectPath)!;
        }

        var p = Process.Start(start) ?? throw new InvalidOperationException($"{file} could not be started");
        var run = new DesktopRun(display, p, inspectPath);
        p.OutputDataReceived += (_, e) => run.Append(e.Data);
        p.ErrorDataReceived += (_, e) => run.Append(e.Data);
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        p.StandardInput.Close();
        return run;
    }

    /// <summary>Waits for an inspector snapshot in which <paramref name="ready"/> holds.</summary>
    public IReadOnlyList<ScreenNode> WaitFor(string what, Func<IReadOnlyList<ScreenNode>, bool> ready, double seconds = 60)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (process.HasExited)
            {
                throw new InvalidOperationException($"the program exited with {process.ExitCode} while waiting for {what}:\n{Tail()}");
            }

            if (ScreenNode.Read(InspectPath) is { } nodes && ready(nodes))
            {
                return nodes;
            }

            Thread.Sleep(50);
        }

        throw new TimeoutException($"the program did not show {what} within {seconds:0} s:\n{Tail()}");
    }

    /// <summary>Waits until the program has written <paramref name="text"/> to its output, running all along.</summary>
    public void WaitForOutput(string text, double seconds = 60)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!Output.Contains(text, StringComparison.Ordinal))
        {
            if (process.HasExited)
            {
                throw new InvalidOperationException($"the program exited with {process.ExitCode} before it said '{text}':\n{Tail()}");
            }

            if (DateTime.UtcNow > until)
            {
                throw new TimeoutException($"the program did not say '{text}' within {seconds:0} s:\n{Tail()}");
            }

            Thread.Sleep(50);
        }
    }

    public static ScreenNode? Find(IReadOnlyList<ScreenNode> nodes, string pathEnd) =>
        nodes.FirstOrDefault(n => n.Path.EndsWith(pathEnd, StringComparison.Ordinal));

    public void Click(Vector2 at)
    {
        Mouse("mousemove", "--window", Window(), Coord(at.X), Coord(at.Y));
        Thread.Sleep(120);
        Mouse("mousedown", "1");
        Seen();
        Mouse("mouseup", "1");
    }

    public void Drag(Vector2 from, Vector2 to, int steps = 12)
    {
        Mouse("mousemove", "--window", Window(), Coord(from.X), Coord(from.Y));
        Thread.Sleep(120);
        Mouse("mousedown", "1");
        Seen();
        for (var i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, (float)i / steps);
            Mouse("mousemove", "--window", Window(), Coord(p.X), Coord(p.Y));
            Thread.Sleep(40);
        }

        Seen();
        Mouse("mouseup", "1");
    }

    /// <summary>Waits for the program to end by itself; its exit code.</summary>
    public int WaitForExit(double seconds = 60)
    {
        if (!process.WaitForExit(TimeSpan.FromSeconds(seconds)))
        {
            throw new TimeoutException($"the program did not end within {seconds:0} s:\n{Tail()}");
        }

        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>SIGKILL: no handler runs, nothing is flushed.</summary>
    public void Kill()
    {
        process.Kill();
        process.WaitForExit();
    }

    /// <summary>SIGTERM, as a shutdown asks; the exit code.</summary>
    public int Terminate(double seconds = 30)
    {
        if (KillProcess(process.Id, SIGTERM) != 0)
        {
            throw new InvalidOperationException($"SIGTERM to {process.Id} failed");
        }

        if (!process.WaitForExit(TimeSpan.FromSeconds(seconds)))
        {
            throw new TimeoutException($"the program did not quit within {seconds:0} s of SIGTERM:\n{Tail()}");
        }

        process.WaitForExit();
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit(5000);
        }

        process.Dispose();
    }

    public string Tail() => string.Join('\n', Output.Split('\n').Where(l => !l.StartsWith("ALSA", StringComparison.Ordinal)).TakeLast(40));

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int KillProcess(int pid, int signal);

    /// <summary>
    /// Holds on until the program has polled the input sent so far, however slow its frames: the snapshot read now
    /// may be old and the next one may come from a frame that polled before; the frame of the one after began later.
    /// </summary>
    private void Seen()
    {
        var now = Frame(-1);
        var next = Frame(now);
        Frame(next);
    }

    /// <summary>The frame of the first inspector snapshot after frame <paramref name="after"/>.</summary>
    private int Frame(int after)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < until)
        {
            if (process.HasExited)
            {
                throw new InvalidOperationException($"the program exited with {process.ExitCode} while input was sent:\n{Tail()}");
            }

            try
            {
                using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(InspectPath));
                var frame = doc.RootElement.GetProperty("frame").GetInt32();
                if (frame > after)
                {
                    return frame;
                }
            }
            catch (Exception e) when (e is IOException or System.Text.Json.JsonException or KeyNotFoundException or InvalidOperationException)
            {
                // Not written yet, or caught halfway through its replacement.
            }

            Thread.Sleep(50);
        }

        throw new TimeoutException($"the program drew no frame after {after} within 30 s:\n{Tail()}");
    }

    private static string Coord(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    /// <summary>Taps <paramref name="key"/> (an X key name) in the visible window whose title matches <paramref name="title"/>.</summary>
    public void Key(string key, string title = "^BrickBoard$") => Run("xdotool", "key", "--window", WindowNamed(title), key);

    private string Window() => window ??= WindowNamed("^BrickBoard$");

    private string WindowNamed(string title)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < until)
        {
            var found = Run("xdotool", "search", "--onlyvisible", "--name", title).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (found.Length > 0)
            {
                return found[0];
            }

            Thread.Sleep(200);
        }

        throw new TimeoutException($"no window named {title} on {display.Display}");
    }

    private void Mouse(params string[] args) => Run("xdotool", args);

    private string Run(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["DISPLAY"] = display.Display;
        using var p = Process.Start(start) ?? throw new InvalidOperationException(file + " could not be started");
        var text = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(15)))
        {
            p.Kill();
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not finish");
        }

        return text.Result;
    }

    private void Append(string? line)
    {
        if (line != null)
        {
            lock (output)
            {
                output.AppendLine(line);
            }
        }
    }
}
