/*
 * Starts the game headlessly on copies of a played data folder in which one stored file has been
 * altered, replaced or pushed to a limit, and checks what the player sees, what is logged and what
 * is left on disk. Each test takes its own copy from Played and alters it before HeadlessGame is
 * constructed on it. The test then reads the game through the system singletons, so those reads
 * must follow the construction. Dispose deletes the copies once the test method, and with it the
 * game, has ended.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using BrickBoard.Engine;
using BrickBoard.Persistence;
using BrickBoard.Puzzle;
using BrickBoard.Tests.GameWorld;
using BrickBoard.UI;
using BrickBoard.UI.Panels;

namespace BrickBoard.Tests.Faults;

/// <summary>
/// Stored values and saved games as a player's machine may leave them: of the wrong kind, out of range, a pipe, a
/// link to /dev/zero, gigabytes, points at the edge of an int. The game starts, plays, says what it found and where,
/// and keeps every original aside.
/// </summary>
public class OddDataFaultTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this list holds just the folders of one
    /// case.
    /// </summary>
    private readonly List<string> folders = new();

    /// <summary>
    /// The first two rows can be converted without loss and keep their value; the others fall back
    /// to 0. 3000000000 is above int.MaxValue (2147483647), and 1e308 fits a double but is far
    /// beyond a float's limit of about 3.4e38.
    /// </summary>
    public static TheoryData<string, int, string> StoredBestScores => new()
    {
        // stored JSON, the best score the game shows, what the log says
        { "1500.0", 1500, "read as 1500" },
        { "\"1500\"", 1500, "read as 1500" },
        { "3000000000", 0, "not a whole number an int can hold" },
        { "1e308", 0, "Infinity" },
        { "-5", 0, "not a number from 0 up" },
    };

    [Theory]
    [MemberData(nameof(StoredBestScores))]
    public void ABestScoreOfTheWrongKindOrRangeIsLoggedTheFileKeptAsideAndNothingSilentlyZeroed(string stored, int shown, string logged)
    {
        var data = Played();
        var settings = Path.Combine(data, "settings.json");
        // The match depends on the file's exact spacing after the colon. Were it to miss, the text
        // would stay as it was and the game would show 40, failing the first assertion.
        var original = File.ReadAllText(settings).Replace($"\"BestScore\": {PlayedData.BestScore}", $"\"BestScore\": {stored}", StringComparison.Ordinal);
        File.WriteAllText(settings, original);

        using var game = new HeadlessGame(dataDir: data);

        Assert.Equal(shown, LocalDBSystem.Instance.BestScore);
        var error = Assert.Single(game.Errors, e => e.Contains("BestScore", StringComparison.Ordinal));
        Assert.Contains(settings, error, StringComparison.Ordinal);
        Assert.Contains(logged, error, StringComparison.Ordinal);
        Assert.Equal(original, File.ReadAllText(Assert.Single(Directory.GetFiles(data, "settings.json.damaged-*"))));
        // The played folder stores Music as 0, so getting the default of 1 here would mean that
        // one bad value had cost the others.
        Assert.Equal(0, game.Settings.GetInt("Music", 1));
        // A second store reads the file from disk: the replacement value must have been written
        // back, and -1 would reveal a missing key.
        Assert.Equal(shown, new SettingsStore(settings).GetInt("BestScore", -1));
    }

    [Theory]
    [InlineData("{\"float\": \"NaN\"}")]
    [InlineData("{\"float\": \"-Infinity\"}")]
    [InlineData("1e39")]
    [InlineData("-3.5")]
    public void ACashBalanceThatIsNoSoundAmountIsLoggedAndShownAsNone(string stored)
    {
        var data = Played();
        var settings = Path.Combine(data, "settings.json");
        var json = JsonNode.Parse(File.ReadAllText(settings))!.AsObject();
        // Parsed rather than assigned as a string, so that 1e39 goes in as a JSON number and the
        // NaN case as an object.
        json[CashPanel.CashKey] = JsonNode.Parse(stored);
        File.WriteAllText(settings, json.ToJsonString());

        using var game = new HeadlessGame(dataDir: data);
        var panel = (CashPanel)UISystem.Instance.OpenPanel<CashPanel>()!;
        game.Step(2);

        Assert.Equal(0f, CashPanel.StoredBalance);
        Assert.Equal("BALANCE : $0", game.Find("UICanvas/UIRoot/CashPanel/Panel/BannerBg/Text")!.GetComponent<Text>()!.Value);
        Assert.Contains(game.Errors, e => e.Contains(CashPanel.CashKey, StringComparison.Ordinal) && e.Contains("kept as", StringComparison.Ordinal));
        Assert.NotNull(panel);
    }

    [UnixTheory]
    [InlineData("pipe")]
    [InlineData("zero")]
    [InlineData("sparse 3G")]
    [InlineData("directory")]
    public void ASavedGameThatIsNoFileOrOfGigabytesIsSetAsideAndANewGameIsDealt(string odd)
    {
        var data = Played();
        var save = GameSave.PathIn(data);
        // The path must be free before a pipe, link or directory can be made there.
        File.Delete(save);
        OddFiles.Make(odd, save);

        using var game = new HeadlessGame(dataDir: data);
        UISystem.Instance.OpenPanel<GamePanel>();
        game.Step(2);

        var bs = BrickSystem.Instance;
        // The played game had bricks on the board, so an empty board shows that a new game was
        // dealt.
        Assert.Empty(bs.bricks);
        Assert.Equal(3, bs.brickSpawns.Count(b => b != null));
        Assert.Contains(game.Errors, e => e.Contains(save, StringComparison.Ordinal) && e.Contains("kept aside", StringComparison.Ordinal));
        // Looks at entries rather than files, because GetFiles would miss the directory case.
        Assert.Single(Directory.GetFileSystemEntries(data, GameSave.FileName + ".damaged-*"));

        // The game plays on and is saved as a sound file again.
        GameScreen.DropOn(game, 0, new Vector2(4, 4));
        game.Step(2);
        Assert.NotNull(GameSave.Read(save));
    }

    [Fact]
    public void PointsAtTheEdgeOfAnIntHoldThereAndTheSaveStaysSound()
    {
        var data = Played();
        var save = GameSave.PathIn(data);
        var stored = GameSave.Read(save)!;
        // One point below the limit: a gain of 2 or more would wrap to a negative score if added
        // unchecked.
        stored.Score = stored.TotalScore = int.MaxValue - 1;
        stored.Write(save);

        using (var game = new HeadlessGame(dataDir: data))
        {
            UISystem.Instance.OpenPanel<GamePanel>();
            game.Step(2);
            var bs = BrickSystem.Instance;
            Assert.Equal(int.MaxValue - 1, bs.Score);
            // The played game has already dropped an offer, so a slot can be empty.
            var slot = Array.FindIndex(bs.brickSpawns, b => b != null);
            // Walks the 8 by 8 board row by row (i = 10 gives column 2, row 1) and takes the first
            // cell where the offer fits; First throws if there is none.
            var empty = Enumerable.Range(0, 64).Select(i => new Vector2(i % 8, i / 8)).First(c => bs.CheckPlaceResult(c, bs.brickSpawns[slot]!));
            GameScreen.DropOn(game, slot, empty);
            game.Step(2);

            Assert.Equal(int.MaxValue, bs.Score);
            Assert.Equal(int.MaxValue, bs.TotleScore);
            Assert.Equal(int.MaxValue, LocalDBSystem.Instance.BestScore);
        }

        var after = GameSave.Read(save);
        Assert.NotNull(after);
        Assert.Equal(int.MaxValue, after.Score);
        Assert.Equal(int.MaxValue, new SettingsStore(Path.Combine(data, "settings.json")).GetInt("BestScore"));
    }

    [Fact]
    public void AStateTheNextStartWouldRefuseNeverReplacesTheSavedGame()
    {
        var data = Played();
        var save = GameSave.PathIn(data);
        // Read before the game starts, so the final comparison also covers anything written while
        // loading.
        var before = File.ReadAllText(save);

        using var game = new HeadlessGame(dataDir: data);
        UISystem.Instance.OpenPanel<GamePanel>();
        game.Step(2);
        var bs = BrickSystem.Instance;

        // As after a start that failed half-way: pieces on the board, no offers dealt.
        for (var i = 0; i < bs.brickSpawns.Length; i++)
        {
            bs.brickSpawns[i] = null;
        }

        // Saved twice on purpose: both attempts must leave the file alone, yet the refusal may be
        // logged just once.
        bs.SaveGame();
        bs.SaveGame();

        Assert.Equal(before, File.ReadAllText(save));
        Assert.Single(game.Errors, e => e.Contains("is not saved", StringComparison.Ordinal) && e.Contains("no offer is left", StringComparison.Ordinal));
    }

    public void Dispose() => TempFolders.Delete(folders);

    private string Played()
    {
        var data = PlayedData.Copy();
        folders.Add(data);
        return data;
    }
}
