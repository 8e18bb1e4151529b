namespace BrickBoard.Engine;

/// <summary>The keys the game answers to.</summary>
public enum Key
{
    None,
    Escape,
    Enter,
    Space,
    F11,
    M,
    LeftAlt,
    RightAlt,
    Backspace,
    Up,
    Down,
    Left,
    Right,
    Tab,
    LeftShift,
    RightShift,
    Digit1,
    Digit2,
    Digit3,
}
