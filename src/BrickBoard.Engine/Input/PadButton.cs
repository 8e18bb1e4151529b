namespace BrickBoard.Engine;

/// <summary>
/// A gamepad's buttons as the game sees them, in the common layout (A is the bottom face button). The
/// backend reports a tilted left stick as the matching d-pad direction.
/// </summary>
public enum PadButton
{
    None,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    A,
    B,
    LeftShoulder,
    RightShoulder,
    Start,
}
