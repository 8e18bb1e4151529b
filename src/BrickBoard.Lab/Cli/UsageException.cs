namespace BrickBoard.Lab.Cli;

/// <summary>Bad command-line input: the message says what is wrong and is shown as it is.</summary>
internal sealed class UsageException(string message) : Exception(message);
