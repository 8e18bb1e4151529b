namespace BrickBoard.Engine;

/// <summary>The running game's clocks (see <see cref="TimeState"/>).</summary>
public static class Time
{
    private static TimeState State => EngineHost.Current.Time;

    /// <summary>Game time in seconds since start, scaled by <see cref="TimeScale"/>.</summary>
    public static float Elapsed => State.Time;

    public static float UnscaledElapsed => State.UnscaledTime;

    public static float RealtimeSinceStartup => State.RealtimeSinceStartup;

    /// <summary>The length of this frame in game time (of the fixed step inside a fixed update).</summary>
    public static float DeltaTime => State.InFixedStep ? State.FixedDeltaTime : State.DeltaTime;

    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;

    public static float FixedDeltaTime
    {
        get => State.FixedDeltaTime;
        set => State.FixedDeltaTime = value;
    }

    public static float TimeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = value;
    }

    public static int FrameCount => State.FrameCount;
}
