using BrickBoard.Engine;

namespace BrickBoard.Shell;

/// <summary>The game's log: messages reach the engine log unchanged, with no prefix and no filter.</summary>
public static class Log
{
    public static void Error(object? message) => Logger.Error(message?.ToString() ?? string.Empty);

    public static void Exception(Exception exception) => Logger.Exception(exception);
}
