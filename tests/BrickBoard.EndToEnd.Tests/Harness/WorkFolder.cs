namespace BrickBoard.EndToEnd.Tests.Harness;

/// <summary>A fresh temporary folder for one test's runs of the game (their data folder lives inside), removed afterwards.</summary>
public sealed class WorkFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("brickboard-e2e-").FullName;

    public string DataDir => GameProcess.DataDirIn(Path);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A file still held by a game being killed; the system's temporary folder is cleaned eventually.
        }
    }
}
