/*
 * Starts the game on a data folder in which one file has been damaged or one stored value changed,
 * then checks what it logged, repaired and left alone. Each test takes its own folder from Played,
 * plants the change, and only then creates a HeadlessGame on it, because the checks are about what
 * start-up does with the file. Results are read through the systems' static Instance properties,
 * the captured log and the files themselves. The game is disposed when the test method ends,
 * before Dispose deletes the folders.
 */
using System.Security.Cryptography;
using BrickBoard.Engine;
using BrickBoard.Persistence;
using BrickBoard.Puzzle;
using BrickBoard.Shell;
using BrickBoard.Tests.GameWorld;
using BrickBoard.UI;
using BrickBoard.UI.Panels;
using SQLite3TableDataTmp;

namespace BrickBoard.Tests.Faults;

/// <summary>Damaged files in the data folder: the game starts, says what it found, repairs what it can and loses nothing else.</summary>
public class StorageFaultTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so this holds only the folders of the case that is
    /// running.
    /// </summary>
    private readonly List<string> folders = new();

    public static TheoryData<string, string> DamagedSettings => new()
    {
        { "cut short", "{\n  \"BestScore\": 40,\n  \"Gui" },
        { "garbage", "\u0001\u00ff\u00fe garbage \u0000 ]]]" },
        { "empty", "" },
        { "not an object", "[40, 0, 1]" },
    };

    [Theory]
    [MemberData(nameof(DamagedSettings))]
    public void DamagedSettingsStartWithDefaultsKeepTheFileAsideAndLoseNothingElse(string damage, string content)
    {
        var data = Played();
        var settings = Path.Combine(data, "settings.json");
        File.WriteAllText(settings, content);
        var damaged = File.ReadAllBytes(settings);
        var others = Snapshot(data, except: "settings.json");

        // Capture starts before the game is created, otherwise errors logged during start-up would
        // be missed.
        using var log = Logger.Capture();
        using var game = new HeadlessGame(dataDir: data);
        game.SettleAnalytics();
        Assert.True(UISystem.Instance.InWhichPanel<HomePanel>(), damage);
        Assert.Equal(0, LocalDBSystem.Instance.BestScore);
        // The played settings store 0 for Music, as the next test shows, so getting the fallback 1
        // proves the old value is gone.
        Assert.Equal(1, game.Settings.GetInt("Music", 1));
        Assert.Contains(log.Errors, e => e.Contains(settings, StringComparison.Ordinal) && e.Contains("kept aside", StringComparison.Ordinal));
        var aside = Assert.Single(Directory.GetFiles(data, "settings.json.damaged-*"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));

        // The saved game and the database copy are as they were; the analytics only grew.
        var now = Snapshot(data, except: "settings.json", ignore: Path.GetFileName(aside));
        // Comparing sorted names catches files that vanished as well as files that appeared; the
        // loop below would miss the new ones.
        Assert.Equal(others.Keys.Order(), now.Keys.Order());
        foreach (var (name, bytes) in others)
        {
            // The analytics file may be appended to, so its old bytes need only be a prefix of the
            // new ones; other files must match exactly.
            Assert.True(name == "analytics.jsonl" ? now[name].AsSpan().StartsWith(bytes) : now[name].AsSpan().SequenceEqual(bytes), $"{name} changed");
        }
    }

    [Fact]
    public void ASettingsValueThatIsNoTextCostsOnlyItsKey()
    {
        var data = Played();
        var settings = Path.Combine(data, "settings.json");
        // Puts two entries before "Guide": a value that is a lone high surrogate and a key that is
        // a lone low one. The doubled backslashes write them as JSON escapes, so the syntax stays
        // valid and only the decoded text is bad. The played settings must contain "Guide", or
        // nothing is inserted.
        var text = File.ReadAllText(settings).Replace("\"Guide\"", "\"UserIDKey\": \"\\ud800\",\n  \"\\udc00\": 1,\n  \"Guide\"", StringComparison.Ordinal);
        File.WriteAllText(settings, text);

        using var log = Logger.Capture();
        using var game = new HeadlessGame(dataDir: data);
        Assert.Equal(PlayedData.BestScore, LocalDBSystem.Instance.BestScore);
        // Here 0 is the stored value and 1 the fallback, so this shows that an undamaged key was
        // really read.
        Assert.Equal(0, game.Settings.GetInt("Music", 1));
        Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(data, "settings.json.damaged-*"))));
        Assert.Contains(log.Errors, e => e.Contains("UserIDKey", StringComparison.Ordinal) && e.Contains("(a key that is not valid text)", StringComparison.Ordinal));

        // The game in progress comes back.
        UISystem.Instance.OpenPanel<GamePanel>();
        game.Step(2);
        Assert.NotEmpty(BrickSystem.Instance.bricks);
    }

    /// <summary>
    /// The last case has the 16-byte SQLite signature followed by 4080 zero bytes, so looking at
    /// the signature alone would not reveal the damage.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedDatabases => new()
    {
        { "garbage", RandomBytes(4096) },
        { "empty", [] },
        { "cut in half", Half(File.ReadAllBytes(Path.Combine(BuiltAssets.StreamingAssets, "Static.db"))) },
        { "another database's header", [.. "SQLite format 3\0"u8.ToArray(), .. new byte[4080]] },
    };

    [Theory]
    [MemberData(nameof(DamagedDatabases))]
    public void ADamagedDeviceCopyOfTheDatabaseIsRefreshedFromThePackage(string damage, byte[] content)
    {
        var data = Played();
        var copy = Path.Combine(data, LocalDBSystem.STATIC_NAME);
        File.WriteAllBytes(copy, content);

        using var game = new HeadlessGame(dataDir: data);
        var shipped = File.ReadAllBytes(Path.Combine(BuiltAssets.StreamingAssets, LocalDBSystem.STATIC_NAME));
        Assert.True(MD5.HashData(shipped).AsSpan().SequenceEqual(MD5.HashData(File.ReadAllBytes(copy))), damage);
        Assert.NotNull(LocalDBSystem.Instance.ConfigSQLite3Operate!.SelectTbyId<CashConfig>(1));
        // The best score is kept in settings.json, so replacing the database must not touch it.
        Assert.Equal(PlayedData.BestScore, LocalDBSystem.Instance.BestScore);
        Assert.DoesNotContain(game.Errors, e => e.Contains("Static.db", StringComparison.Ordinal));
    }

    /// <summary>
    /// Some are near misses: one has the right shape but month 13, another is a full valid time
    /// with text after it, which a parser that stops early would accept.
    /// </summary>
    public static TheoryData<string> BadDates => new()
    {
        "not a date", "2024-13-45T99:00:00Z", "31/12/2024 25:61", "\u0000", "99999999999999999999", "2024-06-11T08:30:00Z\u202Eextra", "   ",
    };

    [Theory]
    [MemberData(nameof(BadDates))]
    public void AStoredDayThatDoesNotParseIsLoggedAndReplacedByToday(string stored)
    {
        var data = Played();
        var today = new DateTime(2024, 6, 11, 8, 30, 0, DateTimeKind.Utc);
        // Written through SettingsStore so that the file itself is well formed and only this value
        // is bad.
        new SettingsStore(Path.Combine(data, "settings.json")).SetString(GameConfig.GameBoxOpenKey, stored);

        using var game = new HeadlessGame(s => s.UtcClock = () => today, dataDir: data);
        Assert.Contains(game.Errors, e => e.Contains(GameConfig.GameBoxOpenKey, StringComparison.Ordinal) && e.Contains(stored, StringComparison.Ordinal));
        var replaced = game.Settings.GetString(GameConfig.GameBoxOpenKey);
        Assert.True(DailyLogin.TryParse(replaced, out var day), replaced);
        Assert.Equal(today, day);
        // A fresh store reads the file again, which proves the replacement was saved and not just
        // held in memory.
        Assert.Equal(replaced, new SettingsStore(Path.Combine(data, "settings.json")).GetString(GameConfig.GameBoxOpenKey));
    }

    [Fact]
    public void AStoredDayThatParsesIsKept()
    {
        var data = Played();
        // The same day as the clock below but at 01:00 instead of 08:30, so an unwanted
        // replacement would show up as different text.
        var earlier = "2024-06-11T01:00:00.0000000Z";
        new SettingsStore(Path.Combine(data, "settings.json")).SetString(GameConfig.GameBoxOpenKey, earlier);

        using var game = new HeadlessGame(s => s.UtcClock = () => new DateTime(2024, 6, 11, 8, 30, 0, DateTimeKind.Utc), dataDir: data);
        Assert.DoesNotContain(game.Errors, e => e.Contains(GameConfig.GameBoxOpenKey, StringComparison.Ordinal));
        Assert.Equal(earlier, game.Settings.GetString(GameConfig.GameBoxOpenKey));
    }

    public void Dispose() => TempFolders.Delete(folders);

    private string Played()
    {
        var data = PlayedData.Copy();
        // Registered before the test uses it, so the folder is deleted even when an assertion
        // fails.
        folders.Add(data);
        return data;
    }

    /// <summary>
    /// Maps file name to content for the top level of the folder only. The log file is left out so
    /// that writing to it does not count as a change.
    /// </summary>
    private static Dictionary<string, byte[]> Snapshot(string dir, string except, string? ignore = null) =>
        Directory.GetFiles(dir)
            .Select(Path.GetFileName)
            .Where(n => n != except && n != ignore && n != "brickboard.log")
            .ToDictionary(n => n!, n => File.ReadAllBytes(Path.Combine(dir, n!)), StringComparer.Ordinal);

    private static byte[] RandomBytes(int count)
    {
        var b = new byte[count];
        // The fixed seed gives the same garbage on each run.
        new Random(3).NextBytes(b);
        return b;
    }

    private static byte[] Half(byte[] b) => b[..(b.Length / 2)];
}
