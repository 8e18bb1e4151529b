namespace BrickBoard.Desktop;

/// <summary>What the command line asked for (read by <see cref="DesktopCommand"/>).</summary>
public sealed record DesktopOptions
{
    public string? DataDir { get; init; }

    public bool Offline { get; init; }

    public int? Seed { get; init; }

    public string? InspectPath { get; init; }

    /// <summary>Where to write the statistics as CSV before exiting, instead of playing.</summary>
    public string? ExportStatsPath { get; init; }

    /// <summary>The window's width asked for (null: the remembered one, else the default).</summary>
    public int? Width { get; init; }

    /// <summary>The window's height asked for (null: the remembered one, else the default).</summary>
    public int? Height { get; init; }

    /// <summary>
    /// Why the inspector may not write where it was asked to, or null. Its file is replaced at every change, so
    /// inside the player's data folder it could take the place of a store, and inside the program's folder the
    /// place of a bundle.
    /// </summary>
    public string? InspectProblem(string dataPath, string programFolder) => OutsideProblem("--inspect", InspectPath, dataPath, programFolder);

    /// <summary>Why the export may not write where it was asked to, or null: as for the inspector, a store or a bundle could be replaced.</summary>
    public string? ExportProblem(string dataPath, string programFolder) => OutsideProblem("--export-stats", ExportStatsPath, dataPath, programFolder);

    private static string? OutsideProblem(string option, string? path, string dataPath, string programFolder)
    {
        if (path == null)
        {
            return null;
        }

        foreach (var (folder, what) in new[] { (dataPath, "the data folder"), (programFolder, "the program's folder") })
        {
            var inside = Path.GetRelativePath(Path.GetFullPath(folder), path);
            if (inside != ".." && !inside.StartsWith(".." + Path.DirectorySeparatorChar, StringComparison.Ordinal) && !Path.IsPathRooted(inside))
            {
                return $"{option} may not write into {what} {folder}; name a file elsewhere";
            }
        }

        return null;
    }
}
