using System.Diagnostics;
using System.Text;

namespace BrickBoard.EndToEnd.Tests.Harness;

/// <summary>
/// The real game running on the test X server, with a fresh data folder and the inspector on. Its output is
/// kept beside the test's artefacts; disposing kills it if it is still running.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();
    private readonly XServer x;
    private readonly string artifacts;
    private readonly string run;

    private GameProcess(XServer x, Process process, string dataDir, string inspectPath, string artifacts, string run)
    {
        this.x = x;
        this.process = process;
        this.artifacts = artifacts;
        this.run = run;
        DataDir = dataDir;
        InspectPath = inspectPath;
    }

    public string DataDir { get; }

    public string InspectPath { get; }

    public int Id => process.Id;

    public bool HasExited => process.HasExited;

    /// <summary>Everything the game wrote to standard output and error so far.</summary>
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

    /// <summary>Starts the game with a new data folder under <paramref name="workDir"/>.</summary>
    public static GameProcess Start(XServer x, string workDir, string artifacts, params string[] extraArgs) =>
        StartRun(x, workDir, artifacts, string.Empty, extraArgs);

    /// <summary>
    /// Starts the game on the data folder under <paramref name="workDir"/>, made when missing and kept as it is
    /// otherwise (a later run of the same player). The artefacts of this run are named after <paramref name="run"/>.
    /// </summary>
    public static GameProcess StartRun(XServer x, string workDir, string artifacts, string run, params string[] extraArgs) =>
        Launch(x, GameLocator.FindGameCommand(), workDir, artifacts, run, extraArgs);

    /// <summary>Starts the game by <paramref name="command"/> (a copy of the build, altered by the test).</summary>
    public static GameProcess StartProgram(XServer x, (string FileName, string[] Arguments) command, string workDir, string artifacts) =>
        Launch(x, command, workDir, artifacts, string.Empty, []);

    private static GameProcess Launch(XServer x, (string FileName, string[] Arguments) command, string workDir, string artifacts, string run, string[] extraArgs)
    {
        x.EnsureRunning();
        var (program, leading) = command;
        var dataDir = DataDirIn(workDir);
        var inspect = Path.Combine(workDir, "inspect.json");
        Directory.CreateDirectory(dataDir);

        // A snapshot left by an earlier run would describe a window that is gone.
        File.Delete(inspect);
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = workDir,
        };
        foreach (var a in leading.Concat(["--data-dir", dataDir, "--inspect", inspect]).Concat(extraArgs))
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["DISPLAY"] = x.Display;
        start.Environment.Remove("BRICKBOARD_DATA_DIR");

        // What the runtime leaves in the temporary folder when the game is killed goes with the work folder.
        start.Environment["TMPDIR"] = workDir;

        // Stand-ins for system programs (the URL opener) that a test puts in the work folder come first.
        var programs = ProgramsIn(workDir);
        if (Directory.Exists(programs))
        {
            start.Environment["PATH"] = programs + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH");
        }

        var p = Process.Start(start) ?? throw new InvalidOperationException($"{program} could not be started");
        var game = new GameProcess(x, p, dataDir, inspect, artifacts, run);
        p.OutputDataReceived += (_, e) => game.Append(e.Data);
        p.ErrorDataReceived += (_, e) => game.Append(e.Data);
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        p.StandardInput.Close();
        return game;
    }

    /// <summary>The folder of stand-ins for system programs that the game started under <paramref name="workDir"/> finds first.</summary>
    public static string ProgramsIn(string workDir) => Path.Combine(workDir, "bin");

    /// <summary>The data folder the game started under <paramref name="workDir"/> uses (for preparing it before the start).</summary>
    public static string DataDirIn(string workDir) => Path.Combine(workDir, "data");

    /// <summary>Waits until the game's window is mapped; its X window id.</summary>
    public string WaitForWindow(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            ThrowIfExited("before its window appeared");
            var r = Tool.Run("xdotool", ["search", "--onlyvisible", "--name", "^BrickBoard$"], TimeSpan.FromSeconds(10), x.Environment);
            var id = r.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            if (r.Ok && id != null)
            {
                return id;
            }

            Thread.Sleep(200);
        }

        throw new TimeoutException($"no BrickBoard window within {timeout.TotalSeconds:0} s; the game said:\n{Tail()}");
    }

    /// <summary>
    /// Waits for an inspector snapshot that satisfies <paramref name="ready"/> (any snapshot by default);
    /// <paramref name="awaited"/> says what was awaited when it never comes.
    /// </summary>
    public InspectorTree WaitForInspector(TimeSpan timeout, Func<InspectorTree, bool>? ready = null, string? awaited = null)
    {
        var until = DateTime.UtcNow + timeout;
        InspectorTree? last = null;
        while (DateTime.UtcNow < until)
        {
            ThrowIfExited("while waiting for its inspector");
            last = InspectorTree.TryRead(InspectPath) ?? last;
            if (last != null && (ready == null || ready(last)))
            {
                return last;
            }

            Thread.Sleep(100);
        }

        throw new TimeoutException($"the inspector file {InspectPath} did not show {awaited ?? "what was awaited"} within {timeout.TotalSeconds:0} s "
            + $"(last frame {last?.Frame.ToString() ?? "none"}); the game said:\n{Tail()}");
    }

    /// <summary>Asks the game to quit as a system shutdown would, and waits for its exit code.</summary>
    public int Terminate(TimeSpan timeout)
    {
        Posix.Signal(process.Id, Posix.SIGTERM);
        return WaitForExit(timeout);
    }

    public int WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            throw new TimeoutException($"the game did not exit within {timeout.TotalSeconds:0} s; it said:\n{Tail()}");
        }

        process.WaitForExit(); // drains the output readers
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit(5000);
        }

        try
        {
            File.WriteAllText(Path.Combine(artifacts, Named("game-output.txt")), Output);
            CopyIfExists(InspectPath, "inspect.json");
            CopyIfExists(Path.Combine(DataDir, "brickboard.log"), "brickboard.log");
            CopyIfExists(Path.Combine(DataDir, "settings.json"), "settings.json");
            CopyIfExists(Path.Combine(DataDir, "game.json"), "game.json");
        }
        catch (IOException)
        {
            // Artefacts are a courtesy; a test result does not depend on them.
        }

        process.Dispose();
    }

    private void CopyIfExists(string path, string name)
    {
        if (File.Exists(path))
        {
            File.Copy(path, Path.Combine(artifacts, Named(name)), overwrite: true);
        }
    }

    private string Named(string name) => run.Length == 0 ? name : run + "-" + name;

    private void Append(string? line)
    {
        if (line == null)
        {
            return;
        }

        lock (output)
        {
            output.AppendLine(line);
        }
    }

    private void ThrowIfExited(string when)
    {
        if (process.HasExited)
        {
            process.WaitForExit();
            throw new InvalidOperationException($"the game exited with {process.ExitCode} {when}; it said:\n{Tail()}");
        }
    }

    // The sound library's complaints about a missing sound card are noise here.
    private string Tail() => string.Join('\n', Output.Split('\n').Where(l => !l.StartsWith("ALSA lib", StringComparison.Ordinal)).TakeLast(40));
}
