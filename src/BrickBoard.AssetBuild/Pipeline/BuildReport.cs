namespace BrickBoard.AssetBuild.Pipeline;

/// <summary>What a build did: nothing (up to date) or the products it wrote, relative to the output folder.</summary>
public sealed record BuildReport(bool UpToDate, IReadOnlyList<string> Products, bool GeneratedReused, TimeSpan Elapsed)
{
    public string Summary => UpToDate
        ? $"assets are up to date ({Elapsed.TotalMilliseconds:0} ms)"
        : $"assets: {Products.Count} files written, art and sounds {(GeneratedReused ? "reused" : "drawn")} ({Elapsed.TotalMilliseconds:0} ms)";
}
