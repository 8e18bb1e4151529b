/*
 * Fills a folder with temporary files, look-alikes and a directory, then checks that
 * AtomicFile.RemoveLeftovers deletes and counts only the first group.
 */
using BrickBoard.Engine.Tests.Support;

namespace BrickBoard.Engine.Tests;

/// <summary>What a write cut short leaves behind, and how it is cleared.</summary>
public sealed class AtomicFileTests
{
    [Fact]
    public void TheTemporaryFilesOfWritesCutShortAreRemovedAndNothingElse()
    {
        using var folder = new TempFolder();
        string[] leftovers = ["settings.json.tmp-4242", "game.json.tmp-17", "Static.db.tmp-99999"];
        // A leftover's name ends in .tmp- and digits: notes.tmp- has no digits and notes.tmp-12a
        // ends in a letter, so both stay.
        string[] kept = ["settings.json", "game.json", "notes.tmp-", "notes.tmp-12a", "brickboard.log"];
        foreach (var name in leftovers.Concat(kept))
        {
            File.WriteAllText(folder.File(name), name);
        }

        Directory.CreateDirectory(folder.File("folder.tmp-5"));

        Assert.Equal(leftovers.Length, AtomicFile.RemoveLeftovers(folder.Path));
        Assert.Equal(kept.Append("folder.tmp-5").Order(StringComparer.Ordinal), folder.Names());
        Assert.Equal(0, AtomicFile.RemoveLeftovers(folder.File("missing")));
    }
}
