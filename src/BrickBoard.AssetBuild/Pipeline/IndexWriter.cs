using System.Text;

namespace BrickBoard.AssetBuild.Pipeline;

/// <summary>
/// Writes the asset index "Manifest.txt": for each bundle a line "name:digest" (the digest of the bundle file;
/// the game reads only the name), then one line per listed asset with its project path and extension.
/// </summary>
public static class IndexWriter
{
    public const string FileName = "Manifest.txt";

    public static string Write(IEnumerable<(PlannedBundle Bundle, string Digest)> bundles)
    {
        var text = new StringBuilder();
        foreach (var (bundle, digest) in bundles.OrderBy(b => b.Bundle.Name, StringComparer.Ordinal))
        {
            text.Append(bundle.Name).Append(':').Append(digest).Append('\n');
            foreach (var asset in bundle.Listed.OrderBy(a => a.ProjectPath, StringComparer.Ordinal))
            {
                text.Append(asset.ProjectPath).Append('\n');
            }
        }

        return text.ToString();
    }
}
