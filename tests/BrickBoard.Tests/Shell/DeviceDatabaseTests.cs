/*
 * Lets a first start create the data folder, then inspects the resulting Static.db with the
 * external sqlite3 command, independently of the game's own database code.
 */
using System.Diagnostics;
using BrickBoard.Tests.GameWorld;

namespace BrickBoard.Tests.Shell;

public class DeviceDatabaseTests
{
    private static string Sqlite(string db, string sql)
    {
        // Starts the command without a shell, and each argument is added separately, so spaces in
        // the SQL need no quoting.
        var start = new ProcessStartInfo("sqlite3") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(db);
        start.ArgumentList.Add(sql);
        using var p = Process.Start(start)!;
        // Reads to the end before waiting, since a child blocked on a full output pipe would never
        // exit.
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        return output.Trim();
    }

    [Fact]
    public void AfterAFirstStartTheDataFolderHoldsASoundCopyOfTheCashTable()
    {
        if (!File.Exists("/usr/bin/sqlite3"))
        {
            Assert.Fail("the sqlite3 command is missing (apt-get install sqlite3; .ci/run installs it)");
        }

        using var data = new TestFolder("bb-data-");
        var db = Path.Combine(data.Path, "Static.db");
        // The game is disposed at the end of this block, before the queries open the file.
        using (var game = new HeadlessGame(dataDir: data.Path))
        {
            Assert.True(File.Exists(db));
        }

        Assert.Equal("ok", Sqlite(db, "PRAGMA integrity_check"));
        Assert.Equal("CREATE TABLE CashConfig(Id INTEGER UNIQUE NOT NULL , LevelID INTEGER , Cash REAL );", Sqlite(db, ".schema CashConfig"));
        Assert.Equal("80", Sqlite(db, "SELECT COUNT(*) FROM CashConfig"));
        Assert.True(double.Parse(Sqlite(db, "SELECT SUM(Cash) FROM CashConfig"), System.Globalization.CultureInfo.InvariantCulture) < 150);
    }
}
