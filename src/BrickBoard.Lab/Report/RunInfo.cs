using System.Reflection;

namespace BrickBoard.Lab.Report;

/// <summary>What a report says about how it was made: the command line, the lab's commit and the time taken.</summary>
internal sealed record RunInfo(string CommandLine, TimeSpan Elapsed)
{
    /// <summary>The commit the lab was built from (recorded at build time), or "unknown".</summary>
    public static string Commit { get; } = ReadCommit();

    public static string Quote(IEnumerable<string> args) =>
        "BrickBoard.Lab " + string.Join(" ", args.Select(a => a.Length == 0 || a.Any(c => char.IsWhiteSpace(c) || c is '"' or '\'' or '$' or '\\') ? "'" + a.Replace("'", "'\\''", StringComparison.Ordinal) + "'" : a));

    private static string ReadCommit()
    {
        var version = typeof(RunInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        var plus = version?.IndexOf('+', StringComparison.Ordinal) ?? -1;
        return plus >= 0 ? version![(plus + 1)..] : "unknown";
    }
}
