namespace BrickBoard.AssetBuild.Pipeline;

/// <summary>One source file and the project path it is packed under ("Assets/Bundles/UI/HomePanel.json").</summary>
public sealed record SourceAsset(string ProjectPath, string FilePath)
{
    /// <summary>The first folder under "Assets/Bundles/", which names the asset's group.</summary>
    public string Group
    {
        get
        {
            var rest = ProjectPath[BuildLayout.ProjectRoot.Length..];
            var slash = rest.IndexOf('/');
            return slash > 0 ? rest[..slash] : string.Empty;
        }
    }

    public string Extension => Path.GetExtension(ProjectPath).ToLowerInvariant();

    /// <summary>The asset's name inside its bundle: the file name without extension.</summary>
    public string Name => Path.GetFileNameWithoutExtension(ProjectPath);
}
