using BrickBoard.Engine;

namespace BrickBoard.Desktop;

/// <summary>Keys that belong to the desktop window rather than to the game: F11 and Alt+Enter toggle fullscreen.</summary>
internal static class DesktopShortcuts
{
    public static void Attach(EngineHost host) => host.FrameDrawn += OnFrame;

    internal static bool WantsFullscreenToggle(InputState input) =>
        input.KeysPressed.Contains(Key.F11)
        || (input.KeysPressed.Contains(Key.Enter) && (input.KeysHeld.Contains(Key.LeftAlt) || input.KeysHeld.Contains(Key.RightAlt)));

    private static void OnFrame(EngineHost host)
    {
        if (WantsFullscreenToggle(host.InputState))
        {
            host.Backend.ToggleFullscreen();
        }
    }
}
