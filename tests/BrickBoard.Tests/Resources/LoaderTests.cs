/*
 * Covers how the loader turns an asset path into a cached record: the index gives the bundle, the
 * bundle is opened with its dependencies, and the asset is kept under its path. Init must run
 * first, since it reads the index and already opens some bundles. The tests then load through
 * ResourceSystem and look at the loader's Records and Bundles, whose counts and instances show
 * whether a request was answered from the cache or from disk.
 */
using BrickBoard.Engine;

namespace BrickBoard.Tests.Resources;

public class LoaderTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AMissingOrDamagedBundleIsLoggedWithItsPathAndItsAssetsLoadAsEmpty(bool damaged)
    {
        using var folder = new BundleFolder();
        folder.WriteStandardSet();
        if (damaged)
        {
            folder.Damage("texts");
        }
        else
        {
            File.Delete(folder.PathOf("texts"));
        }

        using var world = new ResourceWorld(folder.StreamingAssets);
        world.Init();

        Assert.Null(world.Resources.Load<TextAsset>("Assets/Bundles/Texts/Note"));
        // The second load must not try the file again: the exact list below holds a single error
        // for two requests.
        Assert.Null(world.Resources.Load<TextAsset>("Assets/Bundles/Texts/Note"));
        Assert.Equal(["Bundle LoadFromFile failed. " + folder.PathOf("texts")], world.Log.Errors);

        // The other bundles are not affected.
        Assert.NotNull(world.Resources.Load<Font>("Assets/Bundles/Fonts/Quicksand-Bold"));
    }

    [Fact]
    public void ASecondRequestGetsTheSameRecordWhateverTheType()
    {
        using var folder = new BundleFolder();
        folder.WriteStandardSet();
        using var world = new ResourceWorld(folder.StreamingAssets);
        world.Init();
        var loader = world.Resources.Loader;

        var template = world.Resources.Load<ObjectTemplate>("Assets/Bundles/UI/Panel");
        Assert.NotNull(template);
        // A request of the wrong type gets null, but it neither replaces the cached template nor
        // goes uncounted.
        Assert.Null(world.Resources.Load<TextAsset>("Assets/Bundles/UI/Panel"));
        Assert.Same(template, world.Resources.Load<Asset>("Assets/Bundles/UI/Panel"));
        var record = loader.GetAsset("Assets/Bundles/UI/Panel", typeof(Font));
        Assert.Same(template, record.Asset);
        // Three Load calls and the GetAsset call make four references; the mismatched TextAsset
        // and Font requests count too.
        Assert.Equal(4, record.References);
    }

    [Fact]
    public void AFirstRequestOfTheWrongTypeCachesAnEmptyRecord()
    {
        using var folder = new BundleFolder();
        folder.WriteStandardSet();
        using var world = new ResourceWorld(folder.StreamingAssets);
        world.Init();

        Assert.Null(world.Resources.Load<AudioClip>("Assets/Bundles/Texts/Note"));
        // The right type comes too late here. The AudioClip request already created the record for
        // this path with no asset in it, and the record is reused as it stands.
        Assert.Null(world.Resources.Load<TextAsset>("Assets/Bundles/Texts/Note"));
        Assert.Null(world.Resources.Loader.Records["Assets/Bundles/Texts/Note"].Asset);
    }

    [Fact]
    public void APathNotInTheIndexLoadsAsEmptyWithoutOpeningABundle()
    {
        using var folder = new BundleFolder();
        folder.WriteStandardSet();
        using var world = new ResourceWorld(folder.StreamingAssets);
        world.Init();
        // Taken after Init, because preloading the atlases has already opened bundles; only a
        // change from this number matters.
        var opened = world.Resources.Loader.Bundles.Count;

        Assert.Null(world.Resources.Load<ObjectTemplate>("Assets/Bundles/UI/Nowhere"));
        // Index paths carry no extension, so "Panel.json" is as unknown as a name that does not
        // exist.
        Assert.Null(world.Resources.Load<ObjectTemplate>("Assets/Bundles/UI/Panel.json"));

        Assert.Equal(opened, world.Resources.Loader.Bundles.Count);
        Assert.Empty(world.Log.Errors);
    }

    [Fact]
    public void DependenciesAreLoadedWithTheirBundleAndEachFileOnlyOnce()
    {
        using var folder = new BundleFolder();
        folder.WriteStandardSet();
        using var world = new ResourceWorld(folder.StreamingAssets);
        world.Init();
        var loader = world.Resources.Loader;
        // Shows that start-up did not open "texts", so its presence after the Panel load must come
        // from the dependencies of "ui".
        Assert.False(loader.Bundles.ContainsKey("texts"));

        Assert.NotNull(world.Resources.Load<ObjectTemplate>("Assets/Bundles/UI/Panel"));
        Assert.NotNull(loader.Bundles["texts"].Bundle);
        var atlasBundle = loader.Bundles["atlas"].Bundle;

        // Once opened, a bundle is never read again: the files can go and the loads still succeed.
        foreach (var name in new[] { "ui", "texts", "atlas", "fonts" })
        {
            File.Delete(folder.PathOf(name));
        }

        Assert.NotNull(world.Resources.Load<ObjectTemplate>("Assets/Bundles/UI/Spinner"));
        // Note has not been requested before, so its text must come from the bundle held in
        // memory, as the file is gone.
        Assert.Equal("hello", world.Resources.Load<TextAsset>("Assets/Bundles/Texts/Note")?.Text);
        Assert.Same(atlasBundle, loader.Bundles["atlas"].Bundle);
        // Panel and Spinner are the two assets requested from "ui", one reference each.
        Assert.Equal(2, loader.Bundles["ui"].References);
        Assert.Empty(world.Log.Errors);
    }

    [Fact]
    public void BundlesThatDependOnEachOtherLoadOnce()
    {
        using var folder = new BundleFolder();
        // With a needing b and b needing a, a loader that followed dependencies before noting the
        // bundle as opened would recurse without end.
        folder.Manifest(("a", ["b"]), ("b", ["a"]), ("manifest", []));
        folder.Bundle("a", ("Assets/Bundles/A/One.txt", "1"u8.ToArray()));
        folder.Bundle("b", ("Assets/Bundles/B/Two.txt", "2"u8.ToArray()));
        folder.Index("a:\nAssets/Bundles/A/One.txt\nb:\nAssets/Bundles/B/Two.txt\n");
        using var world = new ResourceWorld(folder.StreamingAssets);
        world.Init();

        Assert.Equal("1", world.Resources.Load<TextAsset>("Assets/Bundles/A/One")?.Text);
        Assert.Equal("2", world.Resources.Load<TextAsset>("Assets/Bundles/B/Two")?.Text);
        // Only a and b are counted; the "manifest" bundle used at start-up does not stay in this
        // table.
        Assert.Equal(2, world.Resources.Loader.Bundles.Count);
    }

    [Fact]
    public void ABundleNameThatIsNotAPlainFileNameIsNotOpened()
    {
        using var folder = new BundleFolder();
        folder.Manifest(("manifest", []));
        // A valid bundle really exists at the place the index name leads to: two levels up from
        // AssetBundles/Unknow is the streaming assets folder. The null below therefore comes from
        // refusing the name, not from a missing file.
        File.WriteAllBytes(Path.Combine(folder.StreamingAssets, "outside"), BrickBoard.AssetBuild.Pipeline.BundleWriter.Pack([KeyValuePair.Create("Assets/Bundles/X/Secret.txt", "s"u8.ToArray())]));
        folder.Index("../../outside:\nAssets/Bundles/X/Secret.txt\n");
        using var world = new ResourceWorld(folder.StreamingAssets);
        world.Init();

        Assert.Null(world.Resources.Load<TextAsset>("Assets/Bundles/X/Secret"));
        // Contains is used instead of an exact list because this index has no default font, which
        // start-up logs as an error as well.
        Assert.Contains("Bundle LoadFromFile failed. " + Path.Combine(folder.BundleRoot, "../../outside"), world.Log.Errors);
    }
}
