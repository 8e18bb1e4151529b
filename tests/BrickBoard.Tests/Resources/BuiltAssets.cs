using System.IO.Compression;
using System.Runtime.CompilerServices;
using BrickBoard.AssetBuild.Pipeline;

namespace BrickBoard.Tests.Resources;

/// <summary>One run of the real asset build over the repository's assets, shared by the tests of a class.</summary>
public sealed class BuiltAssets : IDisposable
{
    public BuiltAssets()
    {
        Root = Directory.CreateTempSubdirectory("bb-assetbuild-").FullName;
        Options = BuildOptions.ForFolders(RepoAssets(), Path.Combine(Root, "out")) with { WorkDir = Path.Combine(Root, "work"), PlatformName = "Unknow" };
        Report = AssetPipeline.Run(Options);
    }

    public string Root { get; }

    public BuildOptions Options { get; }

    public BuildReport Report { get; }

    public BuildLayout Layout => new(Options);

    public string StreamingAssets => Layout.StreamingAssets;

    public string BundleRoot => Layout.BundleRoot;

    /// <summary>The repository's "assets" folder, found from this source file.</summary>
    public static string RepoAssets([CallerFilePath] string source = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(source)!, "..", "..", "..", "assets"));

    /// <summary>The lines of "Manifest.txt" as built.</summary>
    public string IndexText()
    {
        using var zip = ZipFile.OpenRead(Path.Combine(BundleRoot, "manifest"));
        using var reader = new StreamReader(zip.GetEntry("Manifest.txt")!.Open());
        return reader.ReadToEnd();
    }

    /// <summary>Each asset line of the index with the bundle line above it.</summary>
    public IReadOnlyList<(string Bundle, string ProjectPath)> IndexEntries()
    {
        var entries = new List<(string, string)>();
        var bundle = string.Empty;
        foreach (var line in IndexText().Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Contains(':'))
            {
                bundle = line[..line.IndexOf(':')];
            }
            else
            {
                entries.Add((bundle, line));
            }
        }

        return entries;
    }

    /// <summary>Seeds another work folder with the generated art and sounds, so a second build need not draw them.</summary>
    public void CopyGeneratedTo(string workDir)
    {
        var from = Path.Combine(Options.WorkDir, "generated");
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(workDir, "generated", Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public static IReadOnlyDictionary<string, byte[]> Products(string outDir) =>
        Directory.EnumerateFiles(outDir, "*", SearchOption.AllDirectories)
            .Where(f => !Path.GetRelativePath(outDir, f).StartsWith('.'))
            .ToDictionary(f => Path.GetRelativePath(outDir, f).Replace('\\', '/'), File.ReadAllBytes);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
