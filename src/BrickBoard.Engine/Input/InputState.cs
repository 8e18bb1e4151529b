using System.Numerics;

namespace BrickBoard.Engine;

/// <summary>One pointer as the backend saw it this frame: the mouse (id -1) or a touch (id 0 and up).</summary>
public struct PointerState
{
    public int Id;
    public Vector2 Position;
    public bool Down;
}

/// <summary>What the backend reports each frame: pointers, touches, keys, focus.</summary>
public sealed class InputState
{
    public const int MousePointerId = -1;
    public const int MaxPointers = 10;

    /// <summary>The mouse and every touch currently known; only the first <see cref="PointerCount"/> entries count.</summary>
    public PointerState[] Pointers { get; } = new PointerState[MaxPointers + 1];

    public int PointerCount { get; set; }

    /// <summary>The number of fingers on the screen (the mouse is not a touch).</summary>
    public int TouchCount { get; set; }

    public bool MousePresent { get; set; }

    public Vector2 MousePosition { get; set; }

    /// <summary>Keys pressed since the last frame.</summary>
    public HashSet<Key> KeysPressed { get; } = new();

    /// <summary>Keys held now.</summary>
    public HashSet<Key> KeysHeld { get; } = new();

    /// <summary>Gamepad buttons pressed since the last frame (a tilted stick counts as its d-pad direction).</summary>
    public HashSet<PadButton> PadPressed { get; } = new();

    /// <summary>Gamepad buttons held now.</summary>
    public HashSet<PadButton> PadHeld { get; } = new();

    public bool Focused { get; set; } = true;

    public bool CloseRequested { get; set; }

    public void ClearFrame()
    {
        KeysPressed.Clear();
        PadPressed.Clear();
    }

    private bool Down(Key key) => KeysHeld.Contains(key) || KeysPressed.Contains(key);

    /// <summary>Whether a key or pad button meaning <paramref name="action"/> was pressed this frame.</summary>
    public bool ActionDown(UiAction action)
    {
        // A modifier pressed in the same frame counts as held: a quick Shift+Tab is often down and up again by the poll.
        var shift = Down(Key.LeftShift) || Down(Key.RightShift);
        var alt = Down(Key.LeftAlt) || Down(Key.RightAlt);
        return action switch
        {
            UiAction.Up => KeysPressed.Contains(Key.Up) || PadPressed.Contains(PadButton.DpadUp),
            UiAction.Down => KeysPressed.Contains(Key.Down) || PadPressed.Contains(PadButton.DpadDown),
            UiAction.Left => KeysPressed.Contains(Key.Left) || PadPressed.Contains(PadButton.DpadLeft),
            UiAction.Right => KeysPressed.Contains(Key.Right) || PadPressed.Contains(PadButton.DpadRight),

            // Alt+Enter belongs to the window (fullscreen), not to the focused button.
            UiAction.Press => (KeysPressed.Contains(Key.Enter) && !alt) || KeysPressed.Contains(Key.Space) || PadPressed.Contains(PadButton.A),
            UiAction.Back => KeysPressed.Contains(Key.Escape) || PadPressed.Contains(PadButton.B),
            UiAction.Next => (KeysPressed.Contains(Key.Tab) && !shift) || PadPressed.Contains(PadButton.RightShoulder),
            UiAction.Previous => (KeysPressed.Contains(Key.Tab) && shift) || PadPressed.Contains(PadButton.LeftShoulder),
            UiAction.Menu => PadPressed.Contains(PadButton.Start),
            _ => false,
        };
    }
}
