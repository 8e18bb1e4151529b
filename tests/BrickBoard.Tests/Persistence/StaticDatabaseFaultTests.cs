/*
 * Puts the device copy of "Static.db" into states that a start or a lookup has to survive, then
 * checks which copy answers and what is logged. Most tests ship a sound database with its digest,
 * spoil or lock the copy in the data folder, start a LocalDBSystem and look levels up. Others ship
 * a database whose digest matches but whose columns or values are unusable, so the refresh has no
 * reason to refuse it. The amounts 10.5 and 9.77 show that a lookup really reached sound rows, and
 * the error lists show that a failure is not repeated.
 */
using System.Diagnostics;
using BrickBoard.Engine;
using BrickBoard.Persistence;
using BrickBoard.Tests.Faults;
using QLite3Helper;
using SQLite3TableDataTmp;

namespace BrickBoard.Tests.Persistence;

/// <summary>
/// The configuration database as a player's machine may leave it: a hostile device copy that cannot be refreshed,
/// a copy locked by another program, a folder, a pipe, other columns, values that make no sense. The game reads
/// the shipped copy where it lies, says once what failed and where, and never uses values it cannot trust.
/// </summary>
[Collection("EventBus")]
public sealed class StaticDatabaseFaultTests
{
    /// <summary>
    /// Levels 1 and 2 carry different amounts, so a test can tell which row it was given.
    /// </summary>
    private static readonly CashConfig[] shippedRows = [new(1, 2, 10.5f), new(2, 3, 9.77f)];

    [Fact]
    public void AHostileDeviceCopyThatCannotBeRefreshedIsNeverUsed()
    {
        using var tmp = Shipped();
        var device = Path.Combine(tmp.DataPath, LocalDBSystem.STATIC_NAME);
        Directory.CreateDirectory(tmp.DataPath);
        // The literal -9e999 is beyond the range of a double and is stored as minus infinity. The
        // digest returned here is dropped, so the version resource still describes the shipped
        // file and this copy counts as stale.
        Build(device, "CREATE TABLE CashConfig(Id INTEGER UNIQUE NOT NULL , LevelID INTEGER , Cash REAL )", "INSERT INTO CashConfig VALUES(1, 2, -9e999)");

        // A folder in the way of the copy's temporary file: the refresh fails, as in a read-only folder.
        Directory.CreateDirectory(device + ".tmp-" + Environment.ProcessId);
        var (system, errors) = Start();

        Assert.Equal(10.5f, system.CashLevel(1)!.Cash);
        Assert.Contains(errors, e => e.Contains("could not be copied", StringComparison.Ordinal) && e.Contains(device, StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("is read in place", StringComparison.Ordinal));
        system.CloseDB();
    }

    [Fact]
    public void ADeviceCopyLockedByAnotherConnectionIsReportedOnceWithItsPathAndTheShippedCopyServes()
    {
        using var tmp = Shipped();
        var device = Path.Combine(tmp.DataPath, LocalDBSystem.STATIC_NAME);
        // A first start puts a good copy in the data folder, so the lock below meets an existing,
        // current file.
        new LocalDBSystem().Init();

        // Another connection (as another program would) holds the copy exclusively.
        var holder = SQLite3Factory.OpenToWriteSpecialFile(device);
        // An exclusive transaction in SQLite's default journal mode keeps other connections from
        // reading as well as from writing.
        Assert.True(holder.Exec("BEGIN EXCLUSIVE"));
        try
        {
            var (system, errors) = Start();
            // Exactly one entry may name the device path, and that same entry must give the cause.
            var failure = Assert.Single(errors, e => e.Contains(device, StringComparison.Ordinal));
            Assert.Contains("database is locked", failure, StringComparison.Ordinal);
            Assert.Equal(9.77f, system.CashLevel(2)!.Cash);
            system.CloseDB();
        }
        finally
        {
            // The lock is released and the file closed before the temporary folder is removed,
            // even when an assertion fails.
            holder.Exec("ROLLBACK");
            holder.CloseDb();
        }
    }

    [Fact]
    public void ALockTakenDuringPlayIsReportedOnceWithTheFileNotAtEveryScoreChange()
    {
        using var tmp = Shipped();
        // The system opens the device copy before the lock is taken, so here the failure comes at
        // a lookup and not at the start.
        var (system, _) = Start();
        var device = Path.Combine(tmp.DataPath, LocalDBSystem.STATIC_NAME);
        var holder = SQLite3Factory.OpenToWriteSpecialFile(device);
        Assert.True(holder.Exec("BEGIN EXCLUSIVE"));
        using (var log = Logger.Capture())
        {
            for (var scoreChange = 0; scoreChange < 5; scoreChange++)
            {
                // A lookup under the lock gives null instead of throwing, and there is no switch
                // to the shipped copy once play has begun.
                Assert.Null(system.CashLevel(1));
            }

            Assert.Contains("database is locked", Assert.Single(log.Errors, e => e.Contains(device, StringComparison.Ordinal)), StringComparison.Ordinal);
            // Entries that do not name the file must not repeat either: the count equals the count
            // of distinct texts.
            Assert.Equal(log.Errors.Count, log.Errors.Distinct().Count());
        }

        holder.Exec("ROLLBACK");
        holder.CloseDb();
        // The failure is not remembered: the same system reads the level again as soon as the lock
        // is gone.
        Assert.Equal(10.5f, system.CashLevel(1)!.Cash);
        system.CloseDB();
    }

    [ProgramFact("sqlite3")]
    public void ADeviceCopyLockedByTheSqliteProgramIsReportedOnceAndTheShippedCopyServes()
    {
        var cli = ProgramFactAttribute.Find("sqlite3")!;
        using var tmp = Shipped();
        var device = Path.Combine(tmp.DataPath, LocalDBSystem.STATIC_NAME);
        new LocalDBSystem().Init();
        // A separate process takes the lock, which exercises the locks between processes rather
        // than those between two connections of one process.
        using var holder = Process.Start(new ProcessStartInfo(cli, [device]) { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true })!;
        try
        {
            holder.StandardInput.WriteLine("BEGIN EXCLUSIVE;");
            holder.StandardInput.WriteLine("SELECT 'held';");
            holder.StandardInput.Flush();
            // Waiting for the answer proves that the BEGIN before it has run. Without this the
            // start could race the program and find the file unlocked.
            Assert.Equal("held", holder.StandardOutput.ReadLine());

            var (system, errors) = Start();
            Assert.Contains("database is locked", Assert.Single(errors, e => e.Contains(device, StringComparison.Ordinal)), StringComparison.Ordinal);
            Assert.Equal(10.5f, system.CashLevel(1)!.Cash);
            system.CloseDB();
        }
        finally
        {
            // Ending the process drops its lock, and waiting for the exit makes sure the file is
            // free before the folder is deleted.
            holder.Kill();
            holder.WaitForExit();
        }
    }

    [UnixTheory]
    [InlineData("pipe")]
    [InlineData("zero")]
    [InlineData("directory")]
    public void APipeADeviceOrAFolderAtTheDevicePathNeverStopsTheStart(string odd)
    {
        using var tmp = Shipped();
        var device = Path.Combine(tmp.DataPath, LocalDBSystem.STATIC_NAME);
        Directory.CreateDirectory(tmp.DataPath);
        // The odd entry takes the place of the device copy before the first start, so the refresh
        // meets it at its target path.
        OddFiles.Make(odd, device);

        var (system, errors) = Start();

        Assert.Equal(10.5f, system.CashLevel(1)!.Cash);
        if (odd == "directory")
        {
            // A folder cannot be replaced by the copy: it is named, and the shipped copy serves.
            Assert.True(Directory.Exists(device));
            Assert.Contains(errors, e => e.Contains(device, StringComparison.Ordinal));
        }
        else
        {
            // Replaced by a fresh copy like any stale one.
            Assert.Equal(FileKind.Regular, BoundedFile.KindOf(device));
            Assert.Empty(errors);
        }

        system.CloseDB();
    }

    [Fact]
    public void OtherColumnsAreReportedOnceAndLookupsStayQuiet()
    {
        using var tmp = new TempFolder(usePlatform: true);
        using var settings = StoredSettings.Use(new SettingsStore(tmp.File("settings.json")));
        var shipped = Path.Combine(tmp.StreamingAssetsPath, LocalDBSystem.STATIC_NAME);
        // The digest recorded is that of this very file, so the copy passes as current and the
        // trouble shows only when its columns are read.
        SQLite3FactoryTests.WriteVersion(tmp, Build(shipped, "CREATE TABLE CashConfig(Level INTEGER, Id INTEGER, Amount REAL)", "INSERT INTO CashConfig VALUES(2, 1, 10.5)"));

        using var log = Logger.Capture();
        var system = new LocalDBSystem();
        system.Init();
        for (var score = 0; score < 5; score++)
        {
            Assert.Null(system.CashLevel(1));
        }

        var failures = log.Errors.Where(e => e.Contains("CashConfig", StringComparison.Ordinal)).ToList();
        // A start may log up to three entries about the table, but five lookups must not add one
        // each.
        Assert.True(failures.Count <= 3, string.Join("\n", failures));
        Assert.Contains(failures, e => e.Contains("(Level, Id, Amount)", StringComparison.Ordinal) && e.Contains(tmp.DataPath, StringComparison.Ordinal));
        system.CloseDB();
    }

    /// <summary>
    /// Values for Id, LevelID and Cash. The literals with e999 overflow a double to infinity, while
    /// 1e39 fits a double but not a float, whose limit is about 3.4e38. The NULL row is the
    /// exception: the test expects it to be accepted.
    /// </summary>
    public static TheoryData<string> SenselessRows => new()
    {
        "1, 2, -9e999",
        "1, 2, 9e999",
        "1, 2, 1e39",
        "1, 2, NULL",
        "1, 2, -0.5",
        "1, 2, 151",
        "1, 2147483647, 10.5",
        "1, -3, 10.5",
    };

    [Theory]
    [MemberData(nameof(SenselessRows))]
    public void ALevelWithSenselessValuesIsNotUsedAndLoggedOnce(string row)
    {
        using var tmp = new TempFolder(usePlatform: true);
        using var settings = StoredSettings.Use(new SettingsStore(tmp.File("settings.json")));
        var shipped = Path.Combine(tmp.StreamingAssetsPath, LocalDBSystem.STATIC_NAME);
        // Level 2 is sound in every case, which shows that one bad row does not spoil the rest of
        // the table.
        SQLite3FactoryTests.WriteVersion(tmp, Build(shipped, "CREATE TABLE CashConfig(Id INTEGER UNIQUE NOT NULL , LevelID INTEGER , Cash REAL )", $"INSERT INTO CashConfig VALUES({row})", "INSERT INTO CashConfig VALUES(2, 3, 9.77)"));

        using var log = Logger.Capture();
        var system = new LocalDBSystem();
        system.Init();
        if (row.EndsWith("NULL", StringComparison.Ordinal))
        {
            // No amount reads as 0: a level that credits nothing is sound.
            Assert.Equal(0f, system.CashLevel(1)!.Cash);
            system.CloseDB();
            return;
        }

        Assert.Null(system.CashLevel(1));
        // The second lookup repeats the refusal, so the single log entry checked below covers two
        // attempts.
        Assert.Null(system.CashLevel(1));
        Assert.Equal(9.77f, system.CashLevel(2)!.Cash);
        Assert.Single(log.Errors, e => e.Contains("cash level", StringComparison.Ordinal));
        system.CloseDB();
    }

    /// <summary>
    /// Gives a temporary platform whose shipped database matches its recorded digest. The data
    /// folder is still absent, so a test that plants something there creates it first.
    /// </summary>
    private static TempFolder Shipped()
    {
        var tmp = new TempFolder(usePlatform: true);
        SQLite3FactoryTests.WriteVersion(tmp, SQLite3FactoryTests.Ship(tmp, shippedRows));
        return tmp;
    }

    /// <summary>
    /// Starts a system with settings of its own and copies the errors out before the capture ends.
    /// The caller gets the system open and has to close it.
    /// </summary>
    private static (LocalDBSystem System, List<string> Errors) Start()
    {
        using var settings = StoredSettings.Use(new SettingsStore());
        using var log = Logger.Capture();
        var system = new LocalDBSystem();
        system.Init();
        return (system, log.Errors.ToList());
    }

    /// <summary>
    /// Runs the statements on a writable connection and takes the digest only after closing, when
    /// the file has its final content.
    /// </summary>
    private static string Build(string path, params string[] statements)
    {
        var db = SQLite3Factory.OpenToWriteSpecialFile(path);
        foreach (var sql in statements)
        {
            Assert.True(db.Exec(sql), sql);
        }

        db.CloseDb();
        return MD5Utility.GetFileMD5(path);
    }
}
