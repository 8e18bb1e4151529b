using BrickBoard.Engine;

namespace BrickBoard.Shell;

/// <summary>The game's log: messages reach the engine log unchanged, with no prefix and no filter; the game writes through here only.</summary>
public static class Log
{
    public static void Info(string message) => Logger.Info(message);

    public static void Warning(string message) => Logger.Warning(message);

    public static void Error(object? message) => Logger.Error(message?.ToString() ?? string.Empty);

    public static void Exception(Exception exception) => Logger.Exception(exception);
}
