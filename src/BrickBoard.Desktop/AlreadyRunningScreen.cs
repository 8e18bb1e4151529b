using BrickBoard.Engine;
using BrickBoard.RaylibBackend;

namespace BrickBoard.Desktop;

/// <summary>
/// What a second copy started on a data folder in use shows before it exits. Started from a menu, the player
/// sees no terminal, so the words on standard error alone would look like a game that never opened.
/// </summary>
internal static class AlreadyRunningScreen
{
    public const string Title = "BrickBoard is already running";

    /// <summary>Shows the message until a key, a click, the close button or a quit signal; without a display, nothing.</summary>
    public static void Show(string dataPath)
    {
        using var signals = QuitSignals.Register();
        try
        {
            // Writes nothing to the data folder: no settings, no log file, no remembered window.
            using var backend = new WindowBackend(new RaylibOptions
            {
                Width = 540,
                Height = 600,
                Title = Title,
                IconPngs = IconFiles.Read(AppContext.BaseDirectory),
            });
            new MessageScreen(
                Title,
                [
                    "Another copy of the game is open with this data folder:",
                    dataPath,
                    "Switch to that window to play on: two copies would write over each other's scores.",
                    "Press any key to close.",
                ]).Show(backend, BuiltinFont.Load(), () => signals.Received);
        }
        catch (WindowUnavailableException e)
        {
            Logger.Info($"the message that the game is already running is not shown: {e.Message}");
        }
    }
}
