using BrickBoard.Services.Resources;

namespace BrickBoard.AssetBuild.Pipeline;

/// <summary>
/// Splits the sources into bundles: one per folder under "Assets/Bundles/" ("UI" → "ui", "Atlas" → "atlas",
/// "Audio" → "audio", "Fonts" → "fonts"), checks every file, and finds which bundles the templates need.
/// </summary>
public static class BundlePlanner
{
    /// <summary>The bundle names the loader itself uses: the index bundle and every platform's manifest bundle.</summary>
    public static readonly IReadOnlySet<string> ReservedNames = new HashSet<string>(StringComparer.OrdinalIgnoreCase)
    {
        AssetBundleLoader.ManifestBundleName, "Android", "iOS", "OSX", "Windows", "WebGL", "tvOS", "Unknow",
    };

    /// <exception cref="AssetBuildException">A source is misplaced, damaged, or clashes with another.</exception>
    public static IReadOnlyList<PlannedBundle> Plan(IReadOnlyCollection<SourceAsset> sources, Func<SourceAsset, byte[]> read)
    {
        var bundles = new SortedDictionary<string, PlannedBundle>(StringComparer.Ordinal);
        var byPath = sources.ToDictionary(s => s.ProjectPath, StringComparer.Ordinal);
        var bundleOf = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var source in sources)
        {
            var name = BundleNameOf(source);
            bundleOf[source.ProjectPath] = name;
            if (!bundles.TryGetValue(name, out var bundle))
            {
                bundles[name] = bundle = new PlannedBundle(name);
            }

            bundle.Entries.Add(source);
        }

        var textureOwners = FindAtlasTextures(sources, byPath, bundleOf, read);
        foreach (var bundle in bundles.Values)
        {
            foreach (var entry in bundle.Entries)
            {
                AssetValidator.Check(entry, read(entry));
                if (!textureOwners.ContainsKey(entry.ProjectPath))
                {
                    bundle.Listed.Add(entry);
                }
            }

            CheckNames(bundle, textureOwners);
        }

        DependencyScanner.AddDependencies(bundles.Values.ToList(), read);
        return bundles.Values.ToList();
    }

    private static string BundleNameOf(SourceAsset source)
    {
        if (source.Group.Length == 0)
        {
            throw new AssetBuildException($"{source.FilePath}: an asset must lie in a folder under {BuildLayout.ProjectRoot}; the folder names its bundle");
        }

        var name = source.Group.ToLowerInvariant();
        if (ReservedNames.Contains(name))
        {
            throw new AssetBuildException($"{source.FilePath}: the folder {source.Group} would make a bundle named \"{name}\", which the loader keeps for itself");
        }

        return name;
    }

    /// <summary>The texture of each atlas, mapped to the atlas that uses it; such textures are packed but not listed.</summary>
    private static Dictionary<string, SourceAsset> FindAtlasTextures(
        IReadOnlyCollection<SourceAsset> sources, Dictionary<string, SourceAsset> byPath, Dictionary<string, string> bundleOf, Func<SourceAsset, byte[]> read)
    {
        var owners = new Dictionary<string, SourceAsset>(StringComparer.Ordinal);
        foreach (var atlas in sources.Where(s => s.ProjectPath.EndsWith(AssetIndex.AtlasExtension, StringComparison.Ordinal)))
        {
            var texture = AssetValidator.AtlasTextureOf(atlas, read(atlas));
            var folder = atlas.ProjectPath[..atlas.ProjectPath.LastIndexOf('/')];
            var texturePath = folder + "/" + texture;
            if (!byPath.ContainsKey(texturePath) || bundleOf[texturePath] != bundleOf[atlas.ProjectPath])
            {
                throw new AssetBuildException($"{atlas.FilePath}: its texture {texturePath} is not among the sources beside it");
            }

            owners[texturePath] = atlas;
        }

        return owners;
    }

    /// <summary>The game finds an asset in its bundle by file name alone, so listed names must be unique in a bundle.</summary>
    private static void CheckNames(PlannedBundle bundle, Dictionary<string, SourceAsset> textureOwners)
    {
        var listed = new Dictionary<string, SourceAsset>(StringComparer.Ordinal);
        foreach (var asset in bundle.Listed)
        {
            if (!listed.TryAdd(asset.Name, asset))
            {
                throw new AssetBuildException(
                    $"{asset.FilePath} and {listed[asset.Name].FilePath} are both named \"{asset.Name}\" in the bundle \"{bundle.Name}\"; the game finds assets in a bundle by file name");
            }
        }

        foreach (var (texture, _) in textureOwners)
        {
            var entry = bundle.Entries.Find(e => e.ProjectPath == texture);
            if (entry != null && listed.TryGetValue(entry.Name, out var other) && other.Extension != AssetIndex.AtlasExtension)
            {
                throw new AssetBuildException(
                    $"{entry.FilePath}: an atlas texture named \"{entry.Name}\" would hide {other.FilePath} in the bundle \"{bundle.Name}\"");
            }
        }
    }
}
