using System.Reflection;

namespace BrickBoard.EndToEnd.Tests.Harness;

/// <summary>
/// Finds the built game: E2E_GAME_PROGRAM (a published, natively compiled program started as it is), else
/// E2E_GAME_DLL, else the build this test assembly was compiled against, else the copy beside the tests.
/// </summary>
public static class GameLocator
{
    public const string EntryAssembly = "BrickBoard.Desktop.dll";

    /// <summary>The program to start and the arguments before the game's own: the native program, or "dotnet" and the entry assembly.</summary>
    public static (string FileName, string[] Arguments) FindGameCommand()
    {
        if (Environment.GetEnvironmentVariable("E2E_GAME_PROGRAM") is { Length: > 0 } program)
        {
            var path = Path.GetFullPath(program);
            return File.Exists(path)
                ? (path, [])
                : throw new FileNotFoundException($"E2E_GAME_PROGRAM names {path}, which does not exist");
        }

        return ("dotnet", [FindGameDll()]);
    }

    public static string FindGameDll()
    {
        var tried = new List<string>();
        foreach (var candidate in Candidates())
        {
            tried.Add(candidate);
            if (IsRunnable(candidate))
            {
                return candidate;
            }
        }

        throw new FileNotFoundException($"the built game was not found; tried: {string.Join(", ", tried)}");
    }

    private static IEnumerable<string> Candidates()
    {
        if (Environment.GetEnvironmentVariable("E2E_GAME_DLL") is { Length: > 0 } fromEnv)
        {
            yield return Path.GetFullPath(fromEnv);
        }

        var recorded = typeof(GameLocator).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "BrickBoardGameDll")?.Value;
        if (!string.IsNullOrEmpty(recorded))
        {
            yield return recorded;
        }

        yield return Path.Combine(AppContext.BaseDirectory, EntryAssembly);
    }

    // Started with "dotnet", the entry assembly needs its runtime configuration beside it.
    private static bool IsRunnable(string dll) =>
        File.Exists(dll) && File.Exists(Path.ChangeExtension(dll, ".runtimeconfig.json"));
}
