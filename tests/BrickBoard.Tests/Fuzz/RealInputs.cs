using System.IO.Compression;
using System.Text;
using BrickBoard.Tests.GameWorld;

namespace BrickBoard.Tests.Fuzz;

/// <summary>The real inputs the fuzzers start from: the built bundles and their entries, and the source templates.</summary>
public static class RealInputs
{
    public static string BundleFolder => Path.Combine(BuiltAssets.StreamingAssets, "AssetBundles", "Unknow");

    /// <summary>Every entry of every built bundle, by its path inside the bundle.</summary>
    public static IReadOnlyDictionary<string, byte[]> Entries(params string[] bundles)
    {
        var entries = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var bundle in bundles)
        {
            using var zip = ZipFile.OpenRead(Path.Combine(BundleFolder, bundle));
            foreach (var e in zip.Entries)
            {
                using var s = e.Open();
                using var ms = new MemoryStream();
                s.CopyTo(ms);
                entries[e.FullName] = ms.ToArray();
            }
        }

        return entries;
    }

    public static byte[] ManifestText => Entries("manifest")["Manifest.txt"];

    /// <summary>The templates the game ships (the source files the asset build packs).</summary>
    public static IReadOnlyList<byte[]> Templates =>
        Directory.EnumerateFiles(Path.Combine(BuiltAssets.RepoAssets, "Assets", "Bundles", "UI"), "*.json", SearchOption.AllDirectories)
            .Order(StringComparer.Ordinal)
            .Select(File.ReadAllBytes)
            .ToList();

    /// <summary>A bundle file made of the given entries, as the asset build writes them.</summary>
    public static byte[] Zip(IEnumerable<KeyValuePair<string, byte[]>> entries)
    {
        using var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, bytes) in entries)
            {
                using var s = zip.CreateEntry(name, CompressionLevel.Fastest).Open();
                s.Write(bytes);
            }
        }

        return ms.ToArray();
    }

    public static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    public static string Utf8Text(byte[] bytes) => Encoding.UTF8.GetString(bytes);

    /// <summary>A fresh folder for files that the readers open; in memory where there is a memory file system.</summary>
    public static string ScratchFolder(string name)
    {
        var root = Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        return Directory.CreateDirectory(Path.Combine(root, $"bb-fuzz-{name}-{Guid.NewGuid():N}")).FullName;
    }
}
