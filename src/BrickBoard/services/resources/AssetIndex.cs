using BrickBoard.Shell;

namespace BrickBoard.Services.Resources;

/// <summary>
/// The asset index read from "Manifest.txt": the bundles in order of appearance, each asset key (its project
/// path without extension, '/' separated) mapped to the number of its bundle, and the keys of the sprite atlases.
/// </summary>
public sealed class AssetIndex
{
    public const string AtlasExtension = ".spriteatlas";

    private readonly Dictionary<string, int> bundleOfKey = new(StringComparer.Ordinal);
    private readonly List<string> bundles = new();
    private readonly List<string> atlases = new();

    /// <summary>Bundle names, numbered from 0 in order of their bundle lines.</summary>
    public IReadOnlyList<string> Bundles => bundles;

    /// <summary>Keys of the assets whose path ends in ".spriteatlas", in index order.</summary>
    public IReadOnlyList<string> Atlases => atlases;

    public IReadOnlyDictionary<string, int> Keys => bundleOfKey;

    /// <summary>The bundle number of <paramref name="key"/>, or -1 when the index does not list it.</summary>
    public int BundleNumberOf(string key) => bundleOfKey.TryGetValue(key, out var number) ? number : -1;

    /// <summary>The bundle name of <paramref name="key"/>, or the empty name when the index does not list it.</summary>
    public string BundleOf(string key)
    {
        var number = BundleNumberOf(key);
        return number >= 0 ? bundles[number] : string.Empty;
    }

    /// <summary>Reads the index text; problems with single lines are logged and the rest of the index still counts.</summary>
    public static AssetIndex Parse(string text)
    {
        var index = new AssetIndex();
        using var reader = new StringReader(text);
        var lineNumber = 0;

        // StringReader ends a line at "\n", "\r" or "\r\n", which is what the index allows.
        while (reader.ReadLine() is { } line)
        {
            lineNumber++;
            if (line.Length == 0)
            {
                continue;
            }

            var colon = line.IndexOf(':');
            if (colon >= 0)
            {
                index.bundles.Add(line[..colon]);
                continue;
            }

            var path = line.Trim();

            // A line of spaces names no asset; taking it as the key "" would only shadow real lookups.
            if (path.Length == 0)
            {
                continue;
            }

            if (index.bundles.Count == 0)
            {
                Log.Error($"Manifest.txt line {lineNumber}: the asset {path} comes before any bundle line and is ignored");
                continue;
            }

            var key = KeyOf(path);
            if (index.bundleOfKey.ContainsKey(key))
            {
                Log.Error("repeat resource name: " + key);
            }

            index.bundleOfKey[key] = index.bundles.Count - 1;
            if (path.EndsWith(AtlasExtension, StringComparison.Ordinal))
            {
                index.atlases.Add(key);
            }
        }

        return index;
    }

    /// <summary>
    /// The key of a project path: its directory, '/', and its file name without the last extension, with
    /// '\' read as '/'. A path without a directory has the bare file name as its key.
    /// </summary>
    public static string KeyOf(string path)
    {
        var normal = path.Replace('\\', '/');
        var slash = normal.LastIndexOf('/');
        var directory = slash >= 0 ? normal[..slash] : null;
        var fileName = slash >= 0 ? normal[(slash + 1)..] : normal;
        var dot = fileName.LastIndexOf('.');
        var stem = dot >= 0 ? fileName[..dot] : fileName;
        return directory == null ? stem : directory + "/" + stem;
    }

    /// <summary>The asset's name inside its bundle: the last component of the path.</summary>
    public static string AssetNameOf(string path)
    {
        var normal = path.Replace('\\', '/');
        return normal[(normal.LastIndexOf('/') + 1)..];
    }
}
