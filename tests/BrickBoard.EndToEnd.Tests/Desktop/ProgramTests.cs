/*
 * Checks the program's exit codes and messages, first by calling Program.Main inside the test
 * process and then by running the built program through Tool.Run. GameLocator supplies the command
 * together with leading arguments that must stand before the game's own. Tests that need files
 * work in a temporary folder of their own and delete it in a finally block. Bad arguments are
 * expected to give ExitUsage, while failures met when running, such as a missing display or an
 * unwritable target, give ExitFailed.
 */
using BrickBoard.Desktop;
using BrickBoard.EndToEnd.Tests.Harness;

namespace BrickBoard.EndToEnd.Tests.Desktop;

public sealed class ProgramTests
{
    /// <summary>
    /// Some rows parse correctly and are refused by a later check. Width 100 lies within the
    /// parser's range of 100 to 16384 but is still turned down, and so is an inspect file that
    /// would land on settings.json in the data folder.
    /// </summary>
    [Theory]
    [InlineData(Program.ExitClean, "--help")]
    [InlineData(Program.ExitUsage, "--width", "wide")]
    [InlineData(Program.ExitClean, "--version")]
    [InlineData(Program.ExitUsage, "--no-such-option")]
    [InlineData(Program.ExitUsage, "--data-dir", "")]
    [InlineData(Program.ExitUsage, "--inspect", "")]
    [InlineData(Program.ExitUsage, "--width", "100", "--height", "16384")]
    [InlineData(Program.ExitUsage, "--data-dir", "/tmp/bb-inspect-over-settings", "--inspect", "/tmp/bb-inspect-over-settings/settings.json")]
    public void TheCommandLineAloneDecidesTheExitCode(int code, params string[] args)
    {
        Assert.Equal(code, Program.Main(args));
    }

    /// <summary>
    /// The width row names a narrower range, 338 to 8192, than the parser's own message does, which
    /// shows that the second check is the one answering.
    /// </summary>
    [Theory]
    [InlineData("BrickBoard: --data-dir needs a path, not an empty text", "--data-dir", "")]
    [InlineData("BrickBoard: --inspect needs a path, not an empty text", "--inspect", "")]
    [InlineData("BrickBoard: --width must be from 338 to 8192 pixels, not 100", "--width", "100", "--height", "16384")]
    public void TheBuiltProgramRefusesAnUnusableCommandLineWithExit2AndSaysWhy(string message, params string[] args)
    {
        var (program, leading) = GameLocator.FindGameCommand();
        var r = Tool.Run(program, [.. leading, .. args], TimeSpan.FromSeconds(60));
        Assert.Equal(Program.ExitUsage, r.ExitCode);
        Assert.Contains(message, r.Error);
        Assert.Contains("Run with --help to see the options.", r.Error);
        // Errors go to standard error only, so a script reading the output gets nothing it could
        // take for an answer.
        Assert.Equal(string.Empty, r.Output);
    }

    [Fact]
    public void TheBuiltProgramPrintsItsVersion()
    {
        var (program, leading) = GameLocator.FindGameCommand();
        var r = Tool.Run(program, [.. leading, "--version"], TimeSpan.FromSeconds(60));
        Assert.Equal((Program.ExitClean, BrickBoard.Shell.GameVersion.Number), (r.ExitCode, r.Output.Trim()));
    }

    [LinuxFact("/dev/full is a Linux device: standard output that is always full")]
    public void HelpThatCannotBeWrittenIsAFailureSaidInOneLine()
    {
        var (program, leading) = GameLocator.FindGameCommand();
        // A shell is needed for the redirection to /dev/full. Each part is quoted so that a path
        // with spaces stays one word.
        var command = string.Join(' ', new[] { program }.Concat(leading).Select(a => $"'{a}'")) + " --help > /dev/full";
        var r = Tool.Run("sh", ["-c", command], TimeSpan.FromSeconds(60));
        Assert.Equal(Program.ExitFailed, r.ExitCode);
        // The whole error text is compared, so a stack trace or a second line would fail the test.
        Assert.Equal("BrickBoard: the answer cannot be written: No space left on device", r.Error.Trim());
    }

    [LinuxFact("the display check is the X11 one")]
    public void WithoutADisplayTheGameExitsWithALoggedErrorInsteadOfCrashing()
    {
        var data = Directory.CreateTempSubdirectory("brickboard-nodisplay-").FullName;
        try
        {
            // Both display variables are overridden for the child process only, because the test
            // run itself may have a display.
            var r = Tool.Run(
                GameLocator.FindGameCommand().FileName,
                [.. GameLocator.FindGameCommand().Arguments, "--data-dir", data],
                TimeSpan.FromSeconds(60),
                new Dictionary<string, string> { ["DISPLAY"] = string.Empty, ["WAYLAND_DISPLAY"] = string.Empty });
            Assert.Equal(Program.ExitFailed, r.ExitCode);
            // The log has to be in the given data folder even though no window ever opened.
            var log = File.ReadAllText(Path.Combine(data, "brickboard.log"));
            Assert.Contains("the window cannot be opened: no display", log);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void TheBuiltProgramExportsTheFinishedGamesAsCsvAndRefusesWhereItMayNotWrite()
    {
        var root = Directory.CreateTempSubdirectory("brickboard-export-").FullName;
        try
        {
            var data = Path.Combine(root, "data");
            Directory.CreateDirectory(data);
            var db = new QLite3Helper.SQLite3Operate(Path.Combine(data, "player.db"), QLite3Helper.SQLite3OpenFlags.ReadWrite | QLite3Helper.SQLite3OpenFlags.Create);
            Assert.True(db.Exec("CREATE TABLE GameStat(Id INTEGER UNIQUE NOT NULL, Date TEXT, Score INTEGER, Drops INTEGER, Lines INTEGER, Seconds REAL, State INTEGER, Continues INTEGER)"));
            // The last two columns are State and Continues. State 2 is exported as restart and 1
            // as game over, while the row with state 0 is left out, hence two finished games from
            // three rows.
            Assert.True(db.Exec("INSERT INTO GameStat VALUES(1, '2026-12-01T09:00:00Z', 340, 61, 12, 400.5, 2, 1), (2, '2026-12-02T09:00:00Z', 90, 20, 2, 95, 1, 0), (3, '2026-12-03T09:00:00Z', 15, 4, 0, 9, 0, 0)"));
            Assert.True(db.Exec("PRAGMA user_version = 2"));
            // Closed before the program starts, so that the other process does not meet a database
            // still held open here.
            db.CloseDb();

            var (program, leading) = GameLocator.FindGameCommand();
            var csv = Path.Combine(root, "stats.csv");
            var r = Tool.Run(program, [.. leading, "--data-dir", data, "--export-stats", csv], TimeSpan.FromSeconds(60));
            Assert.Equal(Program.ExitClean, r.ExitCode);
            Assert.Contains("2 finished games written to " + csv, r.Output);
            // Splitting on CRLF also checks the line ends: with bare LF the text would stay in one
            // piece. Continues comes before seconds in the file, unlike in the table, and seconds
            // are written with a point and no padding, as 400.5 and 95.
            Assert.Equal(
                ["game,date,score,drops,lines,continues,seconds,ended", "1,2026-12-01T09:00:00Z,340,61,12,1,400.5,restart", "2,2026-12-02T09:00:00Z,90,20,2,0,95,game over"],
                File.ReadAllText(csv).Split("\r\n", StringSplitOptions.RemoveEmptyEntries));

            // A target inside the data folder is a usage error, even where the path could be
            // written.
            var inside = Tool.Run(program, [.. leading, "--data-dir", data, "--export-stats", Path.Combine(data, "player.db")], TimeSpan.FromSeconds(60));
            Assert.Equal(Program.ExitUsage, inside.ExitCode);
            Assert.Contains("--export-stats may not write into the data folder", inside.Error);

            // The parent folder does not exist and is not created, so this counts as a failure
            // while running, not as a usage error.
            var nowhere = Tool.Run(program, [.. leading, "--data-dir", data, "--export-stats", Path.Combine(root, "missing", "stats.csv")], TimeSpan.FromSeconds(60));
            Assert.Equal(Program.ExitFailed, nowhere.ExitCode);
            Assert.Contains("the statistics cannot be written to", nowhere.Error);

            // A damaged database is kept aside, byte for byte, and a new one answers.
            var garbage = Enumerable.Range(0, 4096).Select(i => (byte)(i * 31)).ToArray();
            // Overwrites the valid database, so it has to come after the runs that need its rows.
            File.WriteAllBytes(Path.Combine(data, "player.db"), garbage);
            var damaged = Tool.Run(program, [.. leading, "--data-dir", data, "--export-stats", csv], TimeSpan.FromSeconds(60));
            Assert.Equal(Program.ExitClean, damaged.ExitCode);
            Assert.Contains("0 finished games written to", damaged.Output);
            // Exactly one file may be set aside, and its bytes must match what was written.
            Assert.Equal(garbage, File.ReadAllBytes(Assert.Single(Directory.GetFiles(data, "player.db.damaged-*"))));
            Assert.Contains("kept aside", File.ReadAllText(Path.Combine(data, "brickboard.log")));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
