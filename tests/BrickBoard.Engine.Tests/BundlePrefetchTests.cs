/*
 * Runs BundlePrefetch over a folder holding one good bundle and one file that is no zip. Pngs
 * hands on the bytes of PNG entries and ParseTemplates returns how many templates it could parse.
 * Faults in either pass become warnings, never errors, and do not stop the rest.
 */
using BrickBoard.Engine.Tests.Support;

namespace BrickBoard.Engine.Tests;

/// <summary>Reading a folder of bundles ahead of the game: what is readable is handed on, the rest is logged as a warning and skipped.</summary>
public sealed class BundlePrefetchTests
{
    [Fact]
    public void ReadableEntriesAreHandedOnAndEachFaultIsNamedAsAWarning()
    {
        using var folder = new TempFolder();
        var png = TestFiles.Png(2, 2, 10, 20, 30);
        TestFiles.Bundle(folder.File("ui"), new Dictionary<string, byte[]>
        {
            ["UI/Panel.json"] = TestFiles.Utf8("""{"name": "Panel"}"""),
            ["UI/Broken.json"] = TestFiles.Utf8("""{"name": ["""),
            ["UI/Atlas.png"] = png,
            ["AssetBundleManifest.json"] = TestFiles.Utf8("""{"bundles": {}}"""),
        });
        File.WriteAllText(folder.File("garbage"), "not a zip");
        using var log = Logger.Capture();

        Assert.Equal([png], BundlePrefetch.Pngs(folder.Path).ToArray());
        // Three entries end in .json but the count is 1: Broken.json does not parse and the
        // manifest is not a template.
        Assert.Equal(1, BundlePrefetch.ParseTemplates(folder.Path));

        Assert.Empty(log.Errors);
        var warnings = log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToArray();
        Assert.Contains(warnings, w => w.Contains(folder.File("garbage"), StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("UI/Broken.json", StringComparison.Ordinal));
    }

    [Fact]
    public void AMissingFolderGivesNothing()
    {
        using var log = Logger.Capture();
        Assert.Empty(BundlePrefetch.Pngs(Path.Combine(Path.GetTempPath(), "bb-no-such-folder-" + Guid.NewGuid().ToString("N"))));
        // A folder that does not exist is not a fault, so not even a warning is logged.
        Assert.Empty(log.Entries);
    }
}
