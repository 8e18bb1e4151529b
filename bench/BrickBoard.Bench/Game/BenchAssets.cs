namespace BrickBoard.Bench.Game;

/// <summary>
/// The game's assets built by the real asset build into one folder under the temporary directory, kept
/// between runs: the build skips its work when nothing changed, so benchmark processes start quickly.
/// </summary>
public static class BenchAssets
{
    private static readonly Lazy<string> folder = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The build output: StreamingAssets/ and Resources/ below it.</summary>
    public static string Folder => folder.Value;

    public static string StreamingAssets => Path.Combine(Folder, "StreamingAssets");

    public static string Resources => Path.Combine(Folder, "Resources");

    /// <summary>The repository root, found from this source file's place.</summary>
    public static string RepoRoot => FindRoot();

    private static string FindRoot([System.Runtime.CompilerServices.CallerFilePath] string source = "")
    {
        var dir = new DirectoryInfo(Path.GetDirectoryName(source)!);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "BrickBoard.slnx")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException("the repository root (BrickBoard.slnx) is not above " + source);
    }

    private static string Build()
    {
        var output = Path.Combine(Path.GetTempPath(), "brickboard-bench-assets");
        var work = Path.Combine(output, ".work");
        var code = BrickBoard.AssetBuild.Program.Main(["--assets", Path.Combine(RepoRoot, "assets"), "--out", output, "--work", work]);
        if (code != 0)
        {
            throw new InvalidOperationException($"the asset build failed with exit code {code}");
        }

        return output;
    }
}
