/*
 * Starts the game on a copy of the streaming assets in which one bundle is missing, overwritten or
 * cut, and checks how far it gets and what it reports. Damaged makes the copy and returns the path
 * that the log or GameFiles.Damage should name; Cases pairs bundle names with kinds of damage for
 * the theories. Two tests ask for an intact copy and rewrite a single entry inside the zip
 * instead. The log capture is opened before the game, since the errors are raised while it is
 * being constructed. Dispose deletes the copies.
 */
using System.Numerics;
using BrickBoard.Engine;
using BrickBoard.Puzzle;
using BrickBoard.Shell;
using BrickBoard.Tests.GameWorld;
using BrickBoard.UI;
using BrickBoard.UI.Panels;

namespace BrickBoard.Tests.Faults;

/// <summary>A bundle file missing or damaged: its path is logged, and the game starts with what the other bundles give.</summary>
public class BundleFaultTests : IDisposable
{
    /// <summary>
    /// Filled by Damaged and emptied from disk by Dispose. xUnit makes a new instance for each
    /// case, so a case deletes only its own copies.
    /// </summary>
    private readonly List<string> folders = new();

    public static TheoryData<string, string> PlayableWithout => Cases("audio", "atlas", "fonts");

    public static TheoryData<string, string> ScreenBundle => Cases("ui");

    public static TheoryData<string, string> IndexBundles => Cases("manifest", "Unknow");

    [Theory]
    [MemberData(nameof(PlayableWithout))]
    public void WithoutSoundsPicturesOrTheFontTheGameStillPlays(string bundle, string damage)
    {
        var (assets, path) = Damaged(bundle, damage);
        using var log = Logger.Capture();
        using var game = new HeadlessGame(s => s.StreamingAssetsPath = assets);
        Assert.Contains(log.Errors, e => e.Contains(path, StringComparison.Ordinal));
        Assert.True(UISystem.Instance.InWhichPanel<HomePanel>());
        // A fault in these bundles is logged but does not count as damage to the game files,
        // because the game can be played without them.
        Assert.Null(GameFiles.Damage);

        // The first game with its guide: the single cell on the crossing clears a row and a column.
        UISystem.Instance.OpenPanel<GamePanel>();
        game.Step(2);
        GameScreen.DropOn(game, 1, new Vector2(4, 4));
        Assert.Equal(17, BrickSystem.Instance.Score);
        game.StepSeconds(1.5f);
    }

    [Theory]
    [MemberData(nameof(ScreenBundle))]
    public void WithoutTheScreensTheGameRunsAndSaysWhy(string bundle, string damage)
    {
        var (assets, path) = Damaged(bundle, damage);
        using var log = Logger.Capture();
        using var game = new HeadlessGame(s => s.StreamingAssetsPath = assets);
        Assert.Contains(log.Errors, e => e.Contains(path, StringComparison.Ordinal));
        Assert.False(UISystem.Instance.InWhichPanel<HomePanel>());
        // Unlike a lost sound or picture, the missing screens are recorded as damage, and the home
        // panel does not open.
        Assert.Equal(path, GameFiles.Damage?.Path);
        game.StepSeconds(1f);
    }

    [Theory]
    [InlineData("GamePanel.json", "Assets/Bundles/UI/GamePanel in it cannot be loaded")]
    [InlineData("GameOverPanel.json", "Assets/Bundles/UI/GameOverPanel in it cannot be loaded")]
    [InlineData("Brick/Brick.json", "Assets/Bundles/UI/Brick/Brick in it cannot be loaded")]
    public void ATemplateThatPlayNeedsDamagedIsNamedAtTheStart(string entry, string reason)
    {
        // The bundle is left whole here, as the damage goes into one template inside it and the
        // zip itself must stay readable.
        var (assets, path) = Damaged("ui", "intact");
        var damaged = new List<(string Name, byte[] Data)>();
        // The entries are read into memory first, because the file is deleted before it is written
        // again.
        using (var zip = System.IO.Compression.ZipFile.OpenRead(path))
        {
            foreach (var e in zip.Entries)
            {
                using var data = new MemoryStream();
                e.Open().CopyTo(data);
                // The chosen template is replaced by JSON that breaks off inside an array; the
                // other entries keep their bytes. The "/UI/" in front makes the match start at a
                // whole name, so an entry that merely ends in the same letters is not hit.
                damaged.Add((e.FullName, e.FullName.EndsWith("/UI/" + entry, StringComparison.Ordinal) ? "{\"name\": ["u8.ToArray() : data.ToArray()));
            }
        }

        // Opening a zip in Create mode fails if the file exists, so the old one has to go first.
        File.Delete(path);
        using (var zip = System.IO.Compression.ZipFile.Open(path, System.IO.Compression.ZipArchiveMode.Create))
        {
            foreach (var (name, data) in damaged)
            {
                using var s = zip.CreateEntry(name).Open();
                s.Write(data);
            }
        }

        using var log = Logger.Capture();
        using var game = new HeadlessGame(s => s.StreamingAssetsPath = assets);
        // The home panel itself is intact and opens, yet the damage is already known at this
        // point, before play needs the template.
        Assert.True(UISystem.Instance.InWhichPanel<HomePanel>());
        Assert.Equal(new DamagedFile(path, reason), GameFiles.Damage);
    }

    [Fact]
    public void AnIndexThatLeavesTheScreensOutIsNamedRatherThanTheBundleItPointsTo()
    {
        var (assets, _) = Damaged("ui", "intact");
        var manifest = Path.Combine(assets, "AssetBundles", "Unknow", "manifest");
        string text;
        using (var zip = System.IO.Compression.ZipFile.OpenRead(manifest))
        using (var reader = new StreamReader(zip.GetEntry("Manifest.txt")!.Open()))
        {
            text = reader.ReadToEnd();
        }

        File.Delete(manifest);
        using (var zip = System.IO.Compression.ZipFile.Open(manifest, System.IO.Compression.ZipArchiveMode.Create))
        using (var writer = new StreamWriter(zip.CreateEntry("Manifest.txt").Open()))
        {
            // Drops the index lines that begin with "ui:" and keeps the others in their order, so
            // the bundle is present and whole but no longer listed.
            writer.Write(string.Join('\n', text.Split('\n').Where(l => !l.StartsWith("ui:", StringComparison.Ordinal))));
        }

        using var log = Logger.Capture();
        using var game = new HeadlessGame(s => s.StreamingAssetsPath = assets);
        // The ui bundle is sound, so the blame must fall on the index that fails to list it.
        Assert.Equal(manifest, GameFiles.Damage?.Path);
        Assert.StartsWith("its index Manifest.txt puts Assets/Bundles/UI/HomePanel in the bundle ", GameFiles.Damage!.Reason);
    }

    [Theory]
    [MemberData(nameof(IndexBundles))]
    public void WithoutTheIndexTheStartUpStopsNamingTheFile(string bundle, string damage)
    {
        var (assets, path) = Damaged(bundle, damage);
        using var log = Logger.Capture();

        // The game that fails to start is gone by the time its damage is read: its services live in a world of the test's.
        using var world = BrickBoard.Shell.GameWorld.Use(new BrickBoard.Shell.GameWorld());

        // The loader's start-up raises; the engine logs what a hook raises and goes on (the test host rethrows it instead).
        var e = Assert.Throws<FileNotFoundException>(() => new HeadlessGame(s => s.StreamingAssetsPath = assets).Dispose());
        Assert.Equal(path, e.FileName);
        Assert.Equal(path, GameFiles.Damage?.Path);
    }

    /// <summary>
    /// Gives three rows for each bundle name, so the three names of PlayableWithout make nine
    /// cases.
    /// </summary>
    public static TheoryData<string, string> Cases(params string[] bundles)
    {
        var data = new TheoryData<string, string>();
        foreach (var b in bundles)
        {
            foreach (var damage in new[] { "missing", "garbage", "cut short" })
            {
                data.Add(b, damage);
            }
        }

        return data;
    }

    /// <summary>A copy of the built streaming assets with one bundle file removed or damaged; the copy and that file's path.</summary>
    public void Dispose() => TempFolders.Delete(folders);

    /// <summary>
    /// Works on a fresh copy in a temporary folder, so the built assets that other tests read stay
    /// untouched. The damage is one of "missing", "intact" or "garbage"; other words, such as "cut
    /// short", reach the default case.
    /// </summary>
    private (string Assets, string BundlePath) Damaged(string bundle, string damage)
    {
        var copy = Directory.CreateTempSubdirectory("bb-bundles-").FullName;
        folders.Add(copy);
        foreach (var file in Directory.GetFiles(BuiltAssets.StreamingAssets, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(BuiltAssets.StreamingAssets, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        var path = Path.Combine(copy, "AssetBundles", "Unknow", bundle);
        // Read before the kind of damage is looked at, so a bundle name that does not exist throws
        // here even for "missing" and cannot pass as a removed file.
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "missing":
                File.Delete(path);
                break;
            case "intact":
                break;
            case "garbage":
                // Seeding with the length of the name gives the same bytes on each run. The array
                // is filled in place, so the file keeps its size and only its content is wrong.
                new Random(bundle.Length).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            default:
                // Keeps the first half of the bytes, rounded down: 1001 bytes become 500.
                File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
                break;
        }

        return (copy, path);
    }
}
