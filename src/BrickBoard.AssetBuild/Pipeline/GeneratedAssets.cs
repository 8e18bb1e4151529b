using System.Security.Cryptography;
using System.Text;
using BrickBoard.AssetBuild.Art;
using BrickBoard.AssetBuild.Audio;

namespace BrickBoard.AssetBuild.Pipeline;

/// <summary>
/// The art and sounds drawn by code, kept in the work folder under a key of the generating code, so a build
/// whose only changes are in hand-made assets does not draw them again.
/// </summary>
public static class GeneratedAssets
{
    private const string CompleteMarker = "complete";

    /// <summary>A folder mirroring "Assets/Bundles/" with the generated "Atlas/" and "Audio/" files, made if needed.</summary>
    public static string Ensure(string generatedRoot, out bool reused)
    {
        var key = GeneratorKey();
        var dir = Path.Combine(generatedRoot, key);
        if (IsComplete(dir))
        {
            reused = true;
            return dir;
        }

        reused = false;
        Directory.CreateDirectory(generatedRoot);
        var temp = Path.Combine(generatedRoot, $"{key}.building-{Environment.ProcessId}");
        if (Directory.Exists(temp))
        {
            Directory.Delete(temp, recursive: true);
        }

        Parallel.Invoke(
            () => ArtGenerator.WriteAll(Path.Combine(temp, "Atlas")),
            () => AudioSynth.WriteAll(Path.Combine(temp, "Audio")));
        var files = SourceCollector.EnumerateFiles(temp).Select(f => Path.GetRelativePath(temp, f).Replace('\\', '/'));
        File.WriteAllLines(Path.Combine(temp, "." + CompleteMarker), files);

        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }

        Directory.Move(temp, dir);
        RemoveOthers(generatedRoot, key);
        return dir;
    }

    /// <summary>Changes whenever the generating code or its drawing library changes (builds are deterministic, so the ids are content hashes).</summary>
    public static string GeneratorKey()
    {
        var text = new StringBuilder();
        foreach (var assembly in new[] { typeof(ArtGenerator).Assembly, typeof(SkiaSharp.SKBitmap).Assembly })
        {
            text.Append(assembly.FullName).Append(' ').Append(assembly.ManifestModule.ModuleVersionId).Append('\n');
        }

        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())))[..16];
    }

    private static bool IsComplete(string dir)
    {
        var marker = Path.Combine(dir, "." + CompleteMarker);
        return File.Exists(marker) && File.ReadAllLines(marker).All(f => f.Length > 0 && File.Exists(Path.Combine(dir, f)));
    }

    private static void RemoveOthers(string generatedRoot, string key)
    {
        foreach (var other in Directory.EnumerateDirectories(generatedRoot))
        {
            var name = Path.GetFileName(other);
            if (name != key && !name.Contains(".building-", StringComparison.Ordinal))
            {
                Directory.Delete(other, recursive: true);
            }
        }
    }
}
