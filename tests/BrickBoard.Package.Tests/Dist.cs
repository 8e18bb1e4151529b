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

/// <summary>Why a package test cannot run here (no packages, a missing tool, not root), or null; CI requires them all.</summary>
internal static class PackageSkip
{
    public static string? Reason(string[] tools, bool installs)
    {
        if (Dist.Required)
        {
            return null;
        }

        if (Dist.MissingReason is { } reason)
        {
            return reason;
        }

        var missing = tools.Where(t => !Tools.Exists(t)).ToArray();
        if (missing.Length > 0)
        {
            return $"this check needs {string.Join(", ", missing)}";
        }

        // Installing changes the machine for everyone on it: only where asked for (CI asks), and as root.
        if (installs && Environment.GetEnvironmentVariable("PACKAGE_INSTALL_TESTS") != "1")
        {
            return "installs the .deb system-wide: set PACKAGE_INSTALL_TESTS=1 (and run as root) to allow it";
        }

        return installs && Environment.UserName != "root" ? "dpkg -i needs root" : null;
    }
}

/// <summary>A test of the built packages: skipped, with the reason, where it cannot run (unless CI requires it).</summary>
public sealed class PackageFactAttribute : FactAttribute
{
    public PackageFactAttribute(params string[] tools)
    {
        Tools = tools;
    }

    public string[] Tools { get; }

    /// <summary>The test installs the .deb on this machine.</summary>
    public bool Installs { get; set; }

    public override string? Skip
    {
        get => base.Skip ?? PackageSkip.Reason(Tools, Installs);
        set => base.Skip = value;
    }
}

/// <summary>A package test with data rows.</summary>
public sealed class PackageTheoryAttribute : TheoryAttribute
{
    public PackageTheoryAttribute(params string[] tools)
    {
        Tools = tools;
    }

    public string[] Tools { get; }

    public override string? Skip
    {
        get => base.Skip ?? PackageSkip.Reason(Tools, installs: false);
        set => base.Skip = value;
    }
}
