/*
 * Creates a uniquely named folder under the system's temporary directory and deletes it with its
 * contents on Dispose.
 */
namespace BrickBoard.Engine.Tests.Support;

/// <summary>A fresh folder for one test's real files, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = Directory.CreateTempSubdirectory("brickboard-engine-").FullName;
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>
    /// Ordinal order keeps expected lists independent of culture and disk order; subfolders are
    /// listed too, but not their contents.
    /// </summary>
    public string[] Names() => Directory.GetFileSystemEntries(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
