namespace BrickBoard.Tests.Faults;

internal static class TempFolders
{
    /// <summary>Removes the folders a test made; one still in use is left for the system's cleaning.</summary>
    public static void Delete(IEnumerable<string> folders)
    {
        foreach (var f in folders)
        {
            try
            {
                Directory.Delete(f, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }
}
