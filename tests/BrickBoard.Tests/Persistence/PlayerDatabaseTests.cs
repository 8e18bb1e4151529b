/*
 * Puts PlayerDatabase through the states its file can be in: an older version, damaged, newer than
 * the program, or holding odd rows. Each test has its own data folder, and the database object
 * finds its file there. Files that PlayerDatabase would not write are prepared through a raw
 * SQLite3Operate connection, closed before the database object opens the file. The last test
 * follows games from storage through FinishedGames into the CSV export and parses the result with
 * ReadCsvLine.
 */
using BrickBoard.Engine;
using BrickBoard.Persistence;
using QLite3Helper;
using SQLite3TableDataTmp;

namespace BrickBoard.Tests.Persistence;

/// <summary>The player's database of games on its own instance: versions, damage, the CSV export.</summary>
public sealed class PlayerDatabaseTests
{
    /// <summary>
    /// Derives the figures from id and score: Game(1, 120) has 24 drops, 6 lines and 61.5 seconds.
    /// The last digit of the id becomes the final digit of the seconds, which keeps the date valid
    /// for large ids. By default the game counts as finished.
    /// </summary>
    private static GameStat Game(int id, int score, int state = GameStat.Ended, int continues = 0) => new()
    {
        Id = id,
        Date = "2026-12-24T10:00:0" + (id % 10) + "Z",
        Score = score,
        Drops = score / 5,
        Lines = score / 20,
        Seconds = 61.5f * id,
        State = state,
        Continues = continues,
    };

    /// <summary>
    /// Reads the schema version through a separate read-only connection, so the answer comes from
    /// the stored file and not from a PlayerDatabase. The statement is finalized before the
    /// connection closes.
    /// </summary>
    private static int UserVersion(string path)
    {
        var db = new SQLite3Operate(path, SQLite3OpenFlags.ReadOnly);
        try
        {
            Assert.True(db.ExecuteQuery("PRAGMA user_version", out var stmt));
            try
            {
                Assert.Equal(SQLite3Result.Row, SQLite3.Step(stmt));
                return SQLite3.ColumnInt(stmt, 0);
            }
            finally
            {
                SQLite3.Finalize(stmt);
            }
        }
        finally
        {
            db.CloseDb();
        }
    }

    [Fact]
    public void AVersionOneFileIsUpgradedInPlaceKeepingItsGames()
    {
        using var tmp = new TempFolder(usePlatform: true);
        Directory.CreateDirectory(tmp.DataPath);
        var path = PlayerDatabase.PathIn(tmp.DataPath);
        // Builds a version 1 file by hand: the table has no Continues column, and user_version
        // marks its age.
        var old = new SQLite3Operate(path, SQLite3OpenFlags.ReadWrite | SQLite3OpenFlags.Create);
        Assert.True(old.Exec("CREATE TABLE GameStat(Id INTEGER UNIQUE NOT NULL, Date TEXT, Score INTEGER, Drops INTEGER, Lines INTEGER, Seconds REAL, State INTEGER)"));
        Assert.True(old.Exec("INSERT INTO GameStat VALUES(1, '2025-01-02T03:04:05Z', 120, 30, 4, 95.5, 2)"));
        Assert.True(old.Exec("PRAGMA user_version = 1"));
        old.CloseDb();

        using var log = Logger.Capture();
        var db = new PlayerDatabase();
        var games = db.FinishedGames();
        var first = Assert.Single(games);
        // The old row keeps its figures, and the column it never had reads as 0.
        Assert.Equal((1, "2025-01-02T03:04:05Z", 120, 30, 4, 95.5f, 0), (first.Id, first.Date, first.Score, first.Drops, first.Lines, first.Seconds, first.Continues));

        // The upgraded file takes the new column.
        Assert.Equal(2, db.NextId());
        Assert.True(db.Write(Game(2, 300, continues: 1)));
        Assert.Equal([0, 1], db.FinishedGames().Select(g => g.Continues));
        db.Close();
        // Checked after Close, when the new version must be in the file itself.
        Assert.Equal(PlayerDatabase.SchemaVersion, UserVersion(path));
        Assert.Empty(log.Errors);
        // The upgrade happens in place: no backup or journal file may stay beside the database.
        Assert.Single(Directory.GetFiles(tmp.DataPath));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    [InlineData("folder")]
    public void ADamagedFileIsKeptAsideAndANewOneStarted(string damage)
    {
        using var tmp = new TempFolder(usePlatform: true);
        Directory.CreateDirectory(tmp.DataPath);
        var path = PlayerDatabase.PathIn(tmp.DataPath);
        byte[]? bytes = null;
        switch (damage)
        {
            case "garbage":
                // A fixed pattern that starts with a zero byte and so lacks the SQLite header.
                bytes = [.. Enumerable.Range(0, 5000).Select(i => (byte)(i * 7))];
                File.WriteAllBytes(path, bytes);
                break;
            case "truncated":
                var good = new PlayerDatabase();
                // 200 games spread the table over several pages, so that cutting the file in half
                // really loses data.
                for (var i = 1; i <= 200; i++)
                {
                    Assert.True(good.Write(Game(i, i * 10)));
                }

                good.Close();
                bytes = File.ReadAllBytes(path)[..(File.ReadAllBytes(path).Length / 2)];
                // A SQLite file header is 100 bytes long, so this is the first byte of the schema
                // page, its page type. Flipping bits here damages the schema while the header
                // still looks right.
                bytes[100] ^= 0x5A;
                File.WriteAllBytes(path, bytes);
                break;
            default:
                // A folder stands where the file should be, so there is nothing SQLite could open.
                Directory.CreateDirectory(path);
                break;
        }

        using var log = Logger.Capture();
        var db = new PlayerDatabase();
        // The first use meets the damage, yet returns an empty list and throws nothing; the write
        // after it goes to the new file.
        Assert.Empty(db.Games());
        Assert.True(db.Write(Game(1, 50)));
        Assert.Single(db.FinishedGames());
        db.Close();

        var error = Assert.Single(log.Errors, e => e.Contains("kept aside", StringComparison.Ordinal));
        Assert.Contains(path, error, StringComparison.Ordinal);
        // Looks for any kind of entry, because in the folder case a folder is set aside and not a
        // file.
        var aside = Assert.Single(Directory.GetFileSystemEntries(tmp.DataPath, PlayerDatabase.FileName + ".damaged-*"));
        // The folder case has no bytes to compare. Otherwise the file set aside must equal the
        // damaged one byte for byte, so that its data could still be rescued.
        if (bytes != null)
        {
            Assert.Equal(bytes, File.ReadAllBytes(aside));
        }
    }

    [Fact]
    public void ANewerFileIsReadButNeverWritten()
    {
        using var tmp = new TempFolder(usePlatform: true);
        var path = PlayerDatabase.PathIn(tmp.DataPath);
        var first = new PlayerDatabase();
        Assert.True(first.Write(Game(1, 70)));
        first.Close();
        var raw = new SQLite3Operate(path, SQLite3OpenFlags.ReadWrite);
        // Raises the stored version above the one the program knows, leaving the table as it is.
        Assert.True(raw.Exec("PRAGMA user_version = 9"));
        raw.CloseDb();
        // Taken after the raw connection has closed, so it includes the changed version.
        var before = File.ReadAllBytes(path);

        using var log = Logger.Capture();
        var db = new PlayerDatabase();
        Assert.Equal(70, Assert.Single(db.FinishedGames()).Score);
        // The refusal is a false result and not an exception. The byte comparison below also
        // proves that opening and reading left the file alone.
        Assert.False(db.Write(Game(2, 80)));
        db.Close();
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Contains(log.Errors, e => e.Contains("newer", StringComparison.Ordinal));
    }

    [Fact]
    public void ARowWithFiguresNoGameHasIsLeftOutOnceLoggedAndKeptStored()
    {
        using var tmp = new TempFolder(usePlatform: true);
        var db = new PlayerDatabase();
        Assert.True(db.Write(Game(1, 100)));
        var odd = Game(2, 50);
        // Set after Game has run, so the drops (10) and lines (2) still fit a score of 50 and only
        // the score is impossible.
        odd.Score = -5;
        // Write accepts the row; the check happens when finished games are read.
        Assert.True(db.Write(odd));
        using var log = Logger.Capture();
        Assert.Equal([1], db.FinishedGames().Select(g => g.Id));
        // Asked a second time on purpose: the row must be left out again but logged only once.
        Assert.Equal([1], db.FinishedGames().Select(g => g.Id));
        Assert.Single(log.Errors, e => e.Contains("game 2 is not counted", StringComparison.Ordinal));
        // Games still returns both rows, so leaving one out of the count deletes nothing.
        Assert.Equal(2, db.Games().Count);
        db.Close();
    }

    [Fact]
    public void TheCsvExportReadsBackAsTheGames()
    {
        using var tmp = new TempFolder(usePlatform: true);
        var db = new PlayerDatabase();
        Assert.True(db.Write(Game(1, 120, continues: 1)));
        Assert.True(db.Write(Game(2, 0, GameStat.AtGameOver)));
        // Still in play, so this game must be missing from the export.
        Assert.True(db.Write(Game(3, 999, GameStat.InPlay)));
        var odd = Game(4, 5);
        // Begins like a spreadsheet formula and also holds quotes and a comma, the characters that
        // need care in CSV.
        odd.Date = "=HYPERLINK(\"x\"), \"quoted\"";
        Assert.True(db.Write(odd));
        db.Close();

        // An edited file: no date, a score that is text (read as 0, logged).
        var raw = new SQLite3Operate(PlayerDatabase.PathIn(tmp.DataPath), SQLite3OpenFlags.ReadWrite);
        // Goes round Write to store what it would not: SQLite keeps text that is no number as
        // text, even in an INTEGER column. State 2 makes the row count as finished.
        Assert.True(raw.Exec("INSERT INTO GameStat VALUES(5, NULL, 'many', 1, 0, 2, 2, 0)"));
        raw.CloseDb();
        db = new PlayerDatabase();
        var finished = db.FinishedGames();
        db.Close();

        var csv = tmp.File("stats.csv");
        GameStatCsv.Write(csv, finished);
        // Splitting at line ends is enough here because no field in these rows contains one.
        var lines = File.ReadAllText(csv).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(GameStatCsv.Header, lines[0]);
        var rows = lines[1..].Select(ReadCsvLine).ToArray();
        Assert.Equal(["1", "2", "4", "5"], rows.Select(r => r[0]));
        // The missing date becomes an empty field, so the later columns keep their places.
        Assert.Equal(string.Empty, rows[3][1]);
        // The columns run id, date, score, drops, lines, continues, seconds and how the game
        // ended; an ended game shows as restart and one at game over as game over.
        Assert.Equal(["1", "2026-12-24T10:00:01Z", "120", "24", "6", "1", "61.5", "restart"], rows[0]);
        Assert.Equal("game over", rows[1][7]);

        // A text that would start a formula is defused, and commas and quotes stay inside their field.
        Assert.Equal("'=HYPERLINK(\"x\"), \"quoted\"", rows[2][1]);
        Assert.Equal(8, rows[2].Length);
    }

    /// <summary>One CSV line split as a spreadsheet reads it: quoted fields may hold commas and doubled quotes.</summary>
    private static string[] ReadCsvLine(string line)
    {
        var fields = new List<string>();
        var field = new System.Text.StringBuilder();
        var quoted = false;
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            if (quoted)
            {
                // Must come before the test for a closing quote: two quotes in a row stand for
                // one, and the extra step skips the second. So "a""b" reads as a"b.
                if (c == '"' && i + 1 < line.Length && line[i + 1] == '"')
                {
                    field.Append('"');
                    i++;
                }
                else if (c == '"')
                {
                    quoted = false;
                }
                else
                {
                    field.Append(c);
                }
            }
            else if (c == '"')
            {
                quoted = true;
            }
            else if (c == ',')
            {
                fields.Add(field.ToString());
                field.Clear();
            }
            else
            {
                field.Append(c);
            }
        }

        // No comma follows the last field, so it is added here; an empty line therefore gives one
        // empty field.
        fields.Add(field.ToString());
        return [.. fields];
    }
}
