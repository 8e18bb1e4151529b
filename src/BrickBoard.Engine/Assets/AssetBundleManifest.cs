/*
 * Maps each bundle name to the names it depends on directly, and converts that map to and from
 * JSON. Parse reads the shape that ToJson writes, a "bundles" object of entries with a
 * "dependencies" array, so the two must change together. GetAllDependencies walks the map on each
 * call to turn direct dependencies into the full set.
 */
using System.Text.Json;

namespace BrickBoard.Engine;

/// <summary>The engine's list of every bundle and the bundles each one depends on.</summary>
public sealed class AssetBundleManifest : Asset
{
    private readonly Dictionary<string, string[]> dependencies;

    public AssetBundleManifest(Dictionary<string, string[]> dependencies)
        : base(AssetBundle.ManifestObjectName) => this.dependencies = dependencies;

    public IEnumerable<string> AllBundles => dependencies.Keys;

    /// <summary>The bundles <paramref name="bundle"/> needs, directly or through others, each once.</summary>
    public string[] GetAllDependencies(string bundle)
    {
        var result = new List<string>();
        // Starting with the bundle itself keeps it out of its own result, and a cycle ends: with A
        // needing B and B needing A, the result for A is just B.
        var seen = new HashSet<string>(StringComparer.Ordinal) { bundle };
        var stack = new Stack<string>();
        stack.Push(bundle);
        while (stack.Count > 0)
        {
            // A name without an entry in the map counts as having no dependencies.
            foreach (var d in dependencies.GetValueOrDefault(stack.Pop()) ?? [])
            {
                if (seen.Add(d))
                {
                    // Names come in order of discovery, so a bundle can stand before the ones it
                    // needs.
                    result.Add(d);
                    stack.Push(d);
                }
            }
        }

        return result.ToArray();
    }

    public static AssetBundleManifest Parse(byte[] json)
    {
        using var doc = JsonDocument.Parse(json);
        var deps = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var b in doc.RootElement.GetProperty("bundles").EnumerateObject())
        {
            deps[b.Name] = b.Value.GetProperty("dependencies").EnumerateArray().Select(x => x.GetString() ?? throw new InvalidDataException("a dependency has no name")).ToArray();
        }

        return new AssetBundleManifest(deps);
    }

    public byte[] ToJson()
    {
        using var ms = new MemoryStream();
        // The block disposes the writer, which flushes its buffer into the stream before ToArray
        // copies it.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("bundles");
            foreach (var (name, deps) in dependencies.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(name);
                w.WriteStartArray("dependencies");
                foreach (var d in deps)
                {
                    w.WriteStringValue(d);
                }

                w.WriteEndArray();
                w.WriteEndObject();
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        return ms.ToArray();
    }
}
