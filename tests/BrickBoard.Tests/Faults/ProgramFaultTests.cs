using System.Numerics;
using BrickBoard.Engine;

namespace BrickBoard.Tests.Faults;

/// <summary>Faults only a real process has: a kill that runs no handler, a data folder its user cannot write.</summary>
[Collection(RunsAloneCollection.Name)]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class ProgramFaultTests : IDisposable
{
    private const string StartButton = "HomePanel/BtnStart";
    private const string GuideSlot = "GamePanel/Operate/1";
    private const string FirstSlot = "GamePanel/Operate/0";
    private const string MiddleCell = "GamePanel/Board/Cells/Cell44";
    private const string BestScoreText = "TopInfo/BestScore/Score";
    private const string CashClose = "CashPanel/Panel/Close";
    private const string CashCredited = "CashPanel/Panel/CashBg/TextGroup/1";
    private const int Nobody = 65534;

    private readonly string work = Directory.CreateTempSubdirectory("bb-faults-").FullName;

    [WindowFaultFact]
    public void KilledRightAfterANewBestScoreTheBestScoreIsThereOnTheNextStart()
    {
        using var x = new VirtualDisplay();
        var data = Path.Combine(work, "data");
        var settings = Path.Combine(data, "settings.json");
        using (var run = DesktopRun.Start(x, data, Path.Combine(work, "inspect-1.json")))
        {
            PlayTheGuide(run);

            // Killed the moment the new best score shows anywhere: stored, or on screen.
            run.WaitFor("the new best score", n => DesktopRun.Find(n, BestScoreText)?.Text == "17" || StoredBest(settings) == 17, 30);
            run.Kill();
        }

        Assert.Equal(17, StoredBest(settings));
        using var again = DesktopRun.Start(x, data, Path.Combine(work, "inspect-2.json"));
        again.WaitFor("best score 17 at the next start", n => DesktopRun.Find(n, StartButton) is { Active: true } && DesktopRun.Find(n, BestScoreText)?.Text == "17");
        Assert.Equal(0, again.Terminate());
    }

    [WindowFaultFact]
    public void ADataFolderItCannotWriteStillPlaysLogsOnceAndKeepsTheValuesInMemory()
    {
        using var x = new VirtualDisplay();
        var data = Directory.CreateDirectory(Path.Combine(work, "data")).FullName;
        var settings = Path.Combine(data, "settings.json");
        File.WriteAllText(settings, "{\"BestScore\": 5}\n");

        // A hostile device copy of the database the folder cannot take a fresh copy over: it must never be used.
        var hostile = Path.Combine(data, "Static.db");
        var db = QLite3Helper.SQLite3Factory.OpenToWriteSpecialFile(hostile);
        Assert.True(db.Exec("CREATE TABLE CashConfig(Id INTEGER UNIQUE NOT NULL , LevelID INTEGER , Cash REAL )"));
        Assert.True(db.Exec("INSERT INTO CashConfig VALUES(1, 1, -9e999)"));
        db.CloseDb();
        var hostileBytes = File.ReadAllBytes(hostile);
        var inspectDir = Directory.CreateDirectory(Path.Combine(work, "inspect")).FullName;
        int? user = null;
        string? program = null;
        if (Environment.UserName == "root")
        {
            // Root writes anywhere: the program runs as an ordinary user instead, for whom the folder is read-only,
            // from a copy that user can read wherever the build lies.
            user = Nobody;
            File.SetUnixFileMode(inspectDir, (UnixFileMode)0x1FF);
            File.SetUnixFileMode(work, (UnixFileMode)0x1ED);
            program = CopyProgram();
        }
        else
        {
            File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }

        using var run = DesktopRun.Start(x, data, Path.Combine(inspectDir, "inspect.json"), user, program);
        run.WaitFor("the stored best score 5", n => DesktopRun.Find(n, BestScoreText)?.Text == "5" && DesktopRun.Find(n, StartButton) is { Active: true });
        PlayTheGuide(run);
        run.WaitFor("the new best score 17, held in memory", n => DesktopRun.Find(n, BestScoreText)?.Text == "17", 30);

        // The cash table is read from the shipped copy in place, so the first reward comes as in any first game.
        run.WaitFor("the first cash reward, of the shipped table's $10.5", n => DesktopRun.Find(n, CashClose) is { Active: true, Height: > 0 } && DesktopRun.Find(n, CashCredited)?.Text == "$10.5", 30);
        Thread.Sleep(800); // the dialog's opening motion
        var cash = run.WaitFor("the cash dialog settled", n => DesktopRun.Find(n, CashClose) is { Active: true, Height: > 0 });
        run.Click(DesktopRun.Find(cash, CashClose)!.Center);
        run.WaitFor("the cash dialog closed", n => DesktopRun.Find(n, CashClose) is not { Active: true }, 30);

        // A second drop: the board is empty, so any offer fits with its anchor on the middle cell.
        var board = run.WaitFor("three new offers", n => DesktopRun.Find(n, FirstSlot) is { Active: true });
        var cell = DesktopRun.Find(board, MiddleCell)!;
        run.Drag(DesktopRun.Find(board, FirstSlot)!.Center, cell.Center + new Vector2(0, cell.Height));
        run.WaitFor("the points of the second drop", n => int.TryParse(DesktopRun.Find(n, "GamePanel/Score/TextScore")?.Text, out var s) && s > 17, 30);
        Assert.Equal(0, run.Terminate());

        // Nothing was written, and each store that could not write said so once.
        Assert.Equal("{\"BestScore\": 5}\n", File.ReadAllText(settings));
        Assert.Equal(new[] { settings, hostile }.Order(StringComparer.Ordinal), Directory.GetFiles(data).Order(StringComparer.Ordinal));
        Assert.Equal(hostileBytes, File.ReadAllBytes(hostile));
        var failures = run.Output.Split('\n').Where(l => l.StartsWith("[Error]", StringComparison.Ordinal) && l.Contains(data, StringComparison.Ordinal)).ToList();
        Assert.Single(failures, l => l.Contains("settings", StringComparison.Ordinal));
        var repeated = failures.GroupBy(l => l[..Math.Min(l.Length, l.IndexOf(':') + 1)]).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.True(repeated.Count == 0, "logged more than once: " + string.Join("; ", repeated) + "\n" + run.Tail());
    }

    [WindowFaultFact]
    public void PipesALinkToDevZeroAndAGiantSaveInTheDataFolderNeitherHoldTheProgramNorItsQuit()
    {
        using var x = new VirtualDisplay();
        var data = Directory.CreateDirectory(Path.Combine(work, "data")).FullName;
        OddFiles.NamedPipe(Path.Combine(data, "settings.json"));
        OddFiles.NamedPipe(Path.Combine(data, "Static.db"));
        OddFiles.NamedPipe(Path.Combine(data, "analytics.jsonl"));
        OddFiles.LinkToZero(Path.Combine(data, "device-id"));
        OddFiles.Sparse(Path.Combine(data, "game.json"), 3L << 30);

        using var run = DesktopRun.Start(x, data, Path.Combine(work, "inspect.json"));
        var home = run.WaitFor("the home screen", n => DesktopRun.Find(n, StartButton) is { Active: true, Rect: not null });
        run.Click(DesktopRun.Find(home, StartButton)!.Center);
        run.WaitFor("the guide dealt on a fresh game", n => DesktopRun.Find(n, GuideSlot) is { Active: true });

        // The first SIGTERM ends it cleanly.
        Assert.Equal(0, run.Terminate());
        foreach (var name in new[] { "settings.json", "device-id", "game.json", "analytics.jsonl" })
        {
            Assert.True(Directory.GetFileSystemEntries(data, name + ".damaged-*").Length == 1, $"{name} was not kept aside\n{run.Tail()}");
        }

        Assert.Equal(FileKind.Regular, BoundedFile.KindOf(Path.Combine(data, "Static.db")));
        Assert.Equal(FileKind.Regular, BoundedFile.KindOf(Path.Combine(data, "settings.json")));
    }

    [WindowFaultFact]
    public void WithoutTheAssetIndexTheProgramNamesTheFileAndWaitsOnTheDamagedFilesScreen()
    {
        // A copy of the built program whose "manifest" bundle (the asset index) is gone.
        var program = CopyProgram();
        var index = Path.Combine(Path.GetDirectoryName(program)!, "StreamingAssets", "AssetBundles", "Unknow", "manifest");
        File.Delete(index);
        using var x = new VirtualDisplay();
        using var run = DesktopRun.Start(x, Path.Combine(work, "data"), Path.Combine(work, "inspect.json"), programDll: program);
        run.WaitFor("a first frame", _ => true);

        // The start stops at the index and says so; then the damaged-files screen waits for the player, running.
        run.WaitForOutput($"the game's file {index} is damaged");
        Assert.Contains("Assets manifest bundle not exist.", run.Output, StringComparison.Ordinal);
        Assert.False(run.HasExited, run.Tail());

        // Quit from the damaged-files screen: the start failed.
        Assert.Equal(1, run.Terminate());
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(work, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A copy of the built program in the test's folder; the path of its entry assembly.</summary>
    private string CopyProgram()
    {
        var source = Path.GetDirectoryName(DesktopRun.ProgramDll)!;
        var program = Path.Combine(work, "program");
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(program, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        return Path.Combine(program, Path.GetFileName(DesktopRun.ProgramDll));
    }

    /// <summary>Home → start → the guide's single cell onto the crossing: a row and a column clear, 17 points.</summary>
    internal static void PlayTheGuide(DesktopRun run)
    {
        var home = run.WaitFor("the home screen", n => DesktopRun.Find(n, StartButton) is { Active: true, Rect: not null });
        run.Click(DesktopRun.Find(home, StartButton)!.Center);
        var board = run.WaitFor("the guide", n => DesktopRun.Find(n, GuideSlot) is { Active: true } && DesktopRun.Find(n, MiddleCell) is { Active: true });

        // The held piece floats one cell above the finger.
        var cell = DesktopRun.Find(board, MiddleCell)!;
        run.Drag(DesktopRun.Find(board, GuideSlot)!.Center, cell.Center + new Vector2(0, cell.Height));
    }

    internal static int? StoredBest(string settings) =>
        File.Exists(settings) && new SettingsStore(settings) is var s && s.HasKey("BestScore") ? s.GetInt("BestScore") : null;
}
