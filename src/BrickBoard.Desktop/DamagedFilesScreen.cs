using BrickBoard.Engine;
using BrickBoard.Shell;

namespace BrickBoard.Desktop;

/// <summary>What the player sees when the game's own files are damaged: which file, and to reinstall.</summary>
internal static class DamagedFilesScreen
{
    public const string Title = "The game's files are damaged";

    /// <summary>Asks the engine to stop once the start-up has found a damaged file, so the screen can take the window.</summary>
    public static void Attach(EngineHost host) => host.FrameDrawn += h =>
    {
        if (GameFiles.Damage != null)
        {
            h.RequestQuit();
        }
    };

    public static MessageScreen For(DamagedFile damage) => new(
        Title,
        [
            "One of BrickBoard's own files is missing or damaged, so the game cannot start:",
            damage.Path,
            $"({damage.Reason})",
            "Please reinstall the game. Your scores and settings are kept.",
            "Press any key to close.",
        ]);
}
