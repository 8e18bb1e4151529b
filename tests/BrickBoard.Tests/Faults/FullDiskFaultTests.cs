/*
 * Runs the desktop program with its data folder on a small disk that gets filled, and checks its
 * screen, its output and what it stored. Both tests take the same course: the guide's drop brings
 * the best score to 17, the cash dialog is closed, a second piece is dropped, and SIGTERM must end
 * the program with code 0. The inspector's file goes to the work folder instead of the disk's
 * root, so the screen can be followed while the disk is full. The helpers wait for a snapshot
 * before they send mouse input, and the dialog must be closed before the drag.
 */
using System.Numerics;

namespace BrickBoard.Tests.Faults;

/// <summary>
/// The real program with its data folder on a small disk that is full at the start, or fills during play: the game
/// plays from memory, each store that fails says so once, the first write after space returns succeeds, quit is clean.
/// </summary>
[Collection(RunsAloneCollection.Name)]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class FullDiskFaultTests : IDisposable
{
    /// <summary>
    /// Ends of node paths: Find takes the first node whose path ends with the text, so each must
    /// stay specific enough to hit one node.
    /// </summary>
    private const string BestScoreText = "TopInfo/BestScore/Score";
    private const string ScoreText = "GamePanel/Score/TextScore";
    private const string FirstSlot = "GamePanel/Operate/0";
    private const string MiddleCell = "GamePanel/Board/Cells/Cell44";
    private const string CashClose = "CashPanel/Panel/Close";

    private readonly string work = Directory.CreateTempSubdirectory("bb-full-disk-").FullName;

    [SmallDiskFact(window: true)]
    public void FullAtTheStartTheGamePlaysFromMemoryAndEachFailingStoreSaysSoOnce()
    {
        using var disk = SmallDisk.Mount();
        // The folder is made before the disk is filled, as a full disk may have no room for it.
        var data = Directory.CreateDirectory(Path.Combine(disk.Root, "data")).FullName;
        disk.Fill();
        using var x = new VirtualDisplay();
        // Disposal runs in reverse order, so the program is gone before its display and its disk
        // are.
        using var run = DesktopRun.Start(x, data, Path.Combine(work, "inspect.json"));

        ProgramFaultTests.PlayTheGuide(run);
        run.WaitFor("the best score 17, held in memory", n => DesktopRun.Find(n, BestScoreText)?.Text == "17", 30);
        CloseTheCashDialog(run);
        DropTheFirstOfferOnTheMiddle(run);
        // Terminate returns after the redirected output has been read to its end, so the counts
        // below see the last lines too.
        Assert.Equal(0, run.Terminate());

        // The log's own failure once, each store's once; nothing escaped.
        var lines = run.Output.Split('\n');
        Assert.Single(lines, l => l.Contains($"the log file {Path.Combine(data, "brickboard.log")} cannot be written", StringComparison.Ordinal));
        Assert.Single(lines, l => l.StartsWith("[Error] settings", StringComparison.Ordinal) && l.Contains("No space left on device", StringComparison.Ordinal));
        NoFailureTwice(run);
    }

    [SmallDiskFact(window: true)]
    public void FillingDuringPlayPlayGoesOnAndTheFirstWriteWithRoomAgainStoresTheBestScore()
    {
        using var disk = SmallDisk.Mount();
        var data = Path.Combine(disk.Root, "data");
        var settings = Path.Combine(data, "settings.json");
        using var x = new VirtualDisplay();
        using var run = DesktopRun.Start(x, data, Path.Combine(work, "inspect.json"));
        // Waiting for the home screen lets the program start with room; only play meets the full
        // disk.
        run.WaitFor("the home screen", n => DesktopRun.Find(n, "HomePanel/BtnStart") is { Active: true });

        // Full before the first drop: its new best score cannot be stored.
        disk.Fill();
        ProgramFaultTests.PlayTheGuide(run);
        run.WaitFor("the best score 17, held in memory", n => DesktopRun.Find(n, BestScoreText)?.Text == "17", 30);
        CloseTheCashDialog(run);
        Assert.NotEqual(17, ProgramFaultTests.StoredBest(settings));

        // Room again: the next drop stores the game and its best score.
        disk.Free();
        DropTheFirstOfferOnTheMiddle(run);
        var until = DateTime.UtcNow.AddSeconds(30);
        // The program writes in its own process, so the file is polled; a result that does not
        // compare greater than 17 keeps the loop going.
        while (!(ProgramFaultTests.StoredBest(settings) > 17) && DateTime.UtcNow < until)
        {
            Thread.Sleep(100);
        }

        var stored = ProgramFaultTests.StoredBest(settings);
        Assert.True(stored > 17, $"the best score after space returned was not stored ({stored})\n{run.Tail()}");
        run.WaitFor($"the stored best score {stored} on screen", n => DesktopRun.Find(n, BestScoreText)?.Text == stored.ToString(), 30);
        Assert.Equal(0, run.Terminate());
        Assert.NotNull(BrickBoard.Puzzle.GameSave.Read(BrickBoard.Puzzle.GameSave.PathIn(data)));
        // The quit line has to be in the file itself, which shows that the log also writes again
        // after the disk was full.
        Assert.Contains("[Info] BrickBoard quit", File.ReadAllText(Path.Combine(data, "brickboard.log")), StringComparison.Ordinal);
        NoFailureTwice(run);
    }

    public void Dispose() => TempFolders.Delete([work]);

    private static void CloseTheCashDialog(DesktopRun run)
    {
        run.WaitFor("the first cash reward", n => DesktopRun.Find(n, CashClose) is { Active: true, Height: > 0 }, 30);
        Thread.Sleep(800); // the dialog's opening motion
        // The position is read again after the pause, because a button caught in motion would be
        // clicked where it no longer is.
        var cash = run.WaitFor("the cash dialog settled", n => DesktopRun.Find(n, CashClose) is { Active: true, Height: > 0 });
        run.Click(DesktopRun.Find(cash, CashClose)!.Center);
        // The pattern holds for an inactive node and for one missing from the snapshot.
        run.WaitFor("the cash dialog closed", n => DesktopRun.Find(n, CashClose) is not { Active: true }, 30);
    }

    /// <summary>The board is empty after the guide, so any offer fits with its anchor on the middle cell.</summary>
    private static void DropTheFirstOfferOnTheMiddle(DesktopRun run)
    {
        var board = run.WaitFor("three new offers", n => DesktopRun.Find(n, FirstSlot) is { Active: true });
        var cell = DesktopRun.Find(board, MiddleCell)!;
        // The drag ends one cell height along y from the middle cell's centre: with a cell 60 high
        // at (300, 400), the button is released at (300, 460).
        run.Drag(DesktopRun.Find(board, FirstSlot)!.Center, cell.Center + new Vector2(0, cell.Height));
        run.WaitFor("the points of the second drop", n => int.TryParse(DesktopRun.Find(n, ScoreText)?.Text, out var s) && s > 17, 30);
    }

    private static void NoFailureTwice(DesktopRun run)
    {
        Assert.DoesNotContain("Unhandled exception", run.Output, StringComparison.Ordinal);
        var failures = run.Output.Split('\n').Where(l => l.StartsWith("[Error]", StringComparison.Ordinal) || l.StartsWith("[Warning]", StringComparison.Ordinal)).ToList();
        // Lines are grouped by their start: up to the first colon or 40 characters, whichever is
        // longer, and no more than the line has. With a colon at index 16 the key is 40
        // characters; with one at index 70 it is 71. Failures that differ only in later details
        // therefore count as repeats.
        var repeated = failures.GroupBy(l => l[..Math.Min(l.Length, Math.Max(l.IndexOf(':') + 1, 40))]).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.True(repeated.Count == 0, "logged more than once: " + string.Join("; ", repeated) + "\n" + run.Tail());
    }
}
