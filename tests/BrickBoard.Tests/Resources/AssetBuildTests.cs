/*
 * Runs the asset pipeline and checks its products: their layout, the index and bundle manifest,
 * repeatable bytes, skipped rebuilds, and failures caused by bad sources. The fixture builds once
 * for the class and its folders are only read here. Tests that edit sources or delete products do
 * so in an AssetsCopy, which has its own source, work and output folders. The repeatability test
 * reads the same sources as the fixture but writes to a fresh temporary folder.
 */
using System.IO.Compression;
using BrickBoard.AssetBuild.Audio;
using BrickBoard.AssetBuild.Pipeline;
using BrickBoard.Engine;
using BrickBoard.Services.Resources;
using QLite3Helper;

namespace BrickBoard.Tests.Resources;

public class AssetBuildTests(BuiltAssets built) : IClassFixture<BuiltAssets>
{
    /// <summary>
    /// Kept in ordinal order because the test sorts the file names that way: capital "U" comes
    /// before every lowercase letter. Besides the four asset bundles, there is one named after the
    /// platform and one holding the index.
    /// </summary>
    private static readonly string[] ExpectedBundles = ["Unknow", "atlas", "audio", "fonts", "manifest", "ui"];

    [Fact]
    public void ProductsLandInTheLayoutTheGameReads()
    {
        Assert.False(built.Report.UpToDate);
        var bundleFiles = Directory.EnumerateFiles(built.BundleRoot).Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal(ExpectedBundles, bundleFiles);
        Assert.Equal(Path.Combine(built.Options.OutDir, "StreamingAssets", "AssetBundles", "Unknow"), built.BundleRoot);

        var db = Path.Combine(built.StreamingAssets, "Static.db");
        var digests = SQLite3Version.FromJson(File.ReadAllText(Path.Combine(built.Layout.Resources, "SQLite3Version.json")));
        // The digest recorded in the JSON must be that of the database actually written, so the
        // two have to be produced from the same build.
        Assert.Equal(MD5Utility.GetFileMD5(db), digests.GetMD5byName("Static.db"));

        var shipped = Path.Combine(BuiltAssets.RepoAssets(), "config", "game-config.json");
        Assert.Equal(File.ReadAllBytes(shipped), File.ReadAllBytes(Path.Combine(built.StreamingAssets, "game-config.json")));
    }

    [Fact]
    public void AShippedSettingFileRemovedFromTheSourcesIsRemovedFromTheOutput()
    {
        using var copy = new AssetsCopy(built);
        // The extra file is built once and seen in the output before it is deleted, so its later
        // absence proves that the second build removed it.
        copy.Write("config/extra.json", "{\"a\": 1}");
        copy.Build();
        var product = Path.Combine(copy.Layout.StreamingAssets, "extra.json");
        Assert.True(File.Exists(product));

        File.Delete(Path.Combine(copy.Options.AssetsDir, "config", "extra.json"));
        copy.Build();

        Assert.False(File.Exists(product));
        Assert.True(File.Exists(Path.Combine(copy.Layout.StreamingAssets, "game-config.json")));
    }

    [Fact]
    public void TheIndexListsEveryPackedAssetOnceUnderItsBundle()
    {
        using var log = Logger.Capture();
        var index = AssetIndex.Parse(built.IndexText());
        // Parsing logs an error for a repeated key, so an empty log is what shows that no asset is
        // listed twice; the hash set below would hide a repeat.
        Assert.Empty(log.Errors);

        var entries = built.IndexEntries();
        // The index names only bundles that hold assets, so neither "manifest", which contains the
        // index, nor the platform bundle appears.
        Assert.Equal(["atlas", "audio", "fonts", "ui"], index.Bundles);
        foreach (var (bundle, projectPath) in entries)
        {
            using var zip = ZipFile.OpenRead(Path.Combine(built.BundleRoot, bundle));
            Assert.NotNull(zip.GetEntry(projectPath));
        }

        Assert.Equal(["Assets/Bundles/Atlas/Background", "Assets/Bundles/Atlas/UI"], index.Atlases);
        var listed = entries.Select(e => e.ProjectPath).ToHashSet();
        Assert.All(AudioSynth.Names, name => Assert.Contains($"Assets/Bundles/Audio/{name}.wav", listed));
        Assert.Contains("Assets/Bundles/Fonts/Quicksand-Bold.ttf", listed);
        var templates = Directory.EnumerateFiles(Path.Combine(BuiltAssets.RepoAssets(), "Assets", "Bundles", "UI"), "*.json", SearchOption.AllDirectories);
        // Index paths use forward slashes on every platform, so the relative path from the file
        // system is converted before the lookup.
        Assert.All(templates, t => Assert.Contains("Assets/Bundles/UI/" + Path.GetRelativePath(Path.Combine(BuiltAssets.RepoAssets(), "Assets", "Bundles", "UI"), t).Replace('\\', '/'), listed));

        // Atlas textures travel in the bundle but are not assets of their own: their key would repeat the atlas's.
        Assert.DoesNotContain(listed, p => p.EndsWith(".png", StringComparison.Ordinal));
        using var atlas = ZipFile.OpenRead(Path.Combine(built.BundleRoot, "atlas"));
        Assert.NotNull(atlas.GetEntry("Assets/Bundles/Atlas/UI.png"));
    }

    [Fact]
    public void TheBundleManifestGivesTemplatesTheBundlesTheyNeed()
    {
        var manifest = AssetBundle.LoadFromFile(Path.Combine(built.BundleRoot, "Unknow"))!.LoadAsset<AssetBundleManifest>(AssetBundle.ManifestObjectName)!;

        // The platform bundle carries this manifest and does not list itself, which leaves five of
        // the six bundle files.
        Assert.Equal(["atlas", "audio", "fonts", "manifest", "ui"], manifest.AllBundles.Order(StringComparer.Ordinal));
        Assert.Contains("fonts", manifest.GetAllDependencies("ui"));
        Assert.Empty(manifest.GetAllDependencies("audio"));
    }

    [Fact]
    public void TheSameInputsGiveTheSameBytes()
    {
        using var second = new TempDir();
        // A work folder of its own matters as much as the separate output: nothing generated by
        // the fixture's build can be reused, so the generated files have to come out the same as
        // well.
        var options = BuildOptions.ForFolders(built.Options.AssetsDir, Path.Combine(second.Path, "out")) with { WorkDir = Path.Combine(second.Path, "work"), PlatformName = "Unknow" };

        AssetPipeline.Run(options);

        var first = BuiltAssets.Products(built.Options.OutDir);
        var again = BuiltAssets.Products(options.OutDir);
        // Comparing the names first catches a file that only the second build made; the byte
        // comparison below walks the first build's files alone.
        Assert.Equal(first.Keys.Order(), again.Keys.Order());
        Assert.All(first, p => Assert.True(p.Value.AsSpan().SequenceEqual(again[p.Key]), p.Key + " differs"));
    }

    [Fact]
    public void AnUnchangedBuildIsSkippedAndAChangedOrMissingInputBuildsAgain()
    {
        using var copy = new AssetsCopy(built);
        Assert.False(copy.Build().UpToDate);
        var ui = Path.Combine(copy.Layout.BundleRoot, "ui");
        // The write time serves as a witness: after the data-only change below it must be the
        // same, which shows that the "ui" bundle was not written again.
        var uiTime = File.GetLastWriteTimeUtc(ui);
        var dbDigest = MD5Utility.GetFileMD5(Path.Combine(copy.Layout.StreamingAssets, "Static.db"));

        Assert.True(copy.Build().UpToDate);

        // Cutting the CSV to its first three lines changes the database but no art or sound, so
        // the build runs again, reuses the generated files and gives Static.db another digest.
        File.WriteAllLines(copy.Layout.CashConfigCsv, File.ReadAllLines(copy.Layout.CashConfigCsv).Take(3));
        var rebuilt = copy.Build();
        Assert.False(rebuilt.UpToDate);
        Assert.True(rebuilt.GeneratedReused);
        Assert.NotEqual(dbDigest, MD5Utility.GetFileMD5(Path.Combine(copy.Layout.StreamingAssets, "Static.db")));
        Assert.Equal(uiTime, File.GetLastWriteTimeUtc(ui));

        // A missing product also forces a build, even though no source has changed since the last
        // one.
        File.Delete(Path.Combine(copy.Layout.BundleRoot, "fonts"));
        Assert.False(copy.Build().UpToDate);
        Assert.True(File.Exists(Path.Combine(copy.Layout.BundleRoot, "fonts")));
    }

    public static TheoryData<string, string, string> BadSources => new()
    {
        // File (under assets/), its content, a text the error must contain besides the file's path.
        { "Assets/Bundles/UI/Broken.json", "{\"name\": ", "JSON" },
        { "Assets/Bundles/UI/Unknown.json", "{\"name\": \"X\", \"components\": [{\"type\": \"NoSuchComponent\"}]}", "NoSuchComponent" },
        { "Assets/Bundles/Stray.txt", "not in a group", "folder" },
        { "Assets/Bundles/Manifest/Notes.txt", "a reserved bundle", "manifest" },
        { "Assets/Bundles/UI/Brick/Twin.json", "{\"name\": \"Twin\"}", "both named" },
        { "Assets/Bundles/Atlas/Lone.spriteatlas", "{\"texture\": \"Lone.png\", \"sprites\": []}", "Lone.png" },
        { "Assets/Bundles/Audio/Noise.wav", "RIFF....WAVEnot really", "WAV" },
        { "data/CashConfig.csv", "Id,LevelID,Cash\n1,2,ten\n", ":2" },
        { "config/game-config.json", "{\"adAppKey\": ", "JSON" },
    };

    [Theory]
    [MemberData(nameof(BadSources))]
    public void ABadSourceFailsTheBuildNamingItAndLeavesTheProductsAlone(string file, string content, string hint)
    {
        using var copy = new AssetsCopy(built);
        // A good build comes first so that there are products which the failing build could
        // damage.
        copy.Build();
        var before = BuiltAssets.Products(copy.Options.OutDir);
        // One file cannot clash with itself, so this row needs a second template of the same name
        // in another folder. The error must still give the path of the row's own file.
        if (file.EndsWith("Twin.json", StringComparison.Ordinal))
        {
            copy.Write("Assets/Bundles/UI/Other/Twin.json", content);
        }

        copy.Write(file, content);

        var error = Assert.Throws<AssetBuildException>(() => copy.Build());
        Assert.Contains(Path.Combine(copy.Options.AssetsDir, file), error.Message);
        Assert.Contains(hint, error.Message);
        var after = BuiltAssets.Products(copy.Options.OutDir);
        Assert.All(before, p => Assert.True(p.Value.AsSpan().SequenceEqual(after[p.Key]), p.Key + " changed"));
        // The products stay as they were, but no stamp may remain after a failed build.
        Assert.False(File.Exists(copy.Layout.Stamp));
    }

    [Fact]
    public void TheCommandLineNeedsBothFolders()
    {
        // Exit code 2 covers three cases: a folder option left out, an option without its value,
        // and an unknown option. The third call gives both folders, so only "--colour" can cause
        // it.
        Assert.Equal(2, BrickBoard.AssetBuild.Program.Main(["--assets", built.Options.AssetsDir]));
        Assert.Equal(2, BrickBoard.AssetBuild.Program.Main(["--out"]));
        Assert.Equal(2, BrickBoard.AssetBuild.Program.Main(["--assets", "a", "--out", "b", "--colour"]));
        var parsed = BuildOptions.Parse(["--assets", "a", "--out", "b", "--platform", "Windows", "--force"]);
        Assert.Equal(Path.GetFullPath("a"), parsed.AssetsDir);
        // Without a work folder option, the work folder is ".assetbuild" inside the output.
        // BuiltAssets.Products skips relative paths that start with a dot, so such a folder would
        // not count as a product.
        Assert.Equal(Path.GetFullPath(Path.Combine("b", ".assetbuild")), parsed.WorkDir);
        Assert.Equal("Windows", parsed.PlatformName);
        Assert.True(parsed.Force);
    }
}
