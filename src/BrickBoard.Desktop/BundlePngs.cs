using System.IO.Compression;
using BrickBoard.Engine;

namespace BrickBoard.Desktop;

/// <summary>The PNG images inside the game's bundle files, read for the backend to decode early (see RaylibOptions.PredecodePngs).</summary>
internal static class BundlePngs
{
    /// <summary>Every ".png" entry of every bundle file in <paramref name="folder"/>; unreadable files are skipped (the game reports them when it loads them).</summary>
    public static IEnumerable<byte[]> In(string folder)
    {
        if (!Directory.Exists(folder))
        {
            yield break;
        }

        foreach (var file in Directory.EnumerateFiles(folder))
        {
            List<byte[]> found;
            try
            {
                found = Read(file);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                continue;
            }

            foreach (var png in found)
            {
                yield return png;
            }
        }
    }

    private static List<byte[]> Read(string file)
    {
        var found = new List<byte[]>();
        // Through the bounded reader: a pipe or a device in place of a bundle must not hold the start.
        using var zip = new ZipArchive(new MemoryStream(BoundedFile.ReadAllBytes(file, AssetBundle.MaxFileBytes), writable: false), ZipArchiveMode.Read);
        foreach (var e in zip.Entries)
        {
            if (!e.FullName.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || e.Length > 64L * 1024 * 1024)
            {
                continue;
            }

            var bytes = new byte[e.Length];
            using var s = e.Open();
            s.ReadExactly(bytes);
            found.Add(bytes);
        }

        return found;
    }
}
