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
    private readonly List<Action> unsubscribe = new();

    public AdEventTrace(AdNetworkEvents events)
    {
        Action<bool> onRewardedVideoAvailabilityChanged = (a) => Note("RewardedVideoAvailabilityChanged", a);
        events.RewardedVideoAvailabilityChanged += onRewardedVideoAvailabilityChanged;
        unsubscribe.Add(() => events.RewardedVideoAvailabilityChanged -= onRewardedVideoAvailabilityChanged);
        Action onRewardedVideoOpened = () => Note("RewardedVideoOpened");
        events.RewardedVideoOpened += onRewardedVideoOpened;
        unsubscribe.Add(() => events.RewardedVideoOpened -= onRewardedVideoOpened);
        Action onRewardedVideoEnded = () => Note("RewardedVideoEnded");
        events.RewardedVideoEnded += onRewardedVideoEnded;
        unsubscribe.Add(() => events.RewardedVideoEnded -= onRewardedVideoEnded);
        Action<AdPlacement> onRewardedVideoClicked = (a) => Note("RewardedVideoClicked", a);
        events.RewardedVideoClicked += onRewardedVideoClicked;
        unsubscribe.Add(() => events.RewardedVideoClicked -= onRewardedVideoClicked);
        Action<string> onRewardedVideoDemandOnlyLoaded = (a) => Note("RewardedVideoDemandOnlyLoaded", a);
        events.RewardedVideoDemandOnlyLoaded += onRewardedVideoDemandOnlyLoaded;
        unsubscribe.Add(() => events.RewardedVideoDemandOnlyLoaded -= onRewardedVideoDemandOnlyLoaded);
        Action<string, AdError> onRewardedVideoDemandOnlyLoadFailed = (a, b) => Note("RewardedVideoDemandOnlyLoadFailed", a, b);
        events.RewardedVideoDemandOnlyLoadFailed += onRewardedVideoDemandOnlyLoadFailed;
        unsubscribe.Add(() => events.RewardedVideoDemandOnlyLoadFailed -= onRewardedVideoDemandOnlyLoadFailed);
        Action<string> onRewardedVideoDemandOnlyOpened = (a) => Note("RewardedVideoDemandOnlyOpened", a);
        events.RewardedVideoDemandOnlyOpened += onRewardedVideoDemandOnlyOpened;
        unsubscribe.Add(() => events.RewardedVideoDemandOnlyOpened -= onRewardedVideoDemandOnlyOpened);
        Action<string> onRewardedVideoDemandOnlyRewarded = (a) => Note("RewardedVideoDemandOnlyRewarded", a);
        events.RewardedVideoDemandOnlyRewarded += onRewardedVideoDemandOnlyRewarded;
        unsubscribe.Add(() => events.RewardedVideoDemandOnlyRewarded -= onRewardedVideoDemandOnlyRewarded);
        Action<string> onRewardedVideoDemandOnlyClosed = (a) => Note("RewardedVideoDemandOnlyClosed", a);
        events.RewardedVideoDemandOnlyClosed += onRewardedVideoDemandOnlyClosed;
        unsubscribe.Add(() => events.RewardedVideoDemandOnlyClosed -= onRewardedVideoDemandOnlyClosed);
        Action<string, AdError> onRewardedVideoDemandOnlyShowFailed = (a, b) => Note("RewardedVideoDemandOnlyShowFailed", a, b);
        events.RewardedVideoDemandOnlyShowFailed += onRewardedVideoDemandOnlyShowFailed;
        unsubscribe.Add(() => events.RewardedVideoDemandOnlyShowFailed -= onRewardedVideoDemandOnlyShowFailed);
        Action<string> onRewardedVideoDemandOnlyClicked = (a) => Note("RewardedVideoDemandOnlyClicked", a);
        events.RewardedVideoDemandOnlyClicked += onRewardedVideoDemandOnlyClicked;
        unsubscribe.Add(() => events.RewardedVideoDemandOnlyClicked -= onRewardedVideoDemandOnlyClicked);
        Action onInterstitialReady = () => Note("InterstitialReady");
        events.InterstitialReady += onInterstitialReady;
        unsubscribe.Add(() => events.InterstitialReady -= onInterstitialReady);
        Action<AdError> onInterstitialLoadFailed = (a) => Note("InterstitialLoadFailed", a);
        events.InterstitialLoadFailed += onInterstitialLoadFailed;
        unsubscribe.Add(() => events.InterstitialLoadFailed -= onInterstitialLoadFailed);
        Action onInterstitialShowSucceeded = () => Note("InterstitialShowSucceeded");
        events.InterstitialShowSucceeded += onInterstitialShowSucceeded;
        unsubscribe.Add(() => events.InterstitialShowSucceeded -= onInterstitialShowSucceeded);
        Action onInterstitialClicked = () => Note("InterstitialClicked");
        events.InterstitialClicked += onInterstitialClicked;
        unsubscribe.Add(() => events.InterstitialClicked -= onInterstitialClicked);
        Action onInterstitialOpened = () => Note("InterstitialOpened");
        events.InterstitialOpened += onInterstitialOpened;
        unsubscribe.Add(() => events.InterstitialOpened -= onInterstitialOpened);
        Action<string> onInterstitialDemandOnlyReady = (a) => Note("InterstitialDemandOnlyReady", a);
        events.InterstitialDemandOnlyReady += onInterstitialDemandOnlyReady;
        unsubscribe.Add(() => events.InterstitialDemandOnlyReady -= onInterstitialDemandOnlyReady);
        Action<string, AdError> onInterstitialDemandOnlyLoadFailed = (a, b) => Note("InterstitialDemandOnlyLoadFailed", a, b);
        events.InterstitialDemandOnlyLoadFailed += onInterstitialDemandOnlyLoadFailed;
        unsubscribe.Add(() => events.InterstitialDemandOnlyLoadFailed -= onInterstitialDemandOnlyLoadFailed);
        Action<string, AdError> onInterstitialDemandOnlyShowFailed = (a, b) => Note("InterstitialDemandOnlyShowFailed", a, b);
        events.InterstitialDemandOnlyShowFailed += onInterstitialDemandOnlyShowFailed;
        unsubscribe.Add(() => events.InterstitialDemandOnlyShowFailed -= onInterstitialDemandOnlyShowFailed);
        Action<string> onInterstitialDemandOnlyClicked = (a) => Note("InterstitialDemandOnlyClicked", a);
        events.InterstitialDemandOnlyClicked += onInterstitialDemandOnlyClicked;
        unsubscribe.Add(() => events.InterstitialDemandOnlyClicked -= onInterstitialDemandOnlyClicked);
        Action<string> onInterstitialDemandOnlyOpened = (a) => Note("InterstitialDemandOnlyOpened", a);
        events.InterstitialDemandOnlyOpened += onInterstitialDemandOnlyOpened;
        unsubscribe.Add(() => events.InterstitialDemandOnlyOpened -= onInterstitialDemandOnlyOpened);
        Action<string> onInterstitialDemandOnlyClosed = (a) => Note("InterstitialDemandOnlyClosed", a);
        events.InterstitialDemandOnlyClosed += onInterstitialDemandOnlyClosed;
        unsubscribe.Add(() => events.InterstitialDemandOnlyClosed -= onInterstitialDemandOnlyClosed);
        Action onBannerLoaded = () => Note("BannerLoaded");
        events.BannerLoaded += onBannerLoaded;
        unsubscribe.Add(() => events.BannerLoaded -= onBannerLoaded);
        Action<AdError> onBannerLoadFailed = (a) => Note("BannerLoadFailed", a);
        events.BannerLoadFailed += onBannerLoadFailed;
        unsubscribe.Add(() => events.BannerLoadFailed -= onBannerLoadFailed);
        Action onBannerClicked = () => Note("BannerClicked");
        events.BannerClicked += onBannerClicked;
        unsubscribe.Add(() => events.BannerClicked -= onBannerClicked);
        Action onBannerScreenPresented = () => Note("BannerScreenPresented");
        events.BannerScreenPresented += onBannerScreenPresented;
        unsubscribe.Add(() => events.BannerScreenPresented -= onBannerScreenPresented);
        Action onBannerScreenDismissed = () => Note("BannerScreenDismissed");
        events.BannerScreenDismissed += onBannerScreenDismissed;
        unsubscribe.Add(() => events.BannerScreenDismissed -= onBannerScreenDismissed);
        Action onBannerLeftApplication = () => Note("BannerLeftApplication");
        events.BannerLeftApplication += onBannerLeftApplication;
        unsubscribe.Add(() => events.BannerLeftApplication -= onBannerLeftApplication);
    }

    public void Dispose()
    {
        foreach (var remove in unsubscribe)
        {
            remove();
        }

        unsubscribe.Clear();
    }

    private static void Note(string name, params object[] args) =>
        Log.Info(args.Length == 0 ? $"ad network: {name}" : $"ad network: {name} {string.Join(' ', args)}");
}
