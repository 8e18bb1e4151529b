using BrickBoard.Engine;

namespace BrickBoard.Desktop;

/// <summary>The game's icon images shipped beside the program (Icons/brickboard-N.png), for the window.</summary>
internal static class IconFiles
{
    public const string Folder = "Icons";

    // The sizes window systems ask for: title bars, task bars and switchers.
    private static readonly int[] sizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The PNGs found in <paramref name="programFolder"/>; a missing or unreadable one is logged and skipped.</summary>
    public static IReadOnlyList<byte[]> Read(string programFolder)
    {
        var folder = Path.Combine(programFolder, Folder);
        var pngs = new List<byte[]>();
        var missing = new List<string>();
        foreach (var size in sizes)
        {
            var path = Path.Combine(folder, $"brickboard-{size}.png");
            try
            {
                // An icon is a few KB; anything of megabytes is not one of ours.
                var info = new FileInfo(path);
                if (info.Exists && info.Length < 4 * 1024 * 1024)
                {
                    pngs.Add(File.ReadAllBytes(path));
                    continue;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Logger.Warning($"window icon {path} cannot be read: {e.Message}");
                continue;
            }

            missing.Add(Path.GetFileName(path));
        }

        if (missing.Count > 0)
        {
            Logger.Warning($"window icon images missing in {folder}: {string.Join(", ", missing)}");
        }

        return pngs;
    }
}
