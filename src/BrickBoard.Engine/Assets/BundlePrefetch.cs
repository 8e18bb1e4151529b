using System.IO.Compression;

namespace BrickBoard.Engine;

/// <summary>
/// Reads the bundles of a folder ahead of the game while the window opens: their
/// images for the backend to decode early and their templates parsed once, which readies the code a template needs.
/// Nothing is kept. What cannot be read is logged as a warning and skipped; the game reports it again, as an error,
/// where it loads it.
/// </summary>
public static class BundlePrefetch
{
    /// <summary>The largest image handed on; a larger one is left to the game's own loading.</summary>
    public const long MaxPngBytes = 64L * 1024 * 1024;

    /// <summary>The largest template parsed ahead.</summary>
    public const long MaxTemplateBytes = 1024 * 1024;

    /// <summary>The bytes of every ".png" entry of every bundle in <paramref name="folder"/>, read one bundle at a time.</summary>
    public static IEnumerable<byte[]> Pngs(string folder)
    {
        foreach (var (_, data) in Entries(folder, ".png", MaxPngBytes))
        {
            yield return data;
        }
    }

    /// <summary>Parses every template of every bundle in <paramref name="folder"/> once; returns how many parsed.</summary>
    public static int ParseTemplates(string folder)
    {
        var parsed = 0;
        foreach (var (path, data) in Entries(folder, ".json", MaxTemplateBytes))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            if (name == AssetBundle.ManifestObjectName)
            {
                continue;
            }

            try
            {
                TemplateParser.Parse(name, data);
                parsed++;
            }
            catch (Exception e) when (e is System.Text.Json.JsonException or FormatException or InvalidDataException or ArgumentException
                or KeyNotFoundException or InvalidOperationException)
            {
                Logger.Warning($"template {path} not parsed ahead: {e.Message}");
            }
        }

        return parsed;
    }

    // Each bundle is read through its file, entry by entry: only the wanted entries are inflated, and a bundle of
    // sounds (most of the bytes) is never read ahead at all.
    private static IEnumerable<(string Path, byte[] Data)> Entries(string folder, string extension, long maxBytes)
    {
        if (!Directory.Exists(folder))
        {
            yield break;
        }

        foreach (var file in Directory.EnumerateFiles(folder))
        {
            // A pipe or a device in place of a bundle is the game's to report, not the read-ahead's to wait on.
            if (!BoundedFile.IsRegular(file))
            {
                continue;
            }

            using var zip = Open(file);
            if (zip == null)
            {
                continue;
            }

            foreach (var entry in zip.Entries)
            {
                if (!entry.FullName.EndsWith(extension, StringComparison.OrdinalIgnoreCase) || entry.Length > maxBytes)
                {
                    continue;
                }

                if (Read(file, entry) is { } data)
                {
                    yield return (entry.FullName, data);
                }
            }
        }
    }

    private static ZipArchive? Open(string file)
    {
        FileStream? stream = null;
        try
        {
            stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
            return new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: false);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or NotSupportedException)
        {
            stream?.Dispose();
            Logger.Warning($"bundle {file} not read ahead: {e.Message}");
            return null;
        }
    }

    private static byte[]? Read(string file, ZipArchiveEntry entry)
    {
        try
        {
            var data = new byte[entry.Length];
            using var s = entry.Open();
            s.ReadExactly(data);
            if (s.ReadByte() >= 0)
            {
                throw new InvalidDataException($"entry {entry.FullName} holds more than its stated {entry.Length} bytes");
            }

            return data;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or EndOfStreamException)
        {
            Logger.Warning($"entry {entry.FullName} of bundle {file} not read ahead: {e.Message}");
            return null;
        }
    }
}
