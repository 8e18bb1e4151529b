namespace BrickBoard.Engine;

/// <summary>What a key or a pad button means to the menus and the board, whichever device sent it.</summary>
public enum UiAction
{
    Up,
    Down,
    Left,
    Right,

    /// <summary>Enter, Space or A: press the focused button, place the held piece.</summary>
    Press,

    /// <summary>Esc or B: close, cancel, put back.</summary>
    Back,

    /// <summary>Tab or the right shoulder.</summary>
    Next,

    /// <summary>Shift+Tab or the left shoulder.</summary>
    Previous,

    /// <summary>Start: the settings.</summary>
    Menu,
}
