namespace BrickBoard.Desktop;

/// <summary>A command line the program cannot run with.</summary>
public sealed class OptionException(string message) : Exception(message);
