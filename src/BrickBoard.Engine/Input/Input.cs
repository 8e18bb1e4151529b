using System.Numerics;

namespace BrickBoard.Engine;

/// <summary>The running game's input of this frame.</summary>
public static class Input
{
    private static InputState State => EngineHost.Current.InputState;

    /// <summary>The number of fingers on the screen; the mouse is not counted.</summary>
    public static int TouchCount => State.TouchCount;

    public static Vector2 MousePosition => State.MousePosition;

    public static bool GetKeyDown(Key key) => State.KeysPressed.Contains(key);

    public static bool GetKey(Key key) => State.KeysHeld.Contains(key);

    public static bool GetButtonDown(PadButton button) => State.PadPressed.Contains(button);

    public static bool GetButton(PadButton button) => State.PadHeld.Contains(button);

    /// <summary>Whether a key or pad button meaning <paramref name="action"/> was pressed this frame.</summary>
    public static bool GetActionDown(UiAction action) => State.ActionDown(action);
}
