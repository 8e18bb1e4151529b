namespace BrickBoard.AssetBuild.Pipeline;

/// <summary>One bundle to write: every file packed in it, the assets the index lists for it, and the bundles it needs.</summary>
public sealed class PlannedBundle(string name)
{
    public string Name { get; } = name;

    /// <summary>Every file in the bundle (listed assets and the atlas textures they use), by project path.</summary>
    public List<SourceAsset> Entries { get; } = new();

    /// <summary>The assets the index lists: everything but the textures that belong to an atlas.</summary>
    public List<SourceAsset> Listed { get; } = new();

    public SortedSet<string> Dependencies { get; } = new(StringComparer.Ordinal);
}
