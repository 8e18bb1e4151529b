namespace BrickBoard.Engine;

/// <summary>
/// A value animated from its start to an end over a duration in game time, then a completion call.
/// A tween whose target component is destroyed ends quietly without calling back.
/// </summary>
public sealed class Tween
{
    private readonly Action<float> apply;
    private Action? onComplete;

    internal Tween(Component target, float duration, Action<float> apply)
    {
        Target = target;
        Duration = duration;
        this.apply = apply;
    }

    public Component Target { get; }

    public float Duration { get; }

    public float Elapsed { get; private set; }

    public Ease Ease { get; private set; } = Tweens.DefaultEase;

    public bool UnscaledTime { get; private set; }

    public bool IsComplete { get; private set; }

    public bool IsKilled { get; private set; }

    public Tween OnComplete(Action? callback)
    {
        onComplete = callback;
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetUnscaled(bool unscaled = true)
    {
        UnscaledTime = unscaled;
        return this;
    }

    /// <summary>Stops the tween where it is, optionally jumping to its end and calling back.</summary>
    public void Kill(bool complete = false)
    {
        if (IsComplete || IsKilled)
        {
            return;
        }

        if (complete)
        {
            Finish();
        }
        else
        {
            IsKilled = true;
        }
    }

    /// <summary>Advances the tween; false once it is over.</summary>
    internal bool Advance(float scaledDelta, float unscaledDelta)
    {
        if (IsComplete || IsKilled)
        {
            return false;
        }

        if (Target.IsDestroyed)
        {
            IsKilled = true;
            return false;
        }

        Elapsed += UnscaledTime ? unscaledDelta : scaledDelta;
        if (Elapsed >= Duration)
        {
            Finish();
            return false;
        }

        apply(Easing.Apply(Ease, Elapsed / Duration));
        return true;
    }

    private void Finish()
    {
        IsComplete = true;
        apply(1f);
        var cb = onComplete;
        onComplete = null;
        cb?.Invoke();
    }
}
