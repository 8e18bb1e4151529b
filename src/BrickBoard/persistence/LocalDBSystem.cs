using BrickBoard.Engine;
using BrickBoard.Events;
using BrickBoard.Shell;
using QLite3Helper;

namespace BrickBoard.Persistence;

/// <summary>
/// The game's local data: the read-only connection to the configuration database "Static.db" from start-up
/// to quit, and the best score, kept in the stored settings.
/// </summary>
public sealed class LocalDBSystem : Singleton<LocalDBSystem>
{
    public const string STATIC_NAME = "Static.db";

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

    /// <summary>Refreshes the device copy of "Static.db" when needed, opens it read-only and loads the best score.</summary>
    public void Init()
    {
        ConfigSQLite3Operate?.CloseDb();
        try
        {
            ConfigSQLite3Operate = SQLite3Factory.OpenToRead(STATIC_NAME, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The copy is atomic, so whatever is at the device path is whole: use it (or report that none is there).
            var devicePath = Path.Combine(Platform.DataPath, STATIC_NAME);
            Log.Error($"{STATIC_NAME} could not be copied from {Platform.StreamingAssetsPath} to {devicePath}: {e.Message}");
            ConfigSQLite3Operate = SQLite3Factory.OpenToRead(devicePath);
        }

        BestScore = StoredSettings.GetInt(GameConfig.Prefs_BestScore, 0);
    }

    public void CloseDB() => ConfigSQLite3Operate?.CloseDb();
}
