using System.Collections;
using BrickBoard.Engine;

namespace BrickBoard.Shell;

/// <summary>One-shot delayed calls in scaled game time, run as routines of the root component.</summary>
public static class Timer
{
    public delegate void Task();

    public static Component? Host => GameWorld.Current.Get<State>().Host;

    public static void Init(Component root) => GameWorld.Current.Get<State>().Host = root;

    /// <summary>Runs <paramref name="task"/> once after <paramref name="delay"/> seconds of game time, never in the calling frame.</summary>
    public static void Schedule(float delay, Task task)
    {
        var host = Host;
        if (host == null || host.IsDestroyed)
        {
            Log.Error("Timer.Schedule before Timer.Init: the delayed call is lost");
            return;
        }

        host.StartRoutine(DoTask(task, delay));
    }

    public static IEnumerator DoTask(Task task, float delay)
    {
        yield return new WaitForSeconds(delay);
        task();
    }

    private sealed class State
    {
        public Component? Host;
    }
}
