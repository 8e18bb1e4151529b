using System.Globalization;
using BrickBoard.Engine;
using BrickBoard.Shell;
using QLite3Helper;
using SQLite3TableDataTmp;

namespace BrickBoard.Persistence;

/// <summary>
/// The player's own database "player.db" in the data folder: one <see cref="GameStat"/> row per game. Its schema
/// version is SQLite's user_version; an older file is brought up to date in place, a newer one is read and left
/// untouched. A file that is not a sound database of this kind is kept aside and a new one started. A write that
/// fails (a full disk, a read-only folder) is logged once until one succeeds again; play goes on.
/// </summary>
public sealed class PlayerDatabase : Singleton<PlayerDatabase>
{
    public const string FileName = "player.db";

    /// <summary>1: the first table; 2: the continues of each game.</summary>
    public const int SchemaVersion = 2;

    private static readonly string Table = nameof(GameStat);

    private readonly HashSet<int> reportedRows = new();
    private SQLite3Operate? database;
    private bool opened;
    private bool writable;
    private bool writeFailing;

    public static string PathIn(string dataDir) => Path.Combine(dataDir, FileName);

    /// <summary>Every game stored, oldest first; empty when the database cannot be read.</summary>
    public IReadOnlyList<GameStat> Games()
    {
        var rows = Connection()?.SelectArrayT<GameStat>("1 ORDER BY Id");
        return rows ?? [];
    }

    /// <summary>
    /// The games counted in the statistics (at their game over or ended), oldest first. A row whose figures no game can
    /// have (an edited file) is left out and logged once; it stays stored as it is.
    /// </summary>
    public IReadOnlyList<GameStat> FinishedGames() => [.. Games().Where(g => g.IsFinished() && Sound(g))];

    private bool Sound(GameStat game)
    {
        if (game.Score >= 0 && game.Drops >= 0 && game.Lines >= 0 && game.Continues >= 0 && float.IsFinite(game.Seconds) && game.Seconds >= 0)
        {
            return true;
        }

        if (reportedRows.Add(game.Id))
        {
            Log.Error($"player database {database?.DatabasePath}: game {game.Id} is not counted, its figures make no sense ({game})");
        }

        return false;
    }

    /// <summary>The next game's number: one past the highest stored.</summary>
    public int NextId() => Games().Select(g => g.Id).DefaultIfEmpty(0).Max() + 1;

    /// <summary>Stores the game's row (replacing the one of its number); false, logged once, when it cannot.</summary>
    public bool Write(GameStat game)
    {
        var connection = Connection();
        if (connection == null || !writable)
        {
            return false;
        }

        var failures = connection.ReportedFailures;
        if (connection.ReplaceAllT<GameStat>([game]))
        {
            writeFailing = false;
            return true;
        }

        if (!writeFailing)
        {
            writeFailing = true;

            // The connection logs the library's message (once per kind); this line names the file.
            if (connection.ReportedFailures == failures)
            {
                Log.Error($"player database {connection.DatabasePath}: game {game.Id} cannot be stored: {connection.LastErrorMessage()}");
            }
            else
            {
                Log.Error($"player database {connection.DatabasePath}: game {game.Id} cannot be stored; the games are recorded again once it can be written");
            }
        }

        return false;
    }

    /// <summary>Closes the file (at quit, and before a test removes its folder).</summary>
    public void Close()
    {
        database?.CloseDb();
        database = null;
        opened = false;
    }

    private SQLite3Operate? Connection()
    {
        if (!opened)
        {
            opened = true;
            database = Open(PathIn(Platform.DataPath));
        }

        return database;
    }

    private SQLite3Operate? Open(string path)
    {
        var kind = BoundedFile.KindOf(path);
        if (kind is not (FileKind.Missing or FileKind.Regular or FileKind.Unknown))
        {
            SetAside(path, $"is {kind.Describe()}");
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"player database {path}: its folder cannot be made, so games are not recorded: {e.Message}");
            return null;
        }

        var connection = SQLite3Factory.OpenToWriteSpecialFile(path);
        if (connection.Handle == null)
        {
            Log.Error($"player database {path}: it cannot be opened, so games are not recorded");
            return null;
        }

        var problem = Prepare(connection, out var newer, out var unwritable);
        if (problem == null)
        {
            writable = !newer;
            return connection;
        }

        connection.CloseDb();
        if (unwritable)
        {
            // A sound file that cannot take its table now (a full disk, a read-only folder) is not damaged: left as it is.
            Log.Error($"player database {path}: {problem}; games are not recorded");
            return null;
        }

        if (!SetAside(path, problem))
        {
            return null;
        }

        connection = SQLite3Factory.OpenToWriteSpecialFile(path);
        if (connection.Handle == null || Prepare(connection, out _, out _) is { } again)
        {
            connection.CloseDb();
            Log.Error($"player database {path}: it cannot be started anew, so games are not recorded");
            return null;
        }

        writable = true;
        return connection;
    }

    /// <summary>Checks the file and brings its table up to date; what is wrong with it, or null.</summary>
    /// <summary><paramref name="unwritable"/>: the file is sound but cannot be brought up to date now.</summary>
    private static string? Prepare(SQLite3Operate connection, out bool newer, out bool unwritable)
    {
        newer = false;
        unwritable = false;
        var version = UserVersion(connection, out var unreadable);
        if (version == null)
        {
            return unreadable;
        }

        var check = QuickCheck(connection);
        if (check != null)
        {
            return check;
        }

        if (version > SchemaVersion)
        {
            newer = true;
            Log.Error($"player database {connection.DatabasePath} is of version {version}, newer than this game's {SchemaVersion}: it is read and left as it is, and no game is recorded in it");
            return null;
        }

        if (!connection.TableExists(Table))
        {
            if (version != 0)
            {
                return $"version {version} without its table {Table}";
            }

            if (connection.CreateTable<GameStat>(false) && SetVersion(connection, SchemaVersion))
            {
                return null;
            }

            unwritable = true;
            return "its table cannot be made: " + connection.LastErrorMessage();
        }

        if (version <= 1)
        {
            // Version 1 had no continues: each earlier game counts none.
            if (!connection.FieldExists(Table, nameof(GameStat.Continues))
                && !connection.Exec($"ALTER TABLE {Table} ADD COLUMN {nameof(GameStat.Continues)} INTEGER NOT NULL DEFAULT 0"))
            {
                unwritable = true;
                return "it cannot be brought to version " + SchemaVersion.ToString(CultureInfo.InvariantCulture) + ": " + connection.LastErrorMessage();
            }

            if (!SetVersion(connection, SchemaVersion))
            {
                unwritable = true;
                return "its version cannot be raised: " + connection.LastErrorMessage();
            }
        }

        foreach (var column in Enum.GetNames<GameStatEnum>())
        {
            if (!connection.FieldExists(Table, column))
            {
                return $"its table {Table} has no column {column}";
            }
        }

        return null;
    }

    private static int? UserVersion(SQLite3Operate connection, out string? problem)
    {
        problem = null;
        if (!connection.ExecuteQuery("PRAGMA user_version", out var stmt))
        {
            problem = "it is not a database: " + connection.LastErrorMessage();
            return null;
        }

        try
        {
            if (SQLite3.Step(stmt) != SQLite3Result.Row)
            {
                problem = "its version cannot be read: " + connection.LastErrorMessage();
                return null;
            }

            return SQLite3.ColumnInt(stmt, 0);
        }
        finally
        {
            SQLite3.Finalize(stmt);
        }
    }

    private static string? QuickCheck(SQLite3Operate connection)
    {
        if (!connection.ExecuteQuery("PRAGMA quick_check", out var stmt))
        {
            return "it cannot be checked: " + connection.LastErrorMessage();
        }

        try
        {
            if (SQLite3.Step(stmt) != SQLite3Result.Row)
            {
                return "it cannot be checked: " + connection.LastErrorMessage();
            }

            var verdict = SQLite3.ColumnText(stmt, 0);
            return verdict == "ok" ? null : "it is damaged: " + verdict;
        }
        finally
        {
            SQLite3.Finalize(stmt);
        }
    }

    private static bool SetVersion(SQLite3Operate connection, int version) =>
        connection.Exec("PRAGMA user_version = " + version.ToString(CultureInfo.InvariantCulture));

    /// <summary>Keeps the file (and a journal left beside it) aside; false, logged, when it cannot be moved.</summary>
    private static bool SetAside(string path, string problem)
    {
        try
        {
            var aside = AsideFile.Move(path);
            var journal = path + "-journal";
            if (File.Exists(journal))
            {
                // A journal left beside the new file would be played back into it.
                File.Move(journal, aside + "-journal");
            }

            Log.Error($"player database {path} {problem}; kept aside as {aside}, and a new one is started");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"player database {path} {problem}; it cannot be kept aside ({e.Message}), so games are not recorded");
            return false;
        }
    }
}
