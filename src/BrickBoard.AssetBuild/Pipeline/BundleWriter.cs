using System.IO.Compression;

namespace BrickBoard.AssetBuild.Pipeline;

/// <summary>Packs entries into a bundle file (a zip archive) so that equal entries always give equal bytes.</summary>
public static class BundleWriter
{
    /// <summary>Every entry carries this time, so the archive does not depend on when or where it was built.</summary>
    public static readonly DateTimeOffset EntryTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static byte[] Pack(IEnumerable<KeyValuePair<string, byte[]>> entries)
    {
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (path, bytes) in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
            {
                // PNG data is already deflated and PCM sound barely deflates (the music by a few percent):
                // packing them costs the game's start the time to unpack them.
                var stored = path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".wav", StringComparison.OrdinalIgnoreCase);
                var level = stored ? CompressionLevel.NoCompression : CompressionLevel.Optimal;
                var entry = zip.CreateEntry(path, level);
                entry.LastWriteTime = EntryTime;
                using var stream = entry.Open();
                stream.Write(bytes);
            }
        }

        return buffer.ToArray();
    }
}
