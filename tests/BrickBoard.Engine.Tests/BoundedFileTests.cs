/*
 * Puts ordinary and odd things at a path, then checks how BoundedFile.KindOf classifies them and
 * whether the read methods return the content or throw. The caller's limit is inclusive and counts
 * bytes. Things that are no regular file, or are too large, give InvalidDataException with the
 * reason, while a path that leads nowhere gives FileNotFoundException.
 */
using System.Text;
using BrickBoard.Engine.Tests.Support;

namespace BrickBoard.Engine.Tests;

/// <summary>Reading the game's files as a player's machine may leave them: pipes, devices, directories and giants are refused at once.</summary>
public sealed class BoundedFileTests
{
    [UnixTheory]
    [InlineData("pipe", FileKind.NamedPipe)]
    [InlineData("zero", FileKind.Device)]
    [InlineData("directory", FileKind.Directory)]
    [InlineData("sparse 3G", FileKind.Regular)]
    public void OddThingsAreToldApartAndRefusedWithoutWaiting(string odd, FileKind kind)
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.json");
        OddFiles.Make(odd, path);

        Assert.Equal(kind, BoundedFile.KindOf(path));
        var refused = Assert.Throws<InvalidDataException>(() => BoundedFile.ReadAllBytes(path, 1 << 20));
        Assert.Contains(path, refused.Message, StringComparison.Ordinal);
        // The sparse file is regular, so its size is the reason given: 3 * 1024 * 1024 * 1024 =
        // 3221225472 bytes against a limit of 1048576. For the others the message names the kind.
        Assert.Contains(kind == FileKind.Regular ? "3221225472 bytes" : kind.Describe(), refused.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// An empty file passes even with a limit of 0, and a length equal to the limit is still read.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(10, 10)]
    [InlineData(10, 100)]
    [InlineData(100_000, 100_000)]
    public void RegularFilesWithinTheLimitReadWhole(int length, int limit)
    {
        using var folder = new TempFolder();
        var path = folder.File("game.json");
        var bytes = Enumerable.Range(0, length).Select(i => (byte)i).ToArray();
        File.WriteAllBytes(path, bytes);

        Assert.Equal(FileKind.Regular, BoundedFile.KindOf(path));
        Assert.Equal(bytes, BoundedFile.ReadAllBytes(path, limit));
    }

    [Fact]
    public void OneByteOverTheLimitIsRefused()
    {
        using var folder = new TempFolder();
        var path = folder.File("device-id");
        File.WriteAllBytes(path, new byte[65]);

        var refused = Assert.Throws<InvalidDataException>(() => BoundedFile.ReadAllBytes(path, 64));
        Assert.Contains("65 bytes, more than the 64", refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ALinkToAFileReadsTheFileAndTextSkipsTheByteOrderMark()
    {
        using var folder = new TempFolder();
        var target = folder.File("real.json");
        // The three bytes of the mark stand before the JSON on disk, yet the text read back starts
        // at the brace.
        File.WriteAllBytes(target, [.. Encoding.UTF8.GetPreamble(), .. "{\"a\": 1}"u8.ToArray()]);
        var link = folder.File("settings.json");
        File.CreateSymbolicLink(link, target);

        Assert.Equal(FileKind.Regular, BoundedFile.KindOf(link));
        Assert.Equal("{\"a\": 1}", BoundedFile.ReadAllText(link, 100));
    }

    [Fact]
    public void MissingAndDanglingAreNotFound()
    {
        using var folder = new TempFolder();
        var dangling = folder.File("gone");
        // The link itself exists but its target does not, and it must be treated just like an
        // absent path.
        File.CreateSymbolicLink(dangling, folder.File("nowhere"));

        foreach (var path in new[] { folder.File("absent"), dangling })
        {
            Assert.Equal(FileKind.Missing, BoundedFile.KindOf(path));
            Assert.Throws<FileNotFoundException>(() => BoundedFile.ReadAllBytes(path, 10));
        }
    }
}
