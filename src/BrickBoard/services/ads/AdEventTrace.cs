/*
 * Turns ad network events into log lines. The constructor makes one Trace call per event, and each
 * call attaches a handler and stores the action that detaches it, so Dispose can undo them all by
 * running that list. AdSystem creates an instance after attaching its own handlers and disposes it
 * when it unsubscribes; the six events it handles itself are not logged here. Lines for events
 * without arguments are built once at subscription, those with one argument are cached per value
 * by Messages, and those with two are built at each event.
 */
using BrickBoard.Engine;
using BrickBoard.Services.Ads.Network;
using BrickBoard.Shell;

namespace BrickBoard.Services.Ads;

/// <summary>
/// Listens to the network events the game does not act on and notes them in the log, so a
/// failed load or a click can be traced; disposing removes every subscription.
/// </summary>
internal sealed class AdEventTrace : IDisposable
{
    /// <summary>
    /// One detaching action per Trace call. Each holds the exact handler that was attached, because
    /// an event removes only a delegate equal to the one added.
    /// </summary>
    private readonly List<Action> unsubscribe = new();

    /// <summary>
    /// Subscribing happens only here, so after Dispose a new instance is needed to trace again.
    /// </summary>
    public AdEventTrace(AdNetworkEvents events)
    {
        // An event cannot be passed as a value outside its class, so the add and remove lambdas
        // stand in for it. All three mentions must name the same event: a mismatched remove would
        // leave the handler attached after Dispose.
        Trace<bool>(nameof(events.RewardedVideoAvailabilityChanged), h => events.RewardedVideoAvailabilityChanged += h, h => events.RewardedVideoAvailabilityChanged -= h);
        Trace(nameof(events.RewardedVideoOpened), h => events.RewardedVideoOpened += h, h => events.RewardedVideoOpened -= h);
        Trace(nameof(events.RewardedVideoEnded), h => events.RewardedVideoEnded += h, h => events.RewardedVideoEnded -= h);
        Trace<AdPlacement>(nameof(events.RewardedVideoClicked), h => events.RewardedVideoClicked += h, h => events.RewardedVideoClicked -= h);
        Trace<string>(nameof(events.RewardedVideoDemandOnlyLoaded), h => events.RewardedVideoDemandOnlyLoaded += h, h => events.RewardedVideoDemandOnlyLoaded -= h);
        Trace<string, AdError>(nameof(events.RewardedVideoDemandOnlyLoadFailed), h => events.RewardedVideoDemandOnlyLoadFailed += h, h => events.RewardedVideoDemandOnlyLoadFailed -= h);
        Trace<string>(nameof(events.RewardedVideoDemandOnlyOpened), h => events.RewardedVideoDemandOnlyOpened += h, h => events.RewardedVideoDemandOnlyOpened -= h);
        Trace<string>(nameof(events.RewardedVideoDemandOnlyRewarded), h => events.RewardedVideoDemandOnlyRewarded += h, h => events.RewardedVideoDemandOnlyRewarded -= h);
        Trace<string>(nameof(events.RewardedVideoDemandOnlyClosed), h => events.RewardedVideoDemandOnlyClosed += h, h => events.RewardedVideoDemandOnlyClosed -= h);
        Trace<string, AdError>(nameof(events.RewardedVideoDemandOnlyShowFailed), h => events.RewardedVideoDemandOnlyShowFailed += h, h => events.RewardedVideoDemandOnlyShowFailed -= h);
        Trace<string>(nameof(events.RewardedVideoDemandOnlyClicked), h => events.RewardedVideoDemandOnlyClicked += h, h => events.RewardedVideoDemandOnlyClicked -= h);
        Trace(nameof(events.InterstitialReady), h => events.InterstitialReady += h, h => events.InterstitialReady -= h);
        Trace<AdError>(nameof(events.InterstitialLoadFailed), h => events.InterstitialLoadFailed += h, h => events.InterstitialLoadFailed -= h);
        Trace(nameof(events.InterstitialShowSucceeded), h => events.InterstitialShowSucceeded += h, h => events.InterstitialShowSucceeded -= h);
        Trace(nameof(events.InterstitialClicked), h => events.InterstitialClicked += h, h => events.InterstitialClicked -= h);
        Trace(nameof(events.InterstitialOpened), h => events.InterstitialOpened += h, h => events.InterstitialOpened -= h);
        Trace<string>(nameof(events.InterstitialDemandOnlyReady), h => events.InterstitialDemandOnlyReady += h, h => events.InterstitialDemandOnlyReady -= h);
        Trace<string, AdError>(nameof(events.InterstitialDemandOnlyLoadFailed), h => events.InterstitialDemandOnlyLoadFailed += h, h => events.InterstitialDemandOnlyLoadFailed -= h);
        Trace<string, AdError>(nameof(events.InterstitialDemandOnlyShowFailed), h => events.InterstitialDemandOnlyShowFailed += h, h => events.InterstitialDemandOnlyShowFailed -= h);
        Trace<string>(nameof(events.InterstitialDemandOnlyClicked), h => events.InterstitialDemandOnlyClicked += h, h => events.InterstitialDemandOnlyClicked -= h);
        Trace<string>(nameof(events.InterstitialDemandOnlyOpened), h => events.InterstitialDemandOnlyOpened += h, h => events.InterstitialDemandOnlyOpened -= h);
        Trace<string>(nameof(events.InterstitialDemandOnlyClosed), h => events.InterstitialDemandOnlyClosed += h, h => events.InterstitialDemandOnlyClosed -= h);
        Trace(nameof(events.BannerLoaded), h => events.BannerLoaded += h, h => events.BannerLoaded -= h);
        Trace<AdError>(nameof(events.BannerLoadFailed), h => events.BannerLoadFailed += h, h => events.BannerLoadFailed -= h);
        Trace(nameof(events.BannerClicked), h => events.BannerClicked += h, h => events.BannerClicked -= h);
        Trace(nameof(events.BannerScreenPresented), h => events.BannerScreenPresented += h, h => events.BannerScreenPresented -= h);
        Trace(nameof(events.BannerScreenDismissed), h => events.BannerScreenDismissed += h, h => events.BannerScreenDismissed -= h);
        Trace(nameof(events.BannerLeftApplication), h => events.BannerLeftApplication += h, h => events.BannerLeftApplication -= h);
    }

    /// <summary>
    /// AdSystem calls this when it unsubscribes. A second call finds the list empty and does
    /// nothing.
    /// </summary>
    public void Dispose()
    {
        foreach (var remove in unsubscribe)
        {
            remove();
        }

        unsubscribe.Clear();
    }

    /// <summary>
    /// The text never varies, so it is built here once and the handler only logs it.
    /// </summary>
    private void Trace(string name, Action<Action> add, Action<Action> remove)
    {
        var message = Message(name);
        Action handler = () => Log.Info(message);
        add(handler);
        unsubscribe.Add(() => remove(handler));
    }

    /// <summary>
    /// The cache belongs to this one subscription, so equal arguments of two different events never
    /// share a line.
    /// </summary>
    private void Trace<T>(string name, Action<Action<T>> add, Action<Action<T>> remove)
    {
        var messages = new Messages<T>(name);
        Action<T> handler = a => Log.Info(messages.For(a));
        add(handler);
        unsubscribe.Add(() => remove(handler));
    }

    /// <summary>
    /// Nothing is cached here: each event formats its two arguments anew.
    /// </summary>
    private void Trace<T, U>(string name, Action<Action<T, U>> add, Action<Action<T, U>> remove)
    {
        Action<T, U> handler = (a, b) => Log.Info(Message(name, a!, b!));
        add(handler);
        unsubscribe.Add(() => remove(handler));
    }

    /// <summary>
    /// Arguments are joined by spaces through their ToString. An AdError of code 520 on
    /// InterstitialLoadFailed gives "ad network: InterstitialLoadFailed 520: " followed by its
    /// description. A null argument joins as empty text.
    /// </summary>
    private static string Message(string name, params object[] args) =>
        args.Length == 0 ? $"ad network: {name}" : $"ad network: {name} {string.Join(' ', args)}";

    /// <summary>
    /// The lines of one event, each made once per argument (an availability is true or false; a placement is
    /// one of a few): an event the network delivers while the game runs writes its line without making it again.
    /// </summary>
    private sealed class Messages<T>(string name)
    {
        /// <summary>
        /// Caps both the memory held and the length of the linear search in For. Once 16 values are
        /// stored, further new ones are still logged, but their line is rebuilt each time.
        /// </summary>
        private const int Most = 16;
        private readonly List<(T Argument, string Message)> made = new();

        public string For(T argument)
        {
            foreach (var (a, m) in made)
            {
                // Default equality compares records by value, so a newly created AdError with the
                // same code and description finds the line already made.
                if (EqualityComparer<T>.Default.Equals(a, argument))
                {
                    return m;
                }
            }

            var message = Message(name, argument!);
            // A null argument is never stored, so its line is built at each event.
            if (argument is not null && made.Count < Most)
            {
                made.Add((argument, message));
            }

            return message;
        }
    }
}
