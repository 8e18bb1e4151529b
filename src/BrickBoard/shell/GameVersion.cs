using System.Reflection;

namespace BrickBoard.Shell;

/// <summary>Who the game is: its name, its data folder's variable and its version as players see it (set once for every project of the build).</summary>
public static class GameVersion
{
    /// <summary>The product's name: its window title and the name of its data folder.</summary>
    public const string ProductName = "BrickBoard";

    /// <summary>The environment variable that names another data folder.</summary>
    public const string DataFolderVariable = "BRICKBOARD_DATA_DIR";

    /// <summary>The version number, e.g. "1.0.0".</summary>
    public static string Number { get; } = Read();

    private static string Read()
    {
        var assembly = typeof(GameVersion).Assembly;
        var text = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString(3)
            ?? "0.0.0";

        // A build metadata suffix ("+commit") is for developers, not for the settings dialog.
        var plus = text.IndexOf('+');
        return plus >= 0 ? text[..plus] : text;
    }
}
