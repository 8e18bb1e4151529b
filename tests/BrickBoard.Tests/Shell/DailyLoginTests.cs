/*
 * Boots the headless game on settings written beforehand and checks the analytics events, stored
 * date and panel that the start leaves behind. The clock is fixed, so whether a stored date counts
 * as a new day depends only on the test data.
 */
using BrickBoard.Shell;
using BrickBoard.Tests.GameWorld;
using BrickBoard.UI;
using BrickBoard.UI.Panels;

namespace BrickBoard.Tests.Shell;

public sealed class DailyLoginTests : IDisposable
{
    private static readonly DateTime Now = new(2026, 12, 23, 9, 30, 0, DateTimeKind.Utc);

    private readonly TestFolder folder = new("bb-daily-");

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Settles analytics first because the events are read back from the file; a file that does not
    /// exist counts as no events.
    /// </summary>
    private static string[] Events(HeadlessGame game)
    {
        game.SettleAnalytics();
        var path = Path.Combine(game.DataDir, "analytics.jsonl");
        return File.Exists(path)
            ? File.ReadAllLines(path).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()!).ToArray()
            : [];
    }

    private HeadlessGame Start(Action<BrickBoard.Engine.SettingsStore> prepare)
    {
        var data = folder.Path;
        // The values go through a store of their own into the file the game will open, so they
        // must be set before the game is built.
        var store = new BrickBoard.Engine.SettingsStore(Path.Combine(data, "settings.json"));
        prepare(store);
        return new HeadlessGame(s => s.UtcClock = () => Now, data);
    }

    [Fact]
    public void TheFirstRunLogsFirstOpenOnceAndSetsTheReferenceDate()
    {
        using var game = Start(_ => { });
        Assert.Equal(new[] { "FirstOpen" }, Events(game));
        Assert.Equal(1, game.Settings.GetInt("FirstOpen"));
        Assert.True(DailyLogin.TryParse(game.Settings.GetString("GameBox"), out var stored));
        Assert.Equal(Now, stored);
        Assert.False(UISystem.Instance.InWhichPanel<AdTips>());
    }

    /// <summary>
    /// The UTC calendar date decides, not the hours passed: 23:59 on the 22nd is under ten hours
    /// before Now and still a new day, while 01:00 on the 23rd is not.
    /// </summary>
    [Theory]
    [InlineData("2026-12-23T01:00:00.0000000Z", 2, false, false)] // the same UTC day
    [InlineData("2026-11-23T09:00:00.0000000Z", 2, true, true)] // the same day of another month is a new day
    [InlineData("2026-12-22T23:59:00.0000000Z", 2, true, true)] // a new UTC day, a cash level reached
    [InlineData("2026-12-22T23:59:00.0000000Z", 1, true, false)] // no cash level yet: no panel, the date stays
    public void ALaterStartOnANewDayLogsDailyLogin(string stored, int cashLevel, bool newDay, bool panel)
    {
        using var game = Start(s =>
        {
            s.SetInt("FirstOpen", 1);
            s.SetString("GameBox", stored);
            s.SetInt("CashCfgKey", cashLevel);
        });
        Assert.Equal(newDay ? new[] { "DailyLogin" } : [], Events(game));
        Assert.Equal(panel, UISystem.Instance.InWhichPanel<AdTips>());
        // The stored date moves only when the panel opens; otherwise the old text must stay
        // unchanged, even if DailyLogin was logged.
        var expected = panel ? DailyLogin.Format(Now) : stored;
        Assert.Equal(expected, game.Settings.GetString("GameBox"));
    }

    [Fact]
    public void ADamagedStoredDateIsLoggedAndReplaced()
    {
        using var game = Start(s =>
        {
            // Marks this as a later start, so a FirstOpen event cannot fill the list that must
            // stay empty.
            s.SetInt("FirstOpen", 1);
            s.SetString("GameBox", "32/13/20xx 25:61");
        });
        Assert.Empty(Events(game));
        Assert.Contains(game.Errors, e => e.Contains("32/13/20xx 25:61", StringComparison.Ordinal));
        Assert.Equal(DailyLogin.Format(Now), game.Settings.GetString("GameBox"));
    }
}
