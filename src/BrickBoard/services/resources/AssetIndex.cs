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

    /// <summary>The longest line the index reads; a longer one names no asset of ours and is skipped.</summary>
    public const int MaximumLineLength = 4096;

    /// <summary>How many bundle lines and distinct assets an index may list; the rest is ignored (the game ships a few dozen).</summary>
    public const int MaximumEntries = 100_000;

    /// <summary>Reads the index text; problems with single lines are logged and the rest of the index still counts.</summary>
    public static AssetIndex Parse(string text)
    {
        using var reader = new StringReader(text);
        return Parse(reader);
    }

    /// <summary>
    /// Reads the index line by line from <paramref name="reader"/>. Memory grows with the distinct entries, never
    /// with the length of the text: a damaged index of millions of repeated lines is read in one pass, each
    /// repeated name reported once, with a count of the repeats at the end.
    /// </summary>
    public static AssetIndex Parse(TextReader reader)
    {
        var index = new AssetIndex();
        var lines = new IndexLineReader(reader, MaximumLineLength);

        // Each distinct asset line is keyed once; a repeated line is then found without a copy of it.
        var keyOfLine = new Dictionary<string, string>(StringComparer.Ordinal);
        var keyOfSpan = keyOfLine.GetAlternateLookup<ReadOnlySpan<char>>();
        var reported = new HashSet<string>(StringComparer.Ordinal);
        var atlasKeys = new HashSet<string>(StringComparer.Ordinal);
        long unreported = 0;
        var full = false;
        while (lines.Next(out var line))
        {
            if (lines.TooLong)
            {
                Log.Error($"Manifest.txt line {lines.Number} is longer than {MaximumLineLength} characters and is ignored");
                continue;
            }

            var colon = line.IndexOf(':');
            var path = colon >= 0 ? default : line.Trim();

            // An empty line, or one of spaces, names no asset; taking it as the key "" would only shadow real lookups.
            if (colon < 0 && path.IsEmpty)
            {
                continue;
            }

            if (colon < 0 && index.bundles.Count == 0)
            {
                Log.Error($"Manifest.txt line {lines.Number}: the asset {path} comes before any bundle line and is ignored");
                continue;
            }

            string? key = null;
            if (colon < 0 && !keyOfSpan.TryGetValue(path, out key))
            {
                var text = path.ToString();
                key = KeyOf(text);
                if (keyOfLine.Count < MaximumEntries)
                {
                    keyOfLine[text] = key;
                }
            }

            var repeated = key != null && index.bundleOfKey.ContainsKey(key);
            if (!repeated && index.bundles.Count + index.bundleOfKey.Count >= MaximumEntries)
            {
                if (!full)
                {
                    full = true;
                    Log.Error($"Manifest.txt line {lines.Number}: the index lists more than {MaximumEntries} bundles and assets; the rest is ignored");
                }

                continue;
            }

            if (key == null)
            {
                index.bundles.Add(line[..colon].ToString());
                continue;
            }

            if (repeated)
            {
                if (reported.Add(key))
                {
                    Log.Error("repeat resource name: " + key);
                }
                else
                {
                    unreported++;
                }
            }

            index.bundleOfKey[key] = index.bundles.Count - 1;
            // Listed once however often it repeats: each is preloaded at start-up.
            if (path.EndsWith(AtlasExtension, StringComparison.Ordinal) && atlasKeys.Add(key))
            {
                index.atlases.Add(key);
            }
        }

        if (unreported > 0)
        {
            Log.Error($"Manifest.txt: {unreported} further repeats of the {reported.Count} resource names above");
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
