/*
 * Exercises FileUtility on real folders: listing, stripping an extension, emptying, moving and
 * deleting. Most tests build the same small tree with Tree inside their own TempFolder, act on it
 * and then look at the disk. Where an operation reports a failure through the log and not by
 * throwing, the test starts a capture just before that call.
 */
using BrickBoard.Engine;
using BrickBoard.Persistence;

namespace BrickBoard.Tests.Persistence;

/// <summary>File and directory operations on a real temporary tree.</summary>
public sealed class FileUtilityTests
{
    [Fact]
    public void ListingGoesDepthFirstAfterTheFilesOfEachFolder()
    {
        using var tmp = new TempFolder();
        var root = Tree(tmp, "tree");
        // Relative paths with forward slashes let the same expected names hold on each platform;
        // the order is part of the check.
        var names = FileUtility.GetAllFileInfoFromTheDirectory(root).Select(f => Path.GetRelativePath(root, f.FullName).Replace('\\', '/')).ToList();
        Assert.Equal(new[] { "top.txt", "sub/inner.txt", "sub/deeper/deep.txt" }, names);
        // The cast picks the DirectoryInfo overload. Null there gives null, whereas a path that
        // does not exist throws.
        Assert.Null(FileUtility.GetAllFileInfoFromTheDirectory((DirectoryInfo?)null));
        Assert.Throws<DirectoryNotFoundException>(() => FileUtility.GetAllFileInfoFromTheDirectory(tmp.File("missing")));
    }

    /// <summary>
    /// Only a dot in the last segment starts an extension, so the folder b.c keeps its name.
    /// </summary>
    [Theory]
    [InlineData("a/b/c.txt", "a/b/c")]
    [InlineData("c.txt", "c")]
    [InlineData("a/b.c/d", "a/b.c/d")]
    [InlineData("Assets/Bundles/UI/HomePanel.prefab", "Assets/Bundles/UI/HomePanel")]
    public void PathWithoutExtension(string path, string expected)
    {
        Assert.Equal(expected, FileUtility.GetFilePathWithoutExtension(path));
    }

    [Fact]
    public void EmptyingKeepsTheFolderAndAMissingFolderIsLogged()
    {
        using var tmp = new TempFolder();
        var root = Tree(tmp, "tree");
        FileUtility.DelectDir(root);
        Assert.True(Directory.Exists(root));
        Assert.Empty(Directory.GetFileSystemEntries(root));

        using var log = Logger.Capture();
        FileUtility.DelectDir(tmp.File("missing"));
        // Emptying a missing folder must not throw; it leaves exactly one error, whose ending is
        // left open because it carries the reason.
        Assert.StartsWith($"Cannot empty the directory {tmp.File("missing")}: ", Assert.Single(log.Errors));
    }

    [Fact]
    public void MovingReplacesTheTargetButNeverLosesItForNothing()
    {
        using var tmp = new TempFolder();
        var from = Tree(tmp, "from");
        var to = Tree(tmp, "to");
        // This file exists only in the target, so its absence afterwards shows that the move
        // replaces the folder and does not merge into it.
        File.WriteAllText(Path.Combine(to, "old.txt"), "old");
        FileUtility.MoveToDirectory(from, to);
        Assert.False(Directory.Exists(from));
        Assert.True(File.Exists(Path.Combine(to, "sub", "deeper", "deep.txt")));
        Assert.False(File.Exists(Path.Combine(to, "old.txt")));

        // A missing source, the target itself, or a target holding the source: the target stays, the error is logged.
        using var log = Logger.Capture();
        FileUtility.MoveToDirectory(tmp.File("missing"), to);
        FileUtility.MoveToDirectory(to, to);
        // The source lies inside the target here: clearing the target first would destroy what is
        // to be moved.
        FileUtility.MoveToDirectory(Path.Combine(to, "sub"), to);
        Assert.True(File.Exists(Path.Combine(to, "sub", "deeper", "deep.txt")));
        // Three calls are refused but only two entries have the Exception level, so one of them
        // does not log at that level.
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Exception));
    }

    [Fact]
    public void DeletingRemovesEverythingAndIgnoresAMissingFolder()
    {
        using var tmp = new TempFolder();
        var root = Tree(tmp, "tree");
        FileUtility.DeleteDirectory(root);
        Assert.False(Directory.Exists(root));
        // The second call finds no folder and must return without an exception.
        FileUtility.DeleteDirectory(root);
    }

    /// <summary>
    /// Creates one file at each of three depths under the given name and returns the root. The
    /// listing test depends on these exact names.
    /// </summary>
    private static string Tree(TempFolder tmp, string name)
    {
        var root = tmp.File(name);
        Directory.CreateDirectory(Path.Combine(root, "sub", "deeper"));
        File.WriteAllText(Path.Combine(root, "top.txt"), "1");
        File.WriteAllText(Path.Combine(root, "sub", "inner.txt"), "2");
        File.WriteAllText(Path.Combine(root, "sub", "deeper", "deep.txt"), "3");
        return root;
    }
}
