namespace BrickBoard.Engine;

/// <summary>Starts tweens on the running game.</summary>
public static class Tweens
{
    public const Ease DefaultEase = Ease.OutQuad;

    /// <summary>Fades a graphic's alpha to <paramref name="to"/> over <paramref name="duration"/> seconds of game time.</summary>
    public static Tween Fade(Graphic graphic, float to, float duration)
    {
        var from = graphic.Color.A;
        return Start(graphic, duration, t => graphic.Color = graphic.Color.WithAlpha(Lerp(from, to, t)));
    }

    /// <summary>Fades a canvas group's alpha.</summary>
    public static Tween Fade(CanvasGroup group, float to, float duration)
    {
        var from = group.Alpha;
        return Start(group, duration, t => group.Alpha = Lerp(from, to, t));
    }

    /// <summary>Scales a node (through one of its components) from its current scale to <paramref name="to"/>.</summary>
    public static Tween Scale(Component on, System.Numerics.Vector3 to, float duration)
    {
        var node = on.Node;
        var from = node.LocalScale;
        return Start(on, duration, t => node.LocalScale = t == 1f ? to : System.Numerics.Vector3.Lerp(from, to, t));
    }

    /// <summary>Moves a node's anchored position.</summary>
    public static Tween Move(Component on, System.Numerics.Vector2 to, float duration)
    {
        var node = on.Node;
        var from = node.AnchoredPosition;
        return Start(on, duration, t => node.AnchoredPosition = t == 1f ? to : System.Numerics.Vector2.Lerp(from, to, t));
    }

    /// <summary>Any value: <paramref name="apply"/> receives the eased progress from 0 to 1.</summary>
    public static Tween Start(Component target, float duration, Action<float> apply)
    {
        var tween = new Tween(target, MathF.Max(0f, duration), apply);
        EngineHost.Current.TweenRunner.Add(tween);
        return tween;
    }

    /// <summary>Lands exactly on <paramref name="to"/> at the end, which float arithmetic alone does not promise.</summary>
    private static float Lerp(float from, float to, float t) => t == 1f ? to : from + ((to - from) * t);

    /// <summary>Kills every running tween of <paramref name="target"/>.</summary>
    public static void Kill(Component target, bool complete = false) => EngineHost.Current.TweenRunner.Kill(target, complete);
}
