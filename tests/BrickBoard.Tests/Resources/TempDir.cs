/*
 * Creates the folder in the constructor and deletes it with its contents on Dispose, where an
 * IOException is swallowed so that failed cleanup does not fail the test.
 */
namespace BrickBoard.Tests.Resources;

/// <summary>A fresh temporary folder, removed afterwards.</summary>
internal sealed class TempDir : IDisposable
{
    public TempDir() => Path = Directory.CreateTempSubdirectory("bb-resources-").FullName;

    public string Path { get; }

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
