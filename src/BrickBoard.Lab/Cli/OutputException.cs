namespace BrickBoard.Lab.Cli;

/// <summary>The results cannot be written where asked; the message names the place and the reason.</summary>
internal sealed class OutputException(string message, Exception inner) : IOException(message, inner);
