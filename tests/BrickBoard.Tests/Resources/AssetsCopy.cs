/*
 * Gives a test its own source tree to edit and rebuild, leaving the repository and the shared
 * BuiltAssets untouched. The constructor copies the sources into a temporary folder and seeds the
 * work folder from the fixture; the test then alternates Write and Build, and Dispose removes the
 * folder.
 */
using BrickBoard.AssetBuild.Pipeline;

namespace BrickBoard.Tests.Resources;

/// <summary>A copy of the repository's assets that a test may change, built into its own output folder.</summary>
internal sealed class AssetsCopy : IDisposable
{
    private readonly TempDir dir = new();

    public AssetsCopy(BuiltAssets built)
    {
        var assets = System.IO.Path.Combine(dir.Path, "assets");
        foreach (var file in Directory.EnumerateFiles(BuiltAssets.RepoAssets(), "*", SearchOption.AllDirectories))
        {
            var target = System.IO.Path.Combine(assets, System.IO.Path.GetRelativePath(BuiltAssets.RepoAssets(), file));
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        Options = BuildOptions.ForFolders(assets, System.IO.Path.Combine(dir.Path, "out")) with { WorkDir = System.IO.Path.Combine(dir.Path, "work"), PlatformName = "Unknow" };
        // Options must be set before this, since it supplies the work folder. The copied art and
        // sounds spare each test from generating them again.
        built.CopyGeneratedTo(Options.WorkDir);
    }

    public BuildOptions Options { get; }

    public BuildLayout Layout => new(Options);

    public BuildReport Build() => AssetPipeline.Run(Options);

    public void Write(string relativePath, string content)
    {
        var path = System.IO.Path.Combine(Options.AssetsDir, relativePath);
        // The path may lie in a folder the sources do not have yet, such as a new UI subfolder.
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
    }

    public void Dispose() => dir.Dispose();
}
