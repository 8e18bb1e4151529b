using System.Reflection;

namespace BrickBoard.Shell;

/// <summary>The game's version as players see it (set once for every project of the build).</summary>
public static class GameVersion
{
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
