namespace BrickBoard.EndToEnd.Tests.Harness;

/// <summary>Where a window test leaves its screenshots, logs and inspector snapshots for people to look at.</summary>
public static class Artifacts
{
    /// <summary>E2E_ARTIFACTS, else "artifacts" beside the test assembly.</summary>
    public static string Root => Environment.GetEnvironmentVariable("E2E_ARTIFACTS") is { Length: > 0 } dir
        ? Path.GetFullPath(dir)
        : Path.Combine(AppContext.BaseDirectory, "artifacts");

    /// <summary>A fresh folder for one test (the previous run's files of that test are replaced).</summary>
    public static string For(string test)
    {
        var dir = Path.Combine(Root, test);
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }

        Directory.CreateDirectory(dir);
        return dir;
    }
}
