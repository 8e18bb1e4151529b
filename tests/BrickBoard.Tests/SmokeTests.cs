/*
 * Checks that an int, a float and a string set in one SettingsStore can be read by another.
 */
using BrickBoard.Engine;

namespace BrickBoard.Tests;

public class SettingsStoreTests
{
    [Fact]
    public void ValuesRoundTripThroughTheFile()
    {
        var dir = Directory.CreateTempSubdirectory("bb-settings-");
        var path = Path.Combine(dir.FullName, "settings.json");
        var store = new SettingsStore(path);
        store.SetInt("BestScore", 17);
        store.SetFloat("CashKey", 12.5f);
        store.SetString("GameBox", "2026-12-23T10:00:00Z");
        // A second store on the same path has to take its values from the file, which shows that
        // the setters write without a separate save call.
        var reread = new SettingsStore(path);
        Assert.Equal(17, reread.GetInt("BestScore"));
        Assert.Equal(12.5f, reread.GetFloat("CashKey"));
        Assert.Equal("2026-12-23T10:00:00Z", reread.GetString("GameBox"));
        dir.Delete(true);
    }
}
