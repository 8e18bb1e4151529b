namespace BrickBoard.Shell;

/// <summary>A plain service with one instance, made with its parameterless constructor on first access and kept for the process.</summary>
public class Singleton<T>
    where T : class, new()
{
    private static T? instance;

    public static T Instance => instance ??= new T();

    /// <summary>Drops the instance, so a test can start from a fresh service; the game never calls it.</summary>
    internal static void ResetForTests() => instance = null;
}
