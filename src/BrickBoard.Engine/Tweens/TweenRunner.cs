/*
 * Advances tweens in the order added; ended ones stay listed, and counted, until the sweep that
 * closes Tick, so indexes hold while callbacks add or kill.
 */
namespace BrickBoard.Engine;

/// <summary>Advances every running tween once a frame.</summary>
public sealed class TweenRunner
{
    private readonly List<Tween> tweens = new();

    public int Count => tweens.Count;

    internal void Add(Tween t) => tweens.Add(t);

    internal void Kill(Component target, bool complete)
    {
        // Count is re-read each pass, so a tween that a completion callback adds for this target
        // is killed too.
        for (var i = 0; i < tweens.Count; i++)
        {
            if (tweens[i].Target == target)
            {
                tweens[i].Kill(complete);
            }
        }
    }

    internal void Tick(float scaledDelta, float unscaledDelta)
    {
        // Tweens added by a completion callback start advancing on the next frame.
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = tweens[i];
            try
            {
                t.Advance(scaledDelta, unscaledDelta);
            }
            catch (Exception e) when (!(EngineHost.CurrentOrNull?.RethrowHookExceptions ?? false))
            {
                Logger.Exception(e);
                // Stops a throwing tween from throwing again every frame; does nothing if Finish
                // had already marked it complete.
                t.Kill();
            }
        }

        tweens.RemoveAll(static t => t.IsComplete || t.IsKilled);
    }
}
