namespace BrickBoard.AssetBuild.Pipeline;

/// <summary>Gathers source files from folders that mirror "Assets/Bundles/", each project path once.</summary>
public sealed class SourceCollector
{
    private readonly SortedDictionary<string, SourceAsset> assets = new(StringComparer.Ordinal);

    public IReadOnlyCollection<SourceAsset> Assets => assets.Values;

    /// <summary>Adds every file under <paramref name="root"/> (hidden files and folders skipped).</summary>
    /// <exception cref="AssetBuildException">A project path is given by two sources.</exception>
    public void AddTree(string root)
    {
        if (!Directory.Exists(root))
        {
            return;
        }

        foreach (var file in EnumerateFiles(root))
        {
            var projectPath = BuildLayout.ProjectRoot + Path.GetRelativePath(root, file).Replace('\\', '/');
            if (assets.TryGetValue(projectPath, out var existing))
            {
                throw new AssetBuildException($"{projectPath} is given twice: by {existing.FilePath} and by {file}");
            }

            assets.Add(projectPath, new SourceAsset(projectPath, file));
        }
    }

    /// <summary>Every file under <paramref name="root"/> except hidden ones (".gitkeep", editor folders), in ordinal order.</summary>
    public static IEnumerable<string> EnumerateFiles(string root)
    {
        var options = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0, IgnoreInaccessible = false };
        return Directory.EnumerateFiles(root, "*", options)
            .Where(f => !Path.GetRelativePath(root, f).Replace('\\', '/').Split('/').Any(part => part.StartsWith('.')))
            .OrderBy(f => f, StringComparer.Ordinal);
    }
}
