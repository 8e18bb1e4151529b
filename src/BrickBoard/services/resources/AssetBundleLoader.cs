using BrickBoard.Engine;
using BrickBoard.Shell;

namespace BrickBoard.Services.Resources;

/// <summary>
/// Loads assets by project path from the bundles under the streaming-assets folder: it reads the index
/// "Manifest.txt", resolves a path to its bundle, opens that bundle and the bundles it depends on (each file
/// once) and keeps every record and bundle for the run.
/// </summary>
public sealed class AssetBundleLoader
{
    public const string BundleFolder = "AssetBundles";
    public const string ManifestBundleName = "manifest";
    public const string IndexAssetName = "Manifest";

    private readonly Dictionary<string, AssetRecord> records = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BundleRecord> bundles = new(StringComparer.Ordinal);
    private AssetBundleManifest? bundleManifest;

    /// <summary>The component the loader works for (the root scene component).</summary>
    public Component? Host { get; private set; }

    /// <summary>The folder of the bundle files: streaming assets, "AssetBundles", the platform name.</summary>
    public string BundleRoot { get; private set; } = string.Empty;

    public AssetIndex Index { get; private set; } = new();

    public bool IsReady { get; private set; }

    /// <summary>The bundles opened so far, by name (a bundle that could not be opened has no <see cref="BundleRecord.Bundle"/>).</summary>
    public IReadOnlyDictionary<string, BundleRecord> Bundles => bundles;

    public IReadOnlyDictionary<string, AssetRecord> Records => records;

    /// <summary>Reads the index and preloads every sprite atlas it lists.</summary>
    /// <exception cref="FileNotFoundException">The bundle manifest, the "manifest" bundle or the index is missing.</exception>
    public bool Init(Component host)
    {
        Host = host;
        IsReady = false;
        BundleRoot = Path.Combine(Platform.StreamingAssetsPath, BundleFolder, Platform.PlatformName);
        bundleManifest = LoadBundleManifest();
        Index = ReadIndex();
        IsReady = true;
        foreach (var atlas in Index.Atlases)
        {
            GetAsset(atlas, typeof(SpriteAtlas));
        }

        return true;
    }

    /// <summary>
    /// The record of the asset at <paramref name="path"/>. The first request loads it as a <paramref name="type"/>;
    /// later requests for the path return that same record, whatever type they ask for.
    /// </summary>
    public AssetRecord GetAsset(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (records.TryGetValue(path, out var cached))
        {
            cached.References++;
            return cached;
        }

        Asset? asset = null;
        var number = Index.BundleNumberOf(path);
        if (number < 0)
        {
            Log.Warning($"asset {path} is not in the asset index");
        }
        else
        {
            var loaded = GetBundle(Index.Bundles[number]).Bundle?.LoadAsset(AssetIndex.AssetNameOf(path));
            asset = loaded != null && type.IsInstanceOfType(loaded) ? loaded : null;
        }

        var record = new AssetRecord(path, asset);
        records[path] = record;
        return record;
    }

    /// <summary>The bundle <paramref name="name"/> with every bundle it depends on, each file opened once.</summary>
    public BundleRecord GetBundle(string name)
    {
        if (bundles.TryGetValue(name, out var cached))
        {
            cached.References++;
            return cached;
        }

        var record = Open(name);
        bundles[name] = record;
        foreach (var dependency in bundleManifest?.GetAllDependencies(name) ?? [])
        {
            if (bundles.TryGetValue(dependency, out var loaded))
            {
                loaded.References++;
            }
            else
            {
                bundles[dependency] = Open(dependency);
                bundles[dependency].References++;
            }
        }

        record.References++;
        return record;
    }

    private BundleRecord Open(string name)
    {
        var path = Path.Combine(BundleRoot, name);

        // Bundle names come from the index; one that is not a plain file name would read outside the bundle folder.
        string? error = "not a bundle name";
        var bundle = IsPlainName(name) ? AssetBundle.LoadFromFile(path, out error) : null;
        if (bundle == null)
        {
            Log.Error("Bundle LoadFromFile failed. " + path);
            Log.Warning($"bundle {path}: {error}");
        }

        return new BundleRecord(name, path, bundle);
    }

    private AssetBundleManifest LoadBundleManifest()
    {
        var path = Path.Combine(BundleRoot, Platform.PlatformName);
        using var bundle = AssetBundle.LoadFromFile(path, out var error);
        var manifest = bundle?.LoadAsset<AssetBundleManifest>(AssetBundle.ManifestObjectName);
        if (manifest == null)
        {
            Log.Error("Bundles: LoadManifest failed!");
            Log.Warning($"bundle {path}: {error ?? "it holds no " + AssetBundle.ManifestObjectName}");
            throw new FileNotFoundException("Bundle manifest not exist.", path);
        }

        return manifest;
    }

    private AssetIndex ReadIndex()
    {
        var path = Path.Combine(BundleRoot, ManifestBundleName);
        using var bundle = AssetBundle.LoadFromFile(path, out _) ?? throw new FileNotFoundException("Assets manifest bundle not exist.", path);
        using var text = OpenIndexText(bundle, path);
        try
        {
            return AssetIndex.Parse(text);
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            Log.Error($"asset {IndexAssetName} in bundle {path} is damaged: {e.Message}");
            throw new FileNotFoundException("Assets manifest not exist.", path);
        }
    }

    private static TextReader OpenIndexText(AssetBundle bundle, string path)
    {
        // Read as it is inflated, never whole: a damaged index of millions of lines costs time, not memory.
        // The bundle and the text are let go once read: only the parsed index is kept.
        var stream = bundle.OpenAsset(IndexAssetName) ?? throw new FileNotFoundException("Assets manifest not exist.", path);
        return new StreamReader(stream, new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: false), detectEncodingFromByteOrderMarks: false);
    }

    private static bool IsPlainName(string name) =>
        name.Length > 0 && name is not "." and not ".." && name.IndexOfAny(['/', '\\']) < 0 && !Path.IsPathRooted(name);
}
