using System.Security.Cryptography;
using System.Text;
using BrickBoard.Engine;
using BrickBoard.Persistence;

namespace BrickBoard.AssetBuild.Pipeline;

/// <summary>
/// The digest of everything a build depends on (every source file's path and content, the platform name and
/// the building code), kept with the list of products so that an unchanged build can be skipped.
/// </summary>
public static class BuildStamp
{
    private const string FormatLine = "brickboard-assetbuild 1";

    public static string Compute(BuildOptions options)
    {
        var text = new StringBuilder();
        text.Append(FormatLine).Append('\n').Append(options.PlatformName).Append('\n');
        foreach (var assembly in new[] { typeof(BuildStamp).Assembly, typeof(StaticDatabaseBuilder).Assembly, typeof(AssetBundle).Assembly, typeof(SkiaSharp.SKBitmap).Assembly })
        {
            text.Append(assembly.FullName).Append(' ').Append(assembly.ManifestModule.ModuleVersionId).Append('\n');
        }

        foreach (var file in SourceCollector.EnumerateFiles(options.AssetsDir))
        {
            var relative = Path.GetRelativePath(options.AssetsDir, file).Replace('\\', '/');
            text.Append(relative).Append('\0').Append(Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(file)))).Append('\n');
        }

        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())));
    }

    /// <summary>True when the stamp file holds <paramref name="digest"/> and every product it lists still exists.</summary>
    public static bool IsCurrent(string stampPath, string digest, string outDir)
    {
        if (!File.Exists(stampPath))
        {
            return false;
        }

        var lines = File.ReadAllLines(stampPath);
        return lines.Length > 1 && lines[0] == digest && lines.Skip(1).All(p => File.Exists(Path.Combine(outDir, p)));
    }

    /// <summary>The products the stamp lists, relative to the output folder (none when there is no stamp).</summary>
    public static IReadOnlyList<string> ReadProducts(string stampPath) =>
        File.Exists(stampPath) ? File.ReadAllLines(stampPath).Skip(1).Where(p => p.Length > 0).ToList() : [];

    public static void Write(string stampPath, string digest, IEnumerable<string> products)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(stampPath)!);
        AtomicFile.WriteAllText(stampPath, string.Join('\n', products.Prepend(digest)) + "\n");
    }

    /// <summary>Marks an up-to-date stamp as newer than its inputs, for the build system's own time check.</summary>
    public static void Touch(string stampPath) => File.SetLastWriteTimeUtc(stampPath, DateTime.UtcNow);
}
