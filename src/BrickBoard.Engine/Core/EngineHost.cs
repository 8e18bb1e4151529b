using System.Numerics;

namespace BrickBoard.Engine;

/// <summary>
/// One running game: its backend, scenes, clocks, input, routines and tweens, and the frame loop
/// that drives them. The host that runs on a thread is <see cref="Current"/> there.
/// </summary>
public sealed partial class EngineHost : IDisposable
{
    private static readonly AsyncLocal<EngineHost?> current = new();
    private static EngineHost? global;

    private readonly List<Scene> scenes = new();
    // Sized ahead: a frame that ends an animation by destroying its nodes allocates nothing.
    private readonly List<Node> destroyQueue = new(64);
    private readonly List<Component> destroyComponentQueue = new(16);
    private readonly List<AsyncOperation> sceneOps = new();
    private readonly List<Node> walkNodes = new();
    private readonly List<Action> afterFrame = new();
    private readonly List<Component> walkComponents = new();
    private bool quitting;
    private volatile bool quitRequested;
    private bool paused;

    public EngineHost(IBackend backend)
    {
        Backend = backend;
        Time = new TimeState { RealtimeSource = () => backend.Now };

        // Real time counts from the game's creation, so the first frame's length is real time too.
        Time.StartClock();
        Routines = new RoutineRunner(Time);
        TweenRunner = new TweenRunner();
        EventSystem = new EventSystem(this);
        Focus = new FocusNavigator(this);
        Sprites = new SpriteRegistry();
    }

    /// <summary>The host of the current thread's game.</summary>
    public static EngineHost Current => current.Value ?? global ?? throw new InvalidOperationException("no game is running on this thread");

    public static EngineHost? CurrentOrNull => current.Value ?? global;

    public IBackend Backend { get; }

    public TimeState Time { get; }

    public InputState InputState { get; } = new();

    public EventSystem EventSystem { get; }

    /// <summary>The keyboard and gamepad focus of the menus.</summary>
    public FocusNavigator Focus { get; }

    public RoutineRunner Routines { get; }

    public TweenRunner TweenRunner { get; }

    /// <summary>This game's random numbers (<see cref="GameRandom"/>).</summary>
    internal RandomSource Random { get; } = new();

    /// <summary>Loaded sprite atlases, for templates that name sprites.</summary>
    public SpriteRegistry Sprites { get; }

    /// <summary>Loads an asset by path for templates that name other assets (set by the game's resource service).</summary>
    public Func<string, Asset?>? AssetResolver { get; set; }

    /// <summary>The font of texts that name none.</summary>
    public Font? DefaultFont { get; set; }

    /// <summary>The colour drawn outside the canvases (the letterbox bars).</summary>
    public Color ClearColor { get; set; } = new(0.07f, 0.08f, 0.16f);

    /// <summary>When true, an exception in a hook reaches the caller of <see cref="Tick"/> instead of the log (tests).</summary>
    public bool RethrowHookExceptions { get; set; }

    public int TargetFrameRate { get; private set; } = -1;

    public Vector2 WindowSize => Backend.WindowSize;

    public IReadOnlyList<Scene> OpenScenes => scenes;

    public Scene? ActiveScene { get; private set; }

    internal Dictionary<string, Action<Scene>> SceneBuilders { get; } = new(StringComparer.Ordinal);

    public bool IsQuitting => quitting;

    /// <summary>True while the window has lost the player's attention.</summary>
    public bool IsPaused => paused;

    /// <summary>Raised after each frame was drawn (the inspector listens).</summary>
    public event Action<EngineHost>? FrameDrawn;

    /// <summary>Makes this host the current one of the calling logical flow until the scope ends.</summary>
    public IDisposable MakeCurrent()
    {
        var previous = current.Value;
        current.Value = this;
        return new ActionScope(() => current.Value = previous);
    }

    private bool IsCurrent => current.Value == this || (current.Value == null && global == this);

    /// <summary>Makes this host the current one of the whole process (the desktop program has one game).</summary>
    public void MakeGlobal() => global = this;

    public void SetTargetFrameRate(int fps)
    {
        TargetFrameRate = fps;
        Backend.SetTargetFrameRate(fps);
    }

    /// <summary>Runs frames until the app quits.</summary>
    public void Run()
    {
        var last = Backend.Now;
        try
        {
            while (!quitting)
            {
                var now = Backend.Now;
                Tick((float)(now - last));
                last = now;
            }
        }
        catch
        {
            // A frame that failed outside the guarded hooks (drawing, a frame observer) ends the run, but as a quit:
            // the quit hooks still store what they keep.
            Quit();
            throw;
        }
    }

    /// <summary>Runs one frame that lasted <paramref name="realDelta"/> seconds.</summary>
    public void Tick(float realDelta)
    {
        if (quitting)
        {
            return;
        }

        if (quitRequested)
        {
            Quit();
            return;
        }

        // The global host is current already wherever no flow chose another: no scope (and no allocation) per frame.
        using var scope = IsCurrent ? null : MakeCurrent();
        var unscaled = MathF.Min(MathF.Max(realDelta, 0f), Time.MaximumDeltaTime);
        Time.FrameCount++;
        Time.UnscaledDeltaTime = unscaled;
        Time.UnscaledTimeExact += unscaled;

        InputState.ClearFrame();
        Backend.PollInput(InputState);
        if (InputState.CloseRequested)
        {
            Quit();
            return;
        }

        UpdateFocus(InputState.Focused);
        var scale = paused ? 0f : Time.TimeScale;
        Time.DeltaTime = unscaled * scale;
        Time.TimeExact += Time.DeltaTime;

        EventSystem.Process(InputState);
        Focus.Process(InputState);
        RunFixedSteps();
        Walk(static c => c.Update());
        Routines.Tick();
        TweenRunner.Tick(Time.DeltaTime, paused ? 0f : unscaled);
        Walk(static c => c.LateUpdate());
        FlushDestroyed();
        RunSceneOperations();
        Backend.Audio.Update();
        Draw();
        FrameDrawn?.Invoke(this);
        Backend.EndFrame();
        RunAfterFrame();
    }

    /// <summary>
    /// Runs <paramref name="action"/> once, right after the current frame is on screen (after the backend's end of
    /// frame, before the next frame's input is handled): work that what the frame shows does not need waits there.
    /// One scheduled from such an action waits for the end of the next frame. A quit first drops what is scheduled.
    /// </summary>
    public void AfterThisFrame(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        afterFrame.Add(action);
    }

    private void RunAfterFrame()
    {
        if (afterFrame.Count == 0)
        {
            return;
        }

        var actions = afterFrame.ToArray();
        afterFrame.Clear();
        foreach (var action in actions)
        {
            try
            {
                action();
            }
            catch (Exception e) when (!RethrowHookExceptions)
            {
                Logger.Exception(e);
            }
        }
    }

    /// <summary>
    /// The most fixed steps one frame runs: after a long stall the game skips the time it lost rather than
    /// spending frame after frame catching up.
    /// </summary>
    public const int MaxFixedStepsPerFrame = 20;

    private void RunFixedSteps()
    {
        Time.FixedAccumulator += Time.DeltaTime;
        var steps = 0;
        while (Time.FixedAccumulator >= Time.FixedDeltaTime && Time.FixedDeltaTime > 0 && steps < MaxFixedStepsPerFrame)
        {
            Time.FixedAccumulator -= Time.FixedDeltaTime;
            Time.FixedTimeExact += Time.FixedDeltaTime;
            Time.InFixedStep = true;
            try
            {
                Walk(static c => c.FixedUpdate());
            }
            finally
            {
                Time.InFixedStep = false;
            }

            steps++;
        }

        if (steps == MaxFixedStepsPerFrame)
        {
            Time.FixedAccumulator = 0;
        }
    }

    private void UpdateFocus(bool focused)
    {
        if (focused == !paused)
        {
            return;
        }

        paused = !focused;
        Backend.Audio.SetPaused(paused);
        BroadcastAll(paused ? static c => c.OnApplicationPause(true) : static c => c.OnApplicationPause(false));
    }

    internal void QueueDestroy(Node node) => destroyQueue.Add(node);

    internal void QueueDestroy(Component component) => destroyComponentQueue.Add(component);

    private void FlushDestroyed()
    {
        for (var i = 0; i < destroyComponentQueue.Count; i++)
        {
            Component.DestroyImmediate(destroyComponentQueue[i]);
        }

        destroyComponentQueue.Clear();
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            Node.DestroyImmediate(destroyQueue[i]);
        }

        destroyQueue.Clear();
    }

    /// <summary>Asks for a quit from any thread (a signal handler); the next frame quits on the main thread.</summary>
    public void RequestQuit() => quitRequested = true;

    /// <summary>Ends the game after this frame: every component hears OnApplicationQuit once.</summary>
    public void Quit()
    {
        if (quitting)
        {
            return;
        }

        quitting = true;
        afterFrame.Clear();
        using var scope = current.Value == this ? null : MakeCurrent();
        BroadcastAll(static c => c.OnApplicationQuit());
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="seconds"/> each on a headless backend.</summary>
    public void Step(int frames = 1, float seconds = 1f / 60f)
    {
        var headless = Backend as HeadlessBackend ?? throw new InvalidOperationException("only a headless game is stepped by hand");
        for (var i = 0; i < frames && !quitting; i++)
        {
            headless.Advance(seconds);
            Tick(seconds);
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of frame time have passed (headless).</summary>
    public void StepSeconds(float seconds, float frame = 1f / 60f) => Step((int)MathF.Ceiling(seconds / frame), frame);

    public void Dispose()
    {
        if (!quitting)
        {
            Quit();
        }

        if (global == this)
        {
            global = null;
        }

        Backend.Dispose();
    }
}
