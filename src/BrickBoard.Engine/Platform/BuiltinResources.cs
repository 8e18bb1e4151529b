namespace BrickBoard.Engine;

/// <summary>
/// The engine's built-in resources: small data files shipped in the "Resources" folder beside the
/// executable, loaded by name without extension.
/// </summary>
public static class BuiltinResources
{
    /// <summary>The largest resource read: they are small tables (a digest per database).</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>The text of the resource <paramref name="name"/> (a ".json" or ".txt" file), or null when there is none.</summary>
    public static string? LoadText(string name)
    {
        foreach (var ext in new[] { ".json", ".txt" })
        {
            var path = Path.Combine(Platform.ResourcesPath, name + ext);
            try
            {
                if (File.Exists(path))
                {
                    return BoundedFile.ReadAllText(path, MaxFileBytes);
                }
            }
            catch (FileNotFoundException)
            {
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Logger.Error($"built-in resource {path} cannot be read: {e.Message}");
                return null;
            }
        }

        return null;
    }
}
