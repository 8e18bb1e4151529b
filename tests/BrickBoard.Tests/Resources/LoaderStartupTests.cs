/*
 * Checks that ResourceSystem.Init either leaves a working loader or throws FileNotFoundException
 * with a message naming what was missing. Each test writes the standard bundle set into a
 * BundleFolder, harms or renames one thing, and only then opens a ResourceWorld on it, because
 * Init is what reads the files. The folder is declared before the world, so the world is disposed
 * first and the files outlive the engine that uses them.
 */
using BrickBoard.Services.Resources;

namespace BrickBoard.Tests.Resources;

public class LoaderStartupTests
{
    /// <summary>
    /// Missing, damaged and manifest-less platform bundles end in the same message, and only these
    /// three log an error of their own. The later steps, the "manifest" bundle and its
    /// Manifest.txt, each throw a different message without that log line.
    /// </summary>
    public static TheoryData<string, string, bool> Failures => new()
    {
        // What is broken, the exception's message, whether "Bundles: LoadManifest failed!" is logged.
        { "no platform bundle", "Bundle manifest not exist.", true },
        { "damaged platform bundle", "Bundle manifest not exist.", true },
        { "platform bundle without the manifest object", "Bundle manifest not exist.", true },
        { "no manifest bundle", "Assets manifest bundle not exist.", false },
        { "damaged manifest bundle", "Assets manifest bundle not exist.", false },
        { "manifest bundle without Manifest.txt", "Assets manifest not exist.", false },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void StartUpFailsWithTheMessageOfWhatIsMissing(string broken, string message, bool logsManifestFailure)
    {
        using var folder = new BundleFolder();
        folder.WriteStandardSet();
        switch (broken)
        {
            case "no platform bundle":
                File.Delete(folder.PathOf(BundleFolder.PlatformName));
                break;
            case "damaged platform bundle":
                folder.Damage(BundleFolder.PlatformName);
                break;
            case "platform bundle without the manifest object":
                folder.Bundle(BundleFolder.PlatformName, ("Other.json", "{}"u8.ToArray()));
                break;
            case "no manifest bundle":
                File.Delete(folder.PathOf("manifest"));
                break;
            case "damaged manifest bundle":
                folder.Damage("manifest");
                break;
            case "manifest bundle without Manifest.txt":
                folder.Bundle("manifest", ("Other.txt", "ui:\n"u8.ToArray()));
                break;
        }

        using var world = new ResourceWorld(folder.StreamingAssets);
        var error = Assert.Throws<FileNotFoundException>(world.Init);

        Assert.Equal(message, error.Message);
        Assert.Equal(logsManifestFailure, world.Log.Errors.Contains("Bundles: LoadManifest failed!"));
        // After the failed start a load must still answer null instead of throwing.
        Assert.Null(world.Resources.Load<BrickBoard.Engine.Asset>("Assets/Bundles/Texts/Note"));
    }

    [Fact]
    public void TheBundleRootIsStreamingAssetsAssetBundlesAndThePlatformName()
    {
        using var folder = new BundleFolder();
        folder.WriteStandardSet();
        using var world = new ResourceWorld(folder.StreamingAssets, platformName: "Windows");

        // The bundles sit under "Unknow", so a game that calls itself "Windows" finds no manifest there.
        var error = Assert.Throws<FileNotFoundException>(world.Init);
        // The platform name appears twice in the path, once as the folder and once as the bundle
        // file inside it.
        Assert.Equal(Path.Combine(folder.StreamingAssets, "AssetBundles", "Windows", "Windows"), error.FileName);
    }

    [Fact]
    public void StartUpReadsTheIndexAndPreloadsEveryAtlas()
    {
        using var folder = new BundleFolder();
        folder.WriteStandardSet();
        using var world = new ResourceWorld(folder.StreamingAssets);

        world.Init();

        var loader = world.Resources.Loader;
        Assert.Equal(Path.Combine(folder.StreamingAssets, "AssetBundles", "Unknow"), loader.BundleRoot);
        // The order is that of the index text, and the "manifest" bundle is not among the names.
        Assert.Equal(["ui", "atlas", "fonts", "texts"], loader.Index.Bundles);
        Assert.True(world.Host.Sprites.IsLoaded("Icons"));
        // No test code has loaded Icons, so this record can only come from the preload in Init.
        // Records are keyed by the path without its extension.
        Assert.NotNull(loader.Records["Assets/Bundles/Atlas/Icons"].Asset);
        Assert.Same(world.Resources.Behaviour, world.Root.GetComponent<BrickBoard.Engine.Canvas>());
        Assert.Same(world.Resources.Behaviour, loader.Host);
        Assert.Empty(world.Log.Errors);
    }
}
