namespace BrickBoard.Engine.Tests.Support;

/// <summary>Writes "node Hook" for every life-cycle hook it hears to a list shared by the test (Update and LateUpdate only when asked).</summary>
internal sealed class HookProbe : Component
{
    private static readonly AsyncLocal<List<string>?> ambient = new();

    /// <summary>The list every probe made from now on in the calling flow writes to (Awake runs before a test could hand it one).</summary>
    public static IDisposable RecordInto(List<string> log)
    {
        var previous = ambient.Value;
        ambient.Value = log;
        return new ActionScope(() => ambient.Value = previous);
    }

    public List<string> Log { get; set; } = ambient.Value ?? new();

    public bool LogFrames { get; set; } = true;

    /// <summary>Runs once in the probe's first update.</summary>
    public Action<HookProbe>? OnFirstUpdate { get; set; }

    public int Updates { get; private set; }

    public int FixedUpdates { get; private set; }

    protected internal override void Awake() => Log.Add($"{Node.Name} Awake");

    protected internal override void OnEnable() => Log.Add($"{Node.Name} OnEnable");

    protected internal override void Start() => Log.Add($"{Node.Name} Start");

    protected internal override void Update()
    {
        Updates++;
        if (LogFrames)
        {
            Log.Add($"{Node.Name} Update");
        }

        var first = OnFirstUpdate;
        OnFirstUpdate = null;
        first?.Invoke(this);
    }

    protected internal override void FixedUpdate() => FixedUpdates++;

    protected internal override void OnApplicationPause(bool paused) => Log.Add($"{Node.Name} Pause {paused}");

    protected internal override void OnApplicationQuit() => Log.Add($"{Node.Name} Quit");

    protected internal override void LateUpdate()
    {
        if (LogFrames)
        {
            Log.Add($"{Node.Name} LateUpdate");
        }
    }

    protected internal override void OnDisable() => Log.Add($"{Node.Name} OnDisable");

    protected internal override void OnDestroy() => Log.Add($"{Node.Name} OnDestroy");
}
