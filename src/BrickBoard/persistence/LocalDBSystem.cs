using BrickBoard.Engine;
using BrickBoard.Events;
using BrickBoard.Shell;
using QLite3Helper;
using SQLite3TableDataTmp;

namespace BrickBoard.Persistence;

/// <summary>
/// The game's local data: the read-only connection to the configuration database "Static.db" from start-up
/// to quit, and the best score, kept in the stored settings.
/// </summary>
public sealed class LocalDBSystem : Singleton<LocalDBSystem>
{
    public const string STATIC_NAME = "Static.db";

    /// <summary>The most one cash level may credit: the cash-out target of $150.</summary>
    public const float MaxLevelCash = 150f;

    private readonly HashSet<int> reportedLevels = new();
    private int bestScore;

    /// <summary>The read-only connection to "Static.db"; null before <see cref="Init"/>.</summary>
    public SQLite3Operate? ConfigSQLite3Operate { get; private set; }

    /// <summary>The best score. Every write is stored under "BestScore" and announced with <see cref="EventKey.E_UpdateBestScore"/>.</summary>
    public int BestScore
    {
        get => bestScore;
        set
        {
            bestScore = value;
            StoredSettings.SetInt(GameConfig.Prefs_BestScore, value);
            EventDispatcher.TriggerEvent(EventKey.E_UpdateBestScore);
        }
    }

    /// <summary>Loads the best score, then opens the database (<see cref="LoadBestScore"/>, <see cref="OpenDatabase"/>).</summary>
    public void Init()
    {
        LoadBestScore();
        OpenDatabase();
    }

    /// <summary>The best score from the stored settings: what the home screen shows, so read before it is drawn.</summary>
    public void LoadBestScore() => BestScore = StoredSettings.GetInt(GameConfig.Prefs_BestScore, 0);

    /// <summary>
    /// Refreshes the device copy of "Static.db" when needed and opens it read-only; until then no cash level is read
    /// (the home screen shows none, so the start-up opens it after its first frame). A device
    /// copy that is not the shipped one (it could not be refreshed) or cannot serve the cash table (locked by another
    /// program, a folder, other columns) is never used: the shipped copy is read where it lies. Each failure is
    /// logged once, with SQLite's message and the file.
    /// </summary>
    public void OpenDatabase()
    {
        ConfigSQLite3Operate?.CloseDb();
        var devicePath = Path.Combine(Platform.DataPath, STATIC_NAME);
        SQLite3Operate? device = null;
        try
        {
            device = SQLite3Factory.OpenToRead(STATIC_NAME, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{STATIC_NAME} could not be copied from {Platform.StreamingAssetsPath} to {devicePath}: {e.Message}");
        }

        var problem = device == null ? null : CashTableCheck.Problem(device);
        if (device != null && problem == null)
        {
            ConfigSQLite3Operate = device;
        }
        else
        {
            if (device != null)
            {
                device.CloseDb();
                Log.Error($"{STATIC_NAME} {device.DatabasePath} cannot be read: {problem}");
            }

            ConfigSQLite3Operate = OpenShipped(device?.DatabasePath);
        }
    }

    /// <summary>The shipped copy, read where it lies; null when no file is there to read.</summary>
    private static SQLite3Operate? OpenShipped(string? failed)
    {
        var shipped = Path.Combine(Platform.StreamingAssetsPath, STATIC_NAME);
        if (failed != null && Path.GetFullPath(failed) == Path.GetFullPath(shipped))
        {
            return null;
        }

        var kind = BoundedFile.KindOf(shipped);
        if (kind is not (FileKind.Regular or FileKind.Unknown))
        {
            Log.Error($"the shipped {STATIC_NAME} {shipped} is {kind.Describe()}; the game goes on without cash-reward levels");
            return null;
        }

        if (SQLite3Version.Load() != null && !SQLite3Factory.IsShippedCopy(shipped, STATIC_NAME, shipped))
        {
            Log.Error($"the shipped {STATIC_NAME} {shipped} does not have the digest the package records; it is read all the same");
        }

        var database = SQLite3Factory.OpenToRead(shipped);
        var problem = CashTableCheck.Problem(database);
        Log.Error(problem == null
            ? $"{STATIC_NAME}: the shipped copy {shipped} is read in place"
            : $"{STATIC_NAME} {shipped} cannot be read: {problem}; the game goes on without cash-reward levels");
        return database;
    }

    public void CloseDB() => ConfigSQLite3Operate?.CloseDb();

    /// <summary>
    /// The cash-reward level of that Id, or null when there is none or its values make no sense (a reward that is not
    /// a finite amount up to the cash-out target, a level whose score would not fit an int); a misfit is logged once.
    /// </summary>
    public CashConfig? CashLevel(int id)
    {
        var database = ConfigSQLite3Operate;
        if (database == null)
        {
            return null;
        }

        var failures = database.ReportedFailures;
        var row = database.SelectTbyId<CashConfig>(id);
        if (row == null)
        {
            // The statement's own lines name no file: a new failure is followed by one that does.
            if (database.ReportedFailures != failures)
            {
                Log.Error($"{STATIC_NAME} {database.DatabasePath}: the cash level {id} cannot be read: {database.LastErrorMessage()}");
            }

            return null;
        }

        if (row.Id == id && id < int.MaxValue && row.LevelID >= 0 && row.LevelID <= int.MaxValue / GameConfig.CashNeedScore
            && float.IsFinite(row.Cash) && row.Cash >= 0 && row.Cash <= MaxLevelCash)
        {
            return row;
        }

        if (reportedLevels.Add(id))
        {
            Log.Error($"{STATIC_NAME} {ConfigSQLite3Operate!.DatabasePath}: the cash level {row} is not used, its values make no sense");
        }

        return null;
    }
}
