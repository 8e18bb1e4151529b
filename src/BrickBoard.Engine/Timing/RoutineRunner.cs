using System.Collections;

namespace BrickBoard.Engine;

/// <summary>Steps every live routine once a frame, after the updates.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> routines = new();
    private readonly TimeState time;

    internal RoutineRunner(TimeState time) => this.time = time;

    public int Count => routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (!owner.IsActiveAndEnabled && !(owner.NodeOrNull?.ActiveInHierarchy ?? false))
        {
            Logger.Error($"routine cannot start on {owner}: its node is inactive");
            r.Stop();
            return r;
        }

        // The first step runs at once, as the caller expects; later steps run once a frame.
        if (r.Step(time))
        {
            routines.Add(r);
        }

        return r;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in routines)
        {
            if (r.Owner == owner)
            {
                r.Stop();
            }
        }
    }

    internal void Tick()
    {
        // Routines started during this frame (in an update, or by another routine) already ran their first step; they go on next frame.
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.IsDone)
            {
                continue;
            }

            if (r.Owner.IsDestroyed || !(r.Owner.NodeOrNull?.ActiveInHierarchy ?? false))
            {
                r.Stop();
                continue;
            }

            if (r.SteppedFrame != time.FrameCount && r.Ready(time))
            {
                r.Step(time);
            }
        }

        routines.RemoveAll(static r => r.IsDone);
    }
}
