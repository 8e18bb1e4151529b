namespace BrickBoard.Tests.Faults;

/// <summary>Two copies of the real program on one data folder: the second says so and leaves the folder alone.</summary>
[Collection(RunsAloneCollection.Name)]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class SecondCopyFaultTests : IDisposable
{
    private const int ExitAlreadyRunning = 3;
    private readonly string work = Directory.CreateTempSubdirectory("bb-copies-").FullName;

    [WindowFaultFact]
    public void ASecondCopyOnTheSameFolderExitsNamingItAndAKilledFirstCopyBlocksNoLaterStart()
    {
        using var x = new VirtualDisplay();
        var data = Path.Combine(work, "data");
        using var first = DesktopRun.Start(x, data, Path.Combine(work, "inspect-1.json"));
        first.WaitFor("the home screen", n => DesktopRun.Find(n, "HomePanel/BtnStart") is { Active: true });

        // The first copy remembers its window once it has held still; that write is its own, not the second copy's.
        var settings = Path.Combine(data, "settings.json");
        first.WaitFor("the window's place stored", _ => File.Exists(settings) && File.ReadAllText(settings).Contains("\"WindowFullscreen\"", StringComparison.Ordinal));
        var before = Snapshot(data);

        using (var second = DesktopRun.Start(x, data, Path.Combine(work, "inspect-2.json")))
        {
            second.WaitForOutput($"BrickBoard is already running with the data folder {data}");

            // Started from a menu there is no terminal: the second copy says so in a window of its own until a key.
            second.Key("space", "^BrickBoard is already running$");
            Assert.Equal(ExitAlreadyRunning, second.WaitForExit());
        }

        // Nothing of the second copy reached the folder: no file is new, none changed but the first copy's log.
        var after = Snapshot(data);
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        Assert.All(before.Where(p => p.Key != "brickboard.log"), p => Assert.Equal(p.Value, after[p.Key]));
        Assert.False(File.Exists(Path.Combine(work, "inspect-2.json")));
        Assert.Single(File.ReadAllLines(Path.Combine(data, "brickboard.log")), l => l.Contains("BrickBoard starting", StringComparison.Ordinal));

        // The lock goes with the process, however it ends: a later copy starts and quits cleanly.
        first.Kill();
        using var third = DesktopRun.Start(x, data, Path.Combine(work, "inspect-3.json"));
        third.WaitFor("the home screen after the first copy was killed", n => DesktopRun.Find(n, "HomePanel/BtnStart") is { Active: true });
        Assert.Equal(0, third.Terminate());
    }

    public void Dispose() => TempFolders.Delete([work]);

    private static Dictionary<string, string> Snapshot(string folder) =>
        Directory.GetFiles(folder).ToDictionary(f => Path.GetFileName(f), f => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(ReadShared(f))));

    /// <summary>Reads a file whatever lock its writer holds (the lock file itself).</summary>
    private static byte[] ReadShared(string path)
    {
        using var handle = BrickBoard.Engine.RegularFile.OpenForReading(path);
        var bytes = new byte[RandomAccess.GetLength(handle)];
        RandomAccess.Read(handle, bytes, 0);
        return bytes;
    }
}
