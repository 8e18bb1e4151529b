namespace BrickBoard.Engine;

/// <summary>
/// Reads the bundles of a folder ahead of the game, through <see cref="AssetBundle"/>, while the window opens: their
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
        foreach (var bundle in Bundles(folder))
        {
            foreach (var entry in Entries(bundle, ".png", MaxPngBytes))
            {
                yield return entry.Data;
            }
        }
    }

    /// <summary>Parses every template of every bundle in <paramref name="folder"/> once; returns how many parsed.</summary>
    public static int ParseTemplates(string folder)
    {
        var parsed = 0;
        foreach (var bundle in Bundles(folder))
        {
            foreach (var (path, data) in Entries(bundle, ".json", MaxTemplateBytes))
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
                    Logger.Warning($"template {path} in bundle {bundle.FilePath} not parsed ahead: {e.Message}");
                }
            }
        }

        return parsed;
    }

    private static IEnumerable<AssetBundle> Bundles(string folder)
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

            var bundle = AssetBundle.LoadFromFile(file, out var error);
            if (bundle == null)
            {
                Logger.Warning($"bundle {file} not read ahead: {error}");
                continue;
            }

            yield return bundle;
        }
    }

    private static IEnumerable<(string Path, byte[] Data)> Entries(AssetBundle bundle, string extension, long maxBytes)
    {
        foreach (var path in bundle.EntryPaths)
        {
            if (!path.EndsWith(extension, StringComparison.OrdinalIgnoreCase) || bundle.EntryLength(path) > maxBytes)
            {
                continue;
            }

            byte[]? data;
            try
            {
                data = bundle.ReadEntry(path);
            }
            catch (Exception e) when (e is InvalidDataException or IOException)
            {
                Logger.Warning($"entry {path} of bundle {bundle.FilePath} not read ahead: {e.Message}");
                continue;
            }

            if (data != null)
            {
                yield return (path, data);
            }
        }
    }
}
