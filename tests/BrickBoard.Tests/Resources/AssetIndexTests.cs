using BrickBoard.Engine;
using BrickBoard.Services.Resources;

namespace BrickBoard.Tests.Resources;

public class AssetIndexTests
{
    [Fact]
    public void BundleLineAtlasLineAndEmptyLineGiveOneBundleOneKeyAndOneAtlas()
    {
        using var log = Logger.Capture();
        var index = AssetIndex.Parse("atlas:whatever: follows\nAssets/Bundles/Atlas/UI.spriteatlas\n\n");

        Assert.Equal(["atlas"], index.Bundles);
        Assert.Equal(0, index.BundleNumberOf("Assets/Bundles/Atlas/UI"));
        Assert.Single(index.Keys);
        Assert.Equal(["Assets/Bundles/Atlas/UI"], index.Atlases);
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData("Assets\\Bundles\\UI\\HomePanel.json", "Assets/Bundles/UI/HomePanel")]
    [InlineData("Assets/Bundles\\UI/Brick\\Brick.json", "Assets/Bundles/UI/Brick/Brick")]
    [InlineData("   Assets/Bundles/Audio/btn_click.wav \t", "Assets/Bundles/Audio/btn_click")]
    [InlineData("Readme.txt", "Readme")]
    [InlineData("NoExtension", "NoExtension")]
    [InlineData("Assets/Bundles/Data/pack.tar.gz", "Assets/Bundles/Data/pack.tar")]
    public void AssetLinesAreKeyedByTheirPathWithoutTheLastExtension(string line, string key)
    {
        var index = AssetIndex.Parse("b:\n" + line + "\n");

        Assert.Equal([key], index.Keys.Keys);
        Assert.Equal("b", index.BundleOf(key));
    }

    [Theory]
    [InlineData("\n")]
    [InlineData("\r")]
    [InlineData("\r\n")]
    public void EveryLineEndReadsTheSame(string end)
    {
        var text = string.Join(end, "ui:x", "Assets/Bundles/UI/A.json", "", "atlas:y", "Assets/Bundles/Atlas/UI.spriteatlas", "Assets/Bundles/Atlas/Bg.spriteatlas") + end;
        var index = AssetIndex.Parse(text);

        Assert.Equal(["ui", "atlas"], index.Bundles);
        Assert.Equal(0, index.BundleNumberOf("Assets/Bundles/UI/A"));
        Assert.Equal(1, index.BundleNumberOf("Assets/Bundles/Atlas/UI"));
        Assert.Equal(["Assets/Bundles/Atlas/UI", "Assets/Bundles/Atlas/Bg"], index.Atlases);
        Assert.Equal(3, index.Keys.Count);
    }

    [Fact]
    public void ARepeatedKeyIsReportedAndTheLaterLineWins()
    {
        using var log = Logger.Capture();
        var index = AssetIndex.Parse("first:\nAssets/Bundles/UI/A.json\nsecond:\nAssets\\Bundles\\UI\\A.txt\n");

        Assert.Equal(["repeat resource name: Assets/Bundles/UI/A"], log.Errors);
        Assert.Equal("second", index.BundleOf("Assets/Bundles/UI/A"));
    }

    [Fact]
    public void TheBundleNameIsTheTextBeforeTheFirstColonUntrimmed()
    {
        var index = AssetIndex.Parse(" ui :a:b\nC:\\x\n");

        // A line with a colon is a bundle line, even one that looks like a drive path.
        Assert.Equal([" ui ", "C"], index.Bundles);
        Assert.Empty(index.Keys);
    }

    [Fact]
    public void UnlistedPathsHaveNoBundle()
    {
        var index = AssetIndex.Parse("ui:\nAssets/Bundles/UI/A.json\n");

        Assert.Equal(-1, index.BundleNumberOf("Assets/Bundles/UI/B"));
        Assert.Equal(string.Empty, index.BundleOf("Assets/Bundles/UI/B"));
        Assert.Equal(-1, index.BundleNumberOf("Assets/Bundles/UI/A.json"));
    }

    [Fact]
    public void AnAssetBeforeAnyBundleLineIsReportedAndSkipped()
    {
        using var log = Logger.Capture();
        var index = AssetIndex.Parse("Assets/Bundles/UI/A.json\n   \nui:\nAssets/Bundles/UI/B.json\n");

        Assert.Equal(["Assets/Bundles/UI/B"], index.Keys.Keys);
        var error = Assert.Single(log.Errors);
        Assert.Contains("line 1", error);
        Assert.Contains("Assets/Bundles/UI/A.json", error);
    }
}
