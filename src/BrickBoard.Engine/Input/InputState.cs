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

    public bool Focused { get; set; } = true;

    public bool CloseRequested { get; set; }

    public void ClearFrame()
    {
        KeysPressed.Clear();
    }
}
