using System.Text;

namespace BrickBoard.Engine;

/// <summary>
/// Writes a file so that a crash or a kill leaves either the old or the new content, never a mix:
/// the bytes go to a temporary file beside it, are flushed to disk, and the temporary file is renamed over the target.
/// </summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Encoding.UTF8.GetBytes(text));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = path + ".tmp-" + Environment.ProcessId;
        try
        {
            // A new file of our own: whatever was left at the temporary name (even a pipe or a link) is not opened.
            File.Delete(temp);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Copies <paramref name="source"/> over <paramref name="target"/> through a temporary file.</summary>
    public static void Copy(string source, string target) => Copy(source, target, flushToDisk: true);

    /// <summary>
    /// Copies <paramref name="source"/> over <paramref name="target"/> through a temporary file; without
    /// <paramref name="flushToDisk"/> the copy is not waited for on disk (for copies that are checked and
    /// made again when a power cut spoiled them), which spares the wait for the disk.
    /// </summary>
    public static void Copy(string source, string target, bool flushToDisk)
    {
        var temp = target + ".tmp-" + Environment.ProcessId;
        try
        {
            File.Delete(temp);
            File.Copy(source, temp, overwrite: false);
            if (flushToDisk)
            {
                using var stream = new FileStream(temp, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Removes the temporary files a write cut short by a kill left in <paramref name="folder"/> (named after the
    /// process that made them, so no later run writes over them). Only while no other process may be writing
    /// there: the caller holds the folder's lock. The number removed.
    /// </summary>
    public static int RemoveLeftovers(string folder)
    {
        var removed = 0;
        try
        {
            foreach (var path in Directory.EnumerateFiles(folder, "*.tmp-*"))
            {
                var suffix = path[(path.LastIndexOf(".tmp-", StringComparison.Ordinal) + 5)..];
                if (suffix.Length > 0 && suffix.All(char.IsAsciiDigit) && TryDelete(path))
                {
                    removed++;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }

        return removed;
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
