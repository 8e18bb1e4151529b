namespace BrickBoard.Engine;

/// <summary>The clocks of one running game.</summary>
public sealed class TimeState
{
    private float timeScale = 1f;

    // The clocks add up in double precision: a float sum of frame times stops advancing after days of play.

    /// <summary>Game time in seconds since start, scaled by <see cref="TimeScale"/>.</summary>
    public float Time
    {
        get => (float)TimeExact;
        internal set => TimeExact = value;
    }

    public float UnscaledTime
    {
        get => (float)UnscaledTimeExact;
        internal set => UnscaledTimeExact = value;
    }

    /// <summary>Game time in double precision, for waits that must fire after any length of play.</summary>
    public double TimeExact { get; internal set; }

    public double UnscaledTimeExact { get; internal set; }

    /// <summary>Seconds since start on the wall clock, unaffected by time scale and by pauses of the game loop.</summary>
    public float RealtimeSinceStartup => (float)RealtimeExact;

    public double RealtimeExact => RealtimeSource() - startReal;

    public float DeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    public float FixedDeltaTime { get; set; } = 0.02f;

    public float FixedTime
    {
        get => (float)FixedTimeExact;
        internal set => FixedTimeExact = value;
    }

    public double FixedTimeExact { get; internal set; }

    /// <summary>The longest step a single frame may take, so a stall does not run hundreds of fixed steps.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public int FrameCount { get; internal set; }

    public bool InFixedStep { get; internal set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), value, "the time scale cannot be negative") : value;
    }

    internal Func<double> RealtimeSource { get; set; } = () => 0;

    private double startReal;

    internal float FixedAccumulator { get; set; }

    internal void StartClock() => startReal = RealtimeSource();
}
