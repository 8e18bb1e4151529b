namespace BrickBoard.Engine;

/// <summary>
/// The engine's built-in resources: small data files shipped in the "Resources" folder beside the
/// executable, loaded by name without extension.
/// </summary>
public static class BuiltinResources
{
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
                    return File.ReadAllText(path);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Logger.Error($"built-in resource {path} cannot be read: {e.Message}");
                return null;
            }
        }

        return null;
    }
}
