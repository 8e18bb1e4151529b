/*
 * Pins down the text format read by AssetIndex.Parse: a line with a colon opens a bundle, and the
 * asset lines after it belong to that bundle under their path without extension. Bad lines are
 * logged and skipped rather than thrown, so tests capture the logger before parsing and compare
 * the messages. The last tests feed very large inputs through LinesReader, which produces
 * characters on demand, to check the limits on repeats, line length and entry count.
 */
using BrickBoard.Engine;
using BrickBoard.Services.Resources;

namespace BrickBoard.Tests.Resources;

public class AssetIndexTests
{
    [Fact]
    public void BundleLineAtlasLineAndEmptyLineGiveOneBundleOneKeyAndOneAtlas()
    {
        using var log = Logger.Capture();
        // Only "atlas", the text before the first colon, is kept from the bundle line. The blank
        // line adds nothing and logs nothing.
        var index = AssetIndex.Parse("atlas:whatever: follows\nAssets/Bundles/Atlas/UI.spriteatlas\n\n");

        Assert.Equal(["atlas"], index.Bundles);
        Assert.Equal(0, index.BundleNumberOf("Assets/Bundles/Atlas/UI"));
        Assert.Single(index.Keys);
        Assert.Equal(["Assets/Bundles/Atlas/UI"], index.Atlases);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Backslashes become slashes, outer white space is trimmed, and only the last extension goes:
    /// "pack.tar.gz" is keyed as "pack.tar".
    /// </summary>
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
        // Bundle numbers follow the order of the bundle lines from 0, and "\r\n" must not count as
        // two line ends.
        Assert.Equal(3, index.Keys.Count);
    }

    [Fact]
    public void ARepeatedKeyIsReportedAndTheLaterLineWins()
    {
        using var log = Logger.Capture();
        // The two lines differ in separators and extension, yet both reduce to the key
        // "Assets/Bundles/UI/A", so they collide and the bundle "second" takes it.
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
        // Lookups take the key as it is and strip nothing: the listed path with its extension is
        // unknown. Callers holding a project path convert it with AssetIndex.KeyOf first.
        Assert.Equal(-1, index.BundleNumberOf("Assets/Bundles/UI/A.json"));
    }

    [Fact]
    public void AnAssetBeforeAnyBundleLineIsReportedAndSkipped()
    {
        using var log = Logger.Capture();
        var index = AssetIndex.Parse("Assets/Bundles/UI/A.json\n   \nui:\nAssets/Bundles/UI/B.json\n");

        // Line numbers in messages count from 1. The line of blanks comes before any bundle too,
        // but it is no asset, hence the single error.
        Assert.Equal(["Assets/Bundles/UI/B"], index.Keys.Keys);
        var error = Assert.Single(log.Errors);
        Assert.Contains("line 1", error);
        Assert.Contains("Assets/Bundles/UI/A.json", error);
    }

    [Fact]
    public void MillionsOfRepeatedLinesAreReadInOnePassAndReportedOncePerName()
    {
        using var log = Logger.Capture();
        var lines = new[] { "ui:x", "Assets/Bundles/UI/A.json" }
            .Concat(Enumerable.Repeat<string[]>(["Assets/Bundles/UI/A.json", "Assets/Bundles/UI/B.json"], 1_000_000).SelectMany(l => l))
            .Concat(["atlas:y", "Assets/Bundles/Atlas/UI.spriteatlas"]);
        var index = AssetIndex.Parse(new LinesReader(lines));

        Assert.Equal(["ui", "atlas"], index.Bundles);
        Assert.Equal(0, index.BundleNumberOf("Assets/Bundles/UI/B"));
        Assert.Equal(["Assets/Bundles/Atlas/UI"], index.Atlases);
        // A is listed once and then 1,000,000 times more, giving 1,000,000 repeats; B's first
        // listing is inside the loop, giving 999,999. Of these 1,999,999 repeats, the first for
        // each name has its own message, leaving 1,999,997 for the summary.
        Assert.Equal(
            ["repeat resource name: Assets/Bundles/UI/A", "repeat resource name: Assets/Bundles/UI/B", "Manifest.txt: 1999997 further repeats of the 2 resource names above"],
            log.Errors);
    }

    [Fact]
    public void ALineLongerThanAnyPathIsSkippedWithoutBeingHeld()
    {
        using var log = Logger.Capture();
        var huge = new string('x', 20_000_000);
        // Measuring starts after the huge string exists, so only the parser's own allocations
        // count. Collecting the line would take about 40 MB at two bytes a character, far above
        // the limit of 1 MB.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var index = AssetIndex.Parse(new LinesReader(["ui:", huge, "Assets/Bundles/UI/A.json"]));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, index.BundleNumberOf("Assets/Bundles/UI/A"));
        Assert.Equal([$"Manifest.txt line 2 is longer than {AssetIndex.MaximumLineLength} characters and is ignored"], log.Errors);
        Assert.True(allocated < 1_000_000, $"{allocated} bytes allocated for a line of 20 M characters");
    }

    [Fact]
    public void AnIndexPastItsLimitKeepsWhatCameFirstAndSaysSoOnce()
    {
        using var log = Logger.Capture();
        var lines = new[] { "ui:" }.Concat(Enumerable.Range(0, AssetIndex.MaximumEntries + 10).Select(i => $"Assets/Bundles/UI/P{i}.json"));
        var index = AssetIndex.Parse(new LinesReader(lines));

        // The bundle line uses up one entry, so one asset fewer than the maximum fits. The first
        // line refused is number MaximumEntries + 1; the ten after it are dropped without a
        // message.
        Assert.Equal(AssetIndex.MaximumEntries - 1, index.Keys.Count);
        Assert.Equal(0, index.BundleNumberOf("Assets/Bundles/UI/P0"));
        Assert.Equal([$"Manifest.txt line {AssetIndex.MaximumEntries + 1}: the index lists more than {AssetIndex.MaximumEntries} bundles and assets; the rest is ignored"], log.Errors);
    }

    /// <summary>A text made line by line as it is read, so a test can read far more than it ever holds.</summary>
    private sealed class LinesReader(IEnumerable<string> lines) : TextReader
    {
        private readonly IEnumerator<string> next = lines.GetEnumerator();
        private string current = string.Empty;
        /// <summary>
        /// Starting past the end of the empty string makes the first Fill fetch a line; starting at
        /// 0 would put an extra blank line in front.
        /// </summary>
        private int at = 1;

        /// <summary>
        /// Peek may fetch the next line but does not move within it, so the following Read returns
        /// the same character.
        /// </summary>
        public override int Peek() => Fill() ? (at < current.Length ? current[at] : '\n') : -1;

        public override int Read()
        {
            if (!Fill())
            {
                return -1;
            }

            var c = at < current.Length ? current[at] : '\n';
            at++;
            return c;
        }

        private bool Fill()
        {
            // The position equal to the length stands for the line end. "ab" gives 'a', 'b' and
            // '\n' at 0, 1 and 2, and position 3 asks for the next line. After the last line the
            // position stays past the end, so reads go on returning -1.
            if (at <= current.Length)
            {
                return true;
            }

            if (!next.MoveNext())
            {
                return false;
            }

            (current, at) = (next.Current, 0);
            return true;
        }
    }
}
