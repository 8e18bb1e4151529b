using BrickBoard.Engine;
using BrickBoard.Services.Analytics.Client;
using BrickBoard.Shell;

namespace BrickBoard.Services.Analytics;

/// <summary>
/// Reports the game's named events. Events are queued at once and sent one per frame, in order,
/// after the client's dependency check has succeeded; callers never wait and never see a failure.
/// </summary>
public sealed class AnalyticsSystem : MonoSingleton<AnalyticsSystem>
{
    public const string UserIDKey = "UserIDKey";

    private DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;
    private bool analyticsInitialized;
    private readonly Queue<string> eventQueue = new();
    private AnalyticsClient? client;
    private bool checkStarted;
    private Task? dependencyCheck;

    /// <summary>The analytics client, made on first use for the data folder.</summary>
    public AnalyticsClient Client => client ??= new AnalyticsClient(Platform.DataPath);

    public DependencyStatus Status => dependencyStatus;

    /// <summary>The dependency check has completed (with any outcome).</summary>
    public bool IsChecked { get; private set; }

    public bool IsInitialized => analyticsInitialized;

    /// <summary>Events logged and not sent yet.</summary>
    public int PendingEvents => eventQueue.Count;

    /// <summary>Starts the client's dependency check; its outcome arrives on the main thread.</summary>
    public void Init()
    {
        if (checkStarted)
        {
            return;
        }

        checkStarted = true;
        dependencyCheck = Client.CheckAndFixDependenciesAsync(OnDependenciesChecked);
    }

    /// <summary>Queues an event; it is sent on a later frame once the client is ready.</summary>
    public void LogEvent(string evtName) => eventQueue.Enqueue(evtName);

    public void AnalyticsScore() => Client.LogEvent(AnalyticsNames.EventPostScore, AnalyticsNames.ParameterScore, 42);

    public void AnalyticsLevelUp() => Client.LogEvent(
        AnalyticsNames.EventLevelUp,
        new AnalyticsParameter(AnalyticsNames.ParameterLevel, 5),
        new AnalyticsParameter(AnalyticsNames.ParameterCharacter, "mrspoon"),
        new AnalyticsParameter("hit_accuracy", (double)3.14f));

    internal void InitializeAnalytics()
    {
        if (analyticsInitialized)
        {
            return;
        }

        var c = Client;
        c.SetAnalyticsCollectionEnabled(true);
        c.SetUserProperty(AnalyticsNames.UserPropertySignUpMethod, "Google");
        var userId = StoredSettings.GetString(UserIDKey, string.Empty);
        if (string.IsNullOrEmpty(userId))
        {
            userId = Platform.DeviceUniqueIdentifier;
        }

        c.SetUserId(userId);
        c.SetMinimumSessionDuration(TimeSpan.FromSeconds(10));
        c.SetSessionTimeoutDuration(TimeSpan.FromMinutes(30));
        analyticsInitialized = true;
    }

    protected override void Update()
    {
        if (client == null)
        {
            return;
        }

        client.DispatchCompletions();
        if (dependencyStatus != DependencyStatus.Available)
        {
            return;
        }

        client.Tick(Platform.UtcNow, EngineHost.CurrentOrNull?.IsPaused != true);
        if (eventQueue.Count > 0)
        {
            client.LogEvent(eventQueue.Dequeue());
        }
    }

    /// <summary>
    /// The dependency check writes a probe file into the data folder from the background: the quit waits
    /// for it, so nothing touches the folder once the game has let go of it.
    /// </summary>
    protected override void OnApplicationQuit() => dependencyCheck?.Wait(TimeSpan.FromSeconds(5));

    private void OnDependenciesChecked(DependencyStatus status)
    {
        dependencyStatus = status;
        IsChecked = true;
        if (status == DependencyStatus.Available)
        {
            InitializeAnalytics();
        }
        else
        {
            Log.Error("Could not resolve all analytics dependencies: " + status);
        }
    }
}
