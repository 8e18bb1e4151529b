namespace BrickBoard.Tests.GameWorld;

/// <summary>A fresh folder in the temporary folder for one test (a data folder that a later start resumes from, say); removed afterwards.</summary>
public sealed class TestFolder : IDisposable
{
    public TestFolder(string prefix) => Path = Directory.CreateTempSubdirectory(prefix).FullName;

    public string Path { get; }

    public void Dispose()
    {
        if (Directory.Exists(Path))
        {
            Directory.Delete(Path, recursive: true);
        }
    }

    /// <summary>A folder shared by the tests of the whole run (built once, read by many), removed when the test process ends.</summary>
    public static string ForTheRun(string prefix)
    {
        var path = Directory.CreateTempSubdirectory(prefix).FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(path, recursive: true);
            }
            catch (IOException)
            {
                // Nobody is left to tell at exit.
            }
        };
        return path;
    }
}
