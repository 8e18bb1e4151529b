namespace BrickBoard.Tests.GameWorld;

/// <summary>The game's assets built once per test run by the real asset build, into a temporary folder.</summary>
public static class BuiltAssets
{
    private static readonly Lazy<string> folder = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The build output: StreamingAssets/ and Resources/ below it.</summary>
    public static string Folder => folder.Value;

    public static string StreamingAssets => Path.Combine(Folder, "StreamingAssets");

    public static string Resources => Path.Combine(Folder, "Resources");

    public static string RepoAssets => Path.Combine(RepoRoot, "assets");

    /// <summary>The repository root, found from this source file's place (test builds may live anywhere).</summary>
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
        var output = TestFolder.ForTheRun("bb-assets-");
        var code = BrickBoard.AssetBuild.Program.Main(["--assets", RepoAssets, "--out", output]);
        if (code != 0)
        {
            throw new InvalidOperationException($"the asset build failed with exit code {code}");
        }

        return output;
    }
}
