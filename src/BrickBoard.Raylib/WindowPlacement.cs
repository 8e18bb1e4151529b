namespace BrickBoard.RaylibBackend;

/// <summary>
/// Where the window is: its position and size while it is a plain window (kept as they were while it is maximized
/// or fullscreen, so it can go back to them), and whether it is maximized or fullscreen.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Maximized = false, bool Fullscreen = false);
