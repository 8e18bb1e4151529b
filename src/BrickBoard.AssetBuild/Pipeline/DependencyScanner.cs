/*
 * Fills the Dependencies set of each planned bundle that lists a ".json" asset. A first pass over
 * the bundles maps the index key of every listed asset to its bundle's name; a second parses the
 * templates and looks their strings up in that map. The Listed collections must therefore be
 * complete for all bundles before the call. Texts supplies the strings, and IsSprite tries the
 * atlas form when the plain lookup fails.
 */
using System.Text.Json;
using BrickBoard.Services.Resources;

namespace BrickBoard.AssetBuild.Pipeline;

/// <summary>
/// Finds the bundles a bundle of templates needs: every text in a template that is the path of an asset in
/// another bundle, or a sprite "Atlas/Name" of an atlas in another bundle; and the default font's bundle,
/// which every text without a font of its own draws with.
/// </summary>
public static class DependencyScanner
{
    public static void AddDependencies(IReadOnlyList<PlannedBundle> bundles, Func<SourceAsset, byte[]> read)
    {
        var bundleOfKey = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var bundle in bundles)
        {
            foreach (var asset in bundle.Listed)
            {
                bundleOfKey[AssetIndex.KeyOf(asset.ProjectPath)] = bundle.Name;
            }
        }

        foreach (var bundle in bundles)
        {
            var templates = bundle.Listed.Where(a => a.Extension == ".json").ToList();
            if (templates.Count == 0)
            {
                continue;
            }

            var needed = new HashSet<string>(StringComparer.Ordinal);
            if (bundleOfKey.TryGetValue(ResourceSystem.DefaultFontPath, out var fontBundle))
            {
                needed.Add(fontBundle);
            }

            foreach (var template in templates)
            {
                using var document = JsonDocument.Parse(read(template), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                foreach (var text in Texts(document.RootElement))
                {
                    if (bundleOfKey.TryGetValue(text, out var other) || IsSprite(text, bundleOfKey, out other))
                    {
                        needed.Add(other);
                    }
                }
            }

            // The map also holds this bundle's own assets, so a template naming a neighbour, or a
            // font packed here, has added the bundle itself.
            needed.Remove(bundle.Name);
            bundle.Dependencies.UnionWith(needed);
        }
    }

    private static bool IsSprite(string text, Dictionary<string, string> bundleOfKey, out string bundle)
    {
        bundle = string.Empty;
        var slash = text.LastIndexOf('/');
        // "Blocks/Red" looks up the atlas path prefix plus "Blocks". Cutting at the last slash
        // keeps folders in the atlas name, and a text with no slash (-1) or only a leading one (0)
        // is refused.
        return slash > 0 && bundleOfKey.TryGetValue(ResourceSystem.Bundle_Atlas_Path + text[..slash], out bundle!);
    }

    /// <summary>
    /// Walks depth first and lazily, so the document must stay undisposed while the caller
    /// enumerates. Property names, numbers, booleans and nulls yield nothing.
    /// </summary>
    private static IEnumerable<string> Texts(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                yield return element.GetString()!;
                break;
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    foreach (var text in Texts(property.Value))
                    {
                        yield return text;
                    }
                }

                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                {
                    foreach (var text in Texts(item))
                    {
                        yield return text;
                    }
                }

                break;
        }
    }
}
