namespace BrickBoard.RaylibBackend;

/// <summary>The game's window cannot be opened here (no display, no OpenGL, a size out of range); the message says why.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
