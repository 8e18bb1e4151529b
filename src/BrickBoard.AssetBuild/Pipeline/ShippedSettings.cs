using System.Text.Json;
using BrickBoard.Persistence;
using BrickBoard.Services.Resources;

namespace BrickBoard.AssetBuild.Pipeline;

/// <summary>The files of "assets/config/" (such as "game-config.json"): settings the game reads from streaming assets as they are.</summary>
public static class ShippedSettings
{
    /// <summary>The shipped setting files by name; each JSON file must parse, so a typo fails the build rather than the game.</summary>
    public static List<(string Name, byte[] Bytes)> Read(BuildLayout layout)
    {
        var files = new List<(string, byte[])>();
        if (!Directory.Exists(layout.ShippedConfig))
        {
            return files;
        }

        foreach (var file in SourceCollector.EnumerateFiles(layout.ShippedConfig))
        {
            var relative = Path.GetRelativePath(layout.ShippedConfig, file);
            if (relative != Path.GetFileName(relative) || relative == LocalDBSystem.STATIC_NAME || relative == AssetBundleLoader.BundleFolder)
            {
                throw new AssetBuildException($"{file}: shipped settings are plain files directly in {layout.ShippedConfig}, not named like the database or the bundle folder");
            }

            var bytes = File.ReadAllBytes(file);
            if (relative.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
            {
                try
                {
                    using var _ = JsonDocument.Parse(bytes);
                }
                catch (JsonException e)
                {
                    throw new AssetBuildException($"{file}: not valid JSON: {e.Message}", e);
                }
            }

            files.Add((relative, bytes));
        }

        return files;
    }
}
