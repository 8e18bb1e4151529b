using BrickBoard.Engine;

namespace BrickBoard.Shell;

/// <summary>
/// Runs what goes with a change of the game's state — a sound, a notification, a dialog — so that its failure is
/// logged and cannot leave the change half made (a piece placed but its lines not cleared, an empty offer row).
/// Where the host asks for hook exceptions to be raised (tests), they are.
/// </summary>
public static class SideEffect
{
    public static void Run(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e) when (!Rethrows)
        {
            Log.Exception(e);
        }
    }

    public static void Run<T>(Action<T> action, T argument)
    {
        try
        {
            action(argument);
        }
        catch (Exception e) when (!Rethrows)
        {
            Log.Exception(e);
        }
    }

    public static void Run<T1, T2>(Action<T1, T2> action, T1 first, T2 second)
    {
        try
        {
            action(first, second);
        }
        catch (Exception e) when (!Rethrows)
        {
            Log.Exception(e);
        }
    }

    private static bool Rethrows => EngineHost.CurrentOrNull?.RethrowHookExceptions ?? false;
}
