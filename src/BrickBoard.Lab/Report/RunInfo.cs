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
        var commit = typeof(RunInfo).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "Commit")?.Value;
        return string.IsNullOrEmpty(commit) ? "unknown" : commit;
    }
}
