using System.Collections;

namespace BrickBoard.Engine;

/// <summary>
/// A multi-frame routine running on a component. Yield null for the next frame, a wait object, a
/// nested enumerator (run to its end first) or another routine (wait for it to finish).
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Component Owner { get; }

    public bool IsDone { get; private set; }

    internal double WaitUntilTime { get; set; } = double.NegativeInfinity;

    internal bool WaitRealtime { get; set; }

    internal Func<bool>? WaitCondition { get; set; }

    /// <summary>The frame of the last step; a routine resumes at most once a frame and never in the frame it waited.</summary>
    internal int SteppedFrame { get; private set; } = -1;

    internal Routine? WaitFor { get; set; }

    public void Stop() => IsDone = true;

    /// <summary>Runs the routine up to its next yield; false once it has ended.</summary>
    internal bool Step(TimeState time)
    {
        SteppedFrame = time.FrameCount;
        while (!IsDone && stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e) when (!(EngineHost.CurrentOrNull?.RethrowHookExceptions ?? false))
            {
                Logger.Exception(e);
                IsDone = true;
                return false;
            }

            if (!moved)
            {
                stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case null:
                    return true;
                case WaitForSeconds w:
                    WaitRealtime = false;
                    WaitUntilTime = time.TimeExact + w.Seconds;
                    return true;
                case WaitForSecondsRealtime w:
                    WaitRealtime = true;
                    WaitUntilTime = time.RealtimeExact + w.Seconds;
                    return true;
                case WaitUntil w:
                    WaitCondition = w.Condition;
                    return true;
                case Routine r:
                    WaitFor = r;
                    return true;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default:
                    return true;
            }
        }

        IsDone = true;
        return false;
    }

    /// <summary>Whether the routine's current wait is over.</summary>
    internal bool Ready(TimeState time)
    {
        if (WaitFor != null)
        {
            if (!WaitFor.IsDone)
            {
                return false;
            }

            WaitFor = null;
        }

        if (WaitCondition != null)
        {
            if (!WaitCondition())
            {
                return false;
            }

            WaitCondition = null;
        }

        if (!double.IsNegativeInfinity(WaitUntilTime))
        {
            var now = WaitRealtime ? time.RealtimeExact : time.TimeExact;
            if (now < WaitUntilTime)
            {
                return false;
            }

            WaitUntilTime = double.NegativeInfinity;
        }

        return true;
    }
}
