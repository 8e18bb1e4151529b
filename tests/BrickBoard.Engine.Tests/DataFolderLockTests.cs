/*
 * Takes the lock on a data folder with DataFolderLock.Take and reads the outcome from the object
 * returned, which is disposed to let go. There are three outcomes: Taken, HeldElsewhere with the
 * holder's process id, or neither, with a Problem text. A refusal is reported in these properties
 * and not thrown.
 */
using BrickBoard.Engine.Tests.Support;

namespace BrickBoard.Engine.Tests;

/// <summary>The data folder's lock: one holder at a time, free again when let go, and no hindrance where it cannot be had.</summary>
public sealed class DataFolderLockTests
{
    [Fact]
    public void OneHolderAtATimeAndFreeAgainOnceLetGo()
    {
        using var folder = new TempFolder();
        using (var first = DataFolderLock.Take(folder.Path))
        {
            Assert.True(first.Taken, first.Problem);

            // The second attempt comes from the same process and is refused all the same, so the
            // lock does not let its own process in twice. Being held by someone is no Problem.
            using var second = DataFolderLock.Take(folder.Path);
            Assert.False(second.Taken);
            Assert.True(second.HeldElsewhere);
            Assert.Null(second.Problem);
            Assert.Equal(Environment.ProcessId, second.Holder);
        }

        // The lock file stays; it does not stand in the way.
        Assert.Equal([DataFolderLock.FileName], folder.Names());
        using var later = DataFolderLock.Take(folder.Path);
        Assert.True(later.Taken, later.Problem);
    }

    [Theory]
    [InlineData("a folder at its name")]
    [InlineData("a link at its name")]
    [InlineData("no data folder")]
    public void WhereNoLockCanBeHadItSaysWhyAndHoldsNothing(string what)
    {
        using var folder = new TempFolder();
        var data = folder.Path;
        var path = folder.File(DataFolderLock.FileName);
        switch (what)
        {
            case "a folder at its name":
                Directory.CreateDirectory(path);
                break;
            case "a link at its name":
                // The link's target does not exist; the last assertion checks that Take did not
                // create it through the link.
                File.CreateSymbolicLink(path, folder.File("elsewhere"));
                break;
            default:
                data = folder.File("missing");
                break;
        }

        using var taken = DataFolderLock.Take(data);

        Assert.False(taken.Taken);
        Assert.False(taken.HeldElsewhere);
        Assert.False(string.IsNullOrEmpty(taken.Problem));
        Assert.False(File.Exists(folder.File("elsewhere")));
    }
}
