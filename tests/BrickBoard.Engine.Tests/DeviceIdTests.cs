/*
 * Reads PlatformServices.DeviceUniqueIdentifier over a temporary data folder and checks the
 * device-id file behind it. A valid file is read back; anything else is moved to a
 * device-id.damaged- name, logged as a warning and replaced by a new 32-character id.
 */
using BrickBoard.Engine.Tests.Support;

namespace BrickBoard.Engine.Tests;

/// <summary>The device id file: kept across runs; whatever else stands in its place is kept aside and a new id made, without waiting.</summary>
public sealed class DeviceIdTests
{
    [Fact]
    public void TheIdIsMadeOnceAndReadBack()
    {
        using var folder = new TempFolder();
        var first = new PlatformServices { DataPath = folder.Path }.DeviceUniqueIdentifier;

        // A second PlatformServices shares only the folder with the first, so the equal id must
        // have come from the file.
        Assert.Equal(first, new PlatformServices { DataPath = folder.Path }.DeviceUniqueIdentifier);
        Assert.Equal(32, first.Length);
    }

    [UnixTheory]
    [InlineData("pipe")]
    [InlineData("zero")]
    [InlineData("sparse 3G")]
    [InlineData("garbage")]
    public void WhatIsNoIdIsKeptAsideLoggedAndReplaced(string odd)
    {
        using var folder = new TempFolder();
        using var log = Logger.Capture();
        var path = folder.File("device-id");
        if (odd == "garbage")
        {
            File.WriteAllText(path, "not an id");
        }
        else
        {
            OddFiles.Make(odd, path);
        }

        var id = new PlatformServices { DataPath = folder.Path }.DeviceUniqueIdentifier;

        Assert.Equal(32, id.Length);
        Assert.Equal(id, File.ReadAllText(path));
        // This looks for file system entries rather than files, since what was moved aside may be
        // a pipe or a device.
        Assert.Single(Directory.GetFileSystemEntries(folder.Path, "device-id.damaged-*"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(path, StringComparison.Ordinal) && e.Message.Contains("kept aside", StringComparison.Ordinal));
    }
}
