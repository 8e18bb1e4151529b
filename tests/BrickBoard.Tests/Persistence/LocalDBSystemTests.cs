/*
 * Runs LocalDBSystem's start-up against temporary platform folders: the shipped database is copied
 * to the data folder, or read in place if that fails, and the best score is loaded from the
 * settings. Each test first sets up the folders, then a settings store of its own, then the
 * shipped database, and only then creates the service and calls Init. Closing the service comes
 * last, before the temporary folder goes away.
 */
using BrickBoard.Engine;
using BrickBoard.Events;
using BrickBoard.Persistence;
using QLite3Helper;
using SQLite3TableDataTmp;

namespace BrickBoard.Tests.Persistence;

/// <summary>
/// The local database service on its own instance (the process-wide one belongs to the game). The best-score
/// setter raises an event on the process-wide bus, so these tests run apart from the other users of the bus.
/// </summary>
[Collection("EventBus")]
public sealed class LocalDBSystemTests
{
    [Fact]
    public void FirstStartCopiesTheShippedDatabaseAndAnnouncesTheBestScore()
    {
        using var tmp = new TempFolder(usePlatform: true);
        // Puts a settings file in the temporary folder in use until the end of the test, so no
        // stored score from elsewhere is read or overwritten.
        using var settings = StoredSettings.Use(new SettingsStore(tmp.File("settings.json")));
        SQLite3FactoryTests.WriteVersion(tmp, SQLite3FactoryTests.Ship(tmp, new CashConfig(1, 2, 10.5f), new CashConfig(2, 3, 9.77f)));
        // Only announcements made on this test's thread count: other tests may set a best score meanwhile.
        var announced = 0;
        var thread = Environment.CurrentManagedThreadId;
        Action listener = () => announced += Environment.CurrentManagedThreadId == thread ? 1 : 0;
        // Added before Init, because the announcement is raised during it.
        EventDispatcher.AddEventListener(EventKey.E_UpdateBestScore, listener);
        var system = new LocalDBSystem();
        try
        {
            using var log = Logger.Capture();
            system.Init();
            Assert.Empty(log.Errors);
        }
        finally
        {
            // The bus outlives this test, so the listener is removed even when Init or an
            // assertion fails.
            EventDispatcher.RemoveEventListener(EventKey.E_UpdateBestScore, listener);
        }

        // The score is announced once even though nothing is stored and it is 0.
        Assert.Equal(1, announced);
        Assert.Equal(0, system.BestScore);
        Assert.True(File.Exists(Path.Combine(tmp.DataPath, LocalDBSystem.STATIC_NAME)));
        Assert.Equal(3, system.ConfigSQLite3Operate!.SelectTbyId<CashConfig>(2)!.LevelID);
        system.CloseDB();
        // Closing clears the handle but keeps the operate object, and a second close must do no
        // harm.
        Assert.Null(system.ConfigSQLite3Operate.Handle);
        system.CloseDB();
    }

    [Fact]
    public void TheBestScoreIsStoredOnEveryWriteAndLoadedAtStartUp()
    {
        using var tmp = new TempFolder(usePlatform: true);
        using var settings = StoredSettings.Use(new SettingsStore(tmp.File("settings.json")));
        SQLite3FactoryTests.Ship(tmp, new CashConfig(1, 2, 1f));
        // The setter runs without Init: storing the score needs no open database.
        var system = new LocalDBSystem { BestScore = 120 };
        Assert.Equal(120, StoredSettings.GetInt("BestScore"));
        // A lower score overwrites the higher one, so the setter itself keeps no maximum; that is
        // up to its callers.
        system.BestScore = 80;
        Assert.Equal(80, StoredSettings.GetInt("BestScore"));

        // A new instance plays the part of a restart: it can know 80 only from the settings.
        var restarted = new LocalDBSystem();
        restarted.Init();
        Assert.Equal(80, restarted.BestScore);
        restarted.CloseDB();
    }

    [Fact]
    public void AChangedShippedDatabaseReplacesTheDeviceCopy()
    {
        using var tmp = new TempFolder(usePlatform: true);
        using var settings = StoredSettings.Use(new SettingsStore(tmp.File("settings.json")));
        SQLite3FactoryTests.WriteVersion(tmp, SQLite3FactoryTests.Ship(tmp, new CashConfig(1, 2, 1f)));
        var first = new LocalDBSystem();
        first.Init();
        first.CloseDB();

        // Ships the same row with Cash 5 in place of 1 and writes the version again. Reading 5
        // proves that the copy made by the first start was replaced.
        SQLite3FactoryTests.WriteVersion(tmp, SQLite3FactoryTests.Ship(tmp, new CashConfig(1, 2, 5f)));
        var second = new LocalDBSystem();
        second.Init();
        Assert.Equal(5f, second.ConfigSQLite3Operate!.SelectTbyId<CashConfig>(1)!.Cash);
        second.CloseDB();
    }

    [Fact]
    public void ACopyThatCannotBeWrittenIsLoggedAndTheShippedCopyIsReadInPlace()
    {
        using var tmp = new TempFolder(usePlatform: true);
        using var settings = StoredSettings.Use(new SettingsStore(tmp.File("settings.json")));
        SQLite3FactoryTests.Ship(tmp, new CashConfig(1, 2, 1f));

        // A file where the data folder should be: nothing can be written into it.
        File.WriteAllText(tmp.DataPath, "not a folder");
        var system = new LocalDBSystem();
        using var log = Logger.Capture();
        system.Init();
        // The copy failure must be the first error and the fallback notice the last; entries
        // between them are not checked. The reason after the colon depends on the platform and is
        // left open.
        Assert.StartsWith($"Static.db could not be copied from {tmp.StreamingAssetsPath} to {Path.Combine(tmp.DataPath, "Static.db")}: ", log.Errors[0]);
        Assert.Equal($"Static.db: the shipped copy {Path.Combine(tmp.StreamingAssetsPath, "Static.db")} is read in place", log.Errors[^1]);
        // The data is still served, now from the shipped file.
        Assert.Equal(1f, system.CashLevel(1)!.Cash);
        Assert.Equal(0, system.BestScore);
        system.CloseDB();
    }
}
