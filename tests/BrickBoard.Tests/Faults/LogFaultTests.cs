/*
 * Drives LogOutput with repeats, floods, oversized messages, unsuitable paths and a full disk, and
 * compares what reaches the console, the file and the failure reports. The console is a
 * StringWriter and the reports go to a list; xunit makes a new instance for each test case, so
 * both start empty and the work folder is new. An output must be closed before the results are
 * checked, since closing writes a repeat count that is still pending. The last test starts the
 * desktop program instead and reads its redirected output.
 */
using System.Runtime.InteropServices;
using BrickBoard.Engine;

namespace BrickBoard.Tests.Faults;

/// <summary>The log under floods, a size cap, things that are not files at its path, and a disk that fills up.</summary>
[Collection(RunsAloneCollection.Name)]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed partial class LogFaultTests : IDisposable
{
    private readonly string work = Directory.CreateTempSubdirectory("bb-log-").FullName;
    private readonly StringWriter console = new();
    /// <summary>
    /// Receives the text LogOutput hands over when the file cannot be written; its length shows how
    /// often that was reported.
    /// </summary>
    private readonly List<string> reports = new();

    private string LogPath => Path.Combine(work, "brickboard.log");

    [Fact]
    public void ARunOfRepeatsIsOneLineAndItsCount()
    {
        var output = Output(LogPath, Logger.FileCap);
        // The first write is printed and the other 999,999 are only counted; the count comes out
        // when a different message arrives.
        for (var i = 0; i < 1_000_000; i++)
        {
            output.Write(LogLevel.Error, "repeat resource name: ui");
        }

        output.Write(LogLevel.Error, "something else");
        output.Write(LogLevel.Warning, "pending\nsecond line");
        // No other message follows this repeat, so its count is written by Close. The message has
        // two lines, but the count names only the first.
        output.Write(LogLevel.Warning, "pending\nsecond line");
        output.Close();

        string[] expected =
        [
            "[Error] repeat resource name: ui",
            "[Error] (repeated 999,999 more times) repeat resource name: ui",
            "[Error] something else",
            "[Warning] pending",
            "second line",
            "[Warning] (repeated 1 more times) pending",
        ];
        Assert.Equal(expected, ConsoleLines());
        Assert.Equal(expected, File.ReadAllLines(LogPath).Select(WithoutTime).ToArray());
    }

    [Fact]
    public void TheLogStaysUnderItsCapAndKeepsOnePreviousFile()
    {
        const int cap = 32 * 1024;
        var output = Output(LogPath, cap);
        // Even without time stamps these lines take 32,890 bytes, more than the cap of 32,768, so
        // the file has to be changed at least once.
        for (var i = 0; i < 2000; i++)
        {
            output.Write(LogLevel.Info, $"line {i}");
        }

        output.Write(LogLevel.Info, new string('x', 100_000));
        output.Write(LogLevel.Info, "last");
        output.Close();

        // Exactly these two names may exist: a further change of file replaces the previous one
        // instead of adding a third.
        Assert.Equal(["brickboard.log", "brickboard.log.1"], Directory.GetFiles(work).Select(f => Path.GetFileName(f)!).Order().ToArray());
        Assert.All(Directory.GetFiles(work), f => Assert.True(new FileInfo(f).Length <= cap, $"{f}: {new FileInfo(f).Length} bytes"));
        Assert.EndsWith("[Info] last", File.ReadAllLines(LogPath)[^1], StringComparison.Ordinal);
        Assert.Empty(reports);

        // A message longer than the cap is cut, so it still fits a file.
        var cut = File.ReadAllLines(LogPath + ".1").Concat(File.ReadAllLines(LogPath)).Single(l => l.Contains("xxx", StringComparison.Ordinal));
        // Half the cap is kept, 32,768 / 2 = 16,384 characters, which leaves 100,000 - 16,384 =
        // 83,616 to be counted.
        Assert.EndsWith("(83,616 more characters)", cut, StringComparison.Ordinal);

        // A later start with a full log begins a new one.
        var again = Output(LogPath, 60);
        again.Write(LogLevel.Info, "next run");
        again.Close();
        Assert.EndsWith("[Info] next run", Assert.Single(File.ReadAllLines(LogPath)), StringComparison.Ordinal);
    }

    [Fact]
    public void AFloodOfDifferentMessagesReachesTheConsoleOnlyUpToItsCap()
    {
        var output = new LogOutput(() => console, reports.Add, consoleCap: 1000);
        output.OpenFile(LogPath, Logger.FileCap);
        for (var i = 0; i < 1000; i++)
        {
            // Each message differs from the one before, so none is folded into a repeat count and
            // only the console's cap limits the output.
            output.Write(LogLevel.Error, $"message {i}" + (i % 2 == 0 ? " even" : " odd"));
        }

        output.Close();

        var lines = ConsoleLines();
        // The margin over 1000 leaves room for the closing note, which is 99 characters long.
        Assert.True(console.ToString().Length < 1200, $"{console.ToString().Length} characters on the console");
        Assert.Equal("[Warning] 1,000 characters of log on standard error in this run: the rest goes to the log file only", lines[^1]);
        Assert.Equal(1000, File.ReadAllLines(LogPath).Length);
    }

    public static TheoryData<string> NotFiles => new() { "a named pipe", "a link to /dev/zero", "a folder", "a link to a file" };

    [Theory]
    [MemberData(nameof(NotFiles))]
    public async Task OnlyAPlainFileIsWrittenAnythingElseIsReportedOnceAndLeftAlone(string what)
    {
        var target = Path.Combine(work, "elsewhere.txt");
        File.WriteAllText(target, "kept\n");
        switch (what)
        {
            case "a named pipe":
                // 0x1B6 is octal 666, read and write for all before the umask applies; C# has no
                // octal literals.
                Assert.Equal(0, MakeFifo(LogPath, 0x1B6));
                break;
            case "a link to /dev/zero":
                File.CreateSymbolicLink(LogPath, "/dev/zero");
                break;
            case "a folder":
                Directory.CreateDirectory(LogPath);
                break;
            default:
                File.CreateSymbolicLink(LogPath, target);
                break;
        }

        // Opening a pipe nobody reads would wait for ever: the test gives up long before.
        var run = Task.Run(() =>
        {
            var output = Output(LogPath, Logger.FileCap);
            output.Write(LogLevel.Error, "one");
            output.Write(LogLevel.Error, "two");
            output.Close();
        });
        // WhenAny returns whichever task ended first, so a blocked open fails the test after 60
        // seconds instead of hanging it.
        Assert.Same(run, await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(60))));
        // WhenAny does not rethrow, so an exception from the writes surfaces only here.
        await run;

        var report = Assert.Single(reports);
        Assert.Contains(LogPath, report, StringComparison.Ordinal);
        // The report precedes the first message, and both messages still reach the console
        // although neither goes to a file.
        Assert.Equal([$"[Warning] {report}", "[Error] one", "[Error] two"], ConsoleLines());
        // This matters for the link to a file: had the log followed it, the target would have
        // grown.
        Assert.Equal("kept\n", File.ReadAllText(target));
    }

    [SmallDiskFact]
    public void AFullDiskIsReportedOnceAndTheFirstWriteWithRoomAgainSaysWhatWasLost()
    {
        using var disk = SmallDisk.Mount();
        var path = Path.Combine(disk.Root, "brickboard.log");
        var output = Output(path, Logger.FileCap);
        output.Write(LogLevel.Info, "before");
        disk.Fill();
        for (var i = 0; i < 100; i++)
        {
            // The number keeps the messages distinct, so they are tried one by one and not folded;
            // the 300 dashes let a torn line be recognised later.
            output.Write(LogLevel.Error, $"lost {i} " + new string('-', 300));
        }

        disk.Free();
        output.Write(LogLevel.Info, "after");
        output.Close();

        Assert.True(reports.Count == 1, string.Join("\n", reports));
        Assert.Contains("No space left on device", reports[0], StringComparison.Ordinal);
        // A nearly full disk still takes short lines into the log's last block: some get through. Every line is whole,
        // and those that did not are counted.
        var lines = File.ReadAllLines(path).Select(WithoutTime).ToArray();
        Assert.Equal("[Info] before", lines[0]);
        Assert.Equal("[Info] after", lines[^1]);
        var notes = lines.Where(l => l.StartsWith("[Warning] ", StringComparison.Ordinal)).ToArray();
        Assert.All(notes, n => Assert.Matches(@"^\[Warning\] \d+ lines were not written to this log \(No space left on device\)$", n));
        // Only a line with all its dashes counts as written; a torn one is missing here and makes
        // the next check fail.
        var written = lines.Count(l => l.StartsWith("[Error] lost ", StringComparison.Ordinal) && l.EndsWith(new string('-', 300), StringComparison.Ordinal));
        // The two lines left out are "before" and "after"; what remains must be either a whole
        // message or a note of losses.
        Assert.Equal(lines.Length - 2, written + notes.Length);
        // Each message is either in the file or in a note's count: with 3 written, the notes must
        // add up to 97. The number is the second word of a note.
        Assert.Equal(100, written + notes.Sum(n => int.Parse(n.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture)));
    }

    [WindowFaultFact]
    public void TheProgramWithAPipeOrALinkToADeviceAtItsLogPlaysAndQuitsCleanly()
    {
        using var x = new VirtualDisplay();
        foreach (var what in new[] { "a named pipe", "a link to /dev/zero" })
        {
            // Each case gets its own folder, named after it: "a link to /dev/zero" becomes
            // "a-link-to--dev-zero".
            var data = Directory.CreateDirectory(Path.Combine(work, what.Replace(' ', '-').Replace('/', '-'))).FullName;
            var log = Path.Combine(data, "brickboard.log");
            if (what == "a named pipe")
            {
                Assert.Equal(0, MakeFifo(log, 0x1B6));
            }
            else
            {
                File.CreateSymbolicLink(log, "/dev/zero");
            }

            // Declared inside the loop, so this run is disposed before the next case starts on the
            // same display.
            using var run = DesktopRun.Start(x, data, Path.Combine(work, Path.GetFileName(data) + "-inspect.json"));
            run.WaitFor("the home screen with " + what + " at the log", n => DesktopRun.Find(n, "HomePanel/BtnStart") is { Active: true });
            Assert.Equal(0, run.Terminate());
            Assert.Single(run.Output.Split('\n'), l => l.StartsWith($"[Warning] the log file {log} cannot be written", StringComparison.Ordinal));
            // With no usable log file, the quit line is looked for in the program's redirected
            // output.
            Assert.Contains("[Info] BrickBoard quit", run.Output, StringComparison.Ordinal);
        }
    }

    public void Dispose() => TempFolders.Delete([work]);

    private LogOutput Output(string path, long cap)
    {
        var output = new LogOutput(() => console, reports.Add);
        output.OpenFile(path, cap);
        return output;
    }

    private string[] ConsoleLines() => console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);

    /// <summary>A file line without its time stamp (the first word); a message's later lines have none.</summary>
    private static string WithoutTime(string line) =>
        line.Length > 20 && char.IsDigit(line[0]) && line.IndexOf(' ', StringComparison.Ordinal) is > 0 and var space ? line[(space + 1)..] : line;

    /// <summary>
    /// Returns 0 on success; mkfifo fails if the path already exists, so the pipe must be made
    /// before a log is opened there.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8)]
    internal static partial int MakeFifo(string path, int mode);
}
