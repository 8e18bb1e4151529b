using System.Reflection;

namespace BrickBoard.Package.Tests;

/// <summary>
/// The packages written by packaging/build.sh: in PACKAGE_DIST, else dist/ in the repository. Without them the
/// tests skip and say so; with PACKAGE_TESTS_REQUIRED=1 (CI, which builds them first) a missing package fails.
/// </summary>
public static class Dist
{
    public static string Version { get; } = Metadata("BrickBoardVersion");

    public static string Folder { get; } =
        Environment.GetEnvironmentVariable("PACKAGE_DIST") is { Length: > 0 } d ? Path.GetFullPath(d) : Path.Combine(Metadata("BrickBoardRepository"), "dist");

    public static bool Required => Environment.GetEnvironmentVariable("PACKAGE_TESTS_REQUIRED") == "1";

    public static string Deb => Path.Combine(Folder, $"brickboard_{Version}_amd64.deb");

    public static string Tarball => Path.Combine(Folder, $"BrickBoard-{Version}-linux-x64.tar.gz");

    public static string WindowsZip => Path.Combine(Folder, $"BrickBoard-{Version}-win-x64.zip");

    public static string MacZip(string rid) => Path.Combine(Folder, $"BrickBoard-{Version}-{rid}.zip");

    /// <summary>Why the package tests cannot run here, or null.</summary>
    public static string? MissingReason =>
        File.Exists(Deb) ? null : $"no packages in {Folder} (run packaging/build.sh first)";

    private static string Metadata(string key) =>
        typeof(Dist).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == key).Value
        ?? throw new InvalidOperationException($"the test assembly has no {key}");
}

/// <summary>A test of the built packages: skipped, with the reason, where none were built (unless CI requires them).</summary>
public sealed class PackageFactAttribute : FactAttribute
{
    public PackageFactAttribute()
    {
        if (Dist.MissingReason is { } reason && !Dist.Required)
        {
            Skip = reason;
        }
    }
}

/// <summary>A package test with data rows.</summary>
public sealed class PackageTheoryAttribute : TheoryAttribute
{
    public PackageTheoryAttribute()
    {
        if (Dist.MissingReason is { } reason && !Dist.Required)
        {
            Skip = reason;
        }
    }
}
