using BrickBoard.Engine;
using BrickBoard.Services.Ads.Network;
using BrickBoard.Shell;

namespace BrickBoard.Services.Ads;

/// <summary>
/// The game's only contact with the ad network: a bottom banner, interstitials between games and
/// rewarded videos that let the player continue. Callers of the full-screen kinds pass a completion
/// action that runs when the ad is over, or at once when no ad can be shown.
/// </summary>
public sealed class AdSystem : MonoSingleton<AdSystem>
{
    /// <summary>Seconds of game time between a rewarded video's close and its result.</summary>
    public const float CloseWaitSeconds = 0.5f;

    private Action? interstitialAdHandler;
    private Action<bool>? rewardVedioHandler;
    private bool hasReward;
    private AdNetworkEvents? subscribedTo;
    private AdEventTrace? trace;

    private static AdNetworkAgent Agent => AdNetwork.Agent;

    /// <summary>Does nothing: start-up calls it so the service exists.</summary>
    public void Init()
    {
    }

    public void ShowBannerAd(bool show)
    {
        if (show)
        {
            Agent.LoadBanner(AdBannerSize.Banner, AdBannerPosition.Bottom);
        }
        else
        {
            Agent.DestroyBanner();
        }
    }

    public void LoadInterstitialAd() => Agent.LoadInterstitial();

    /// <summary>Shows an interstitial if one is ready; <paramref name="action"/> runs when it is closed, or at once when none is ready.</summary>
    public void ShowInterstitialAd(Action? action)
    {
        interstitialAdHandler = action;
        if (Agent.IsInterstitialReady())
        {
            Agent.ShowInterstitial();
            return;
        }

        InterstitialAdEnd();
    }

    /// <summary>Esc or the back key: closes the full-screen ad on screen once its close is allowed; true while one shows.</summary>
    public bool Back() => Agent.Back();

    public bool IsRewardedVideoReady() => Agent.IsRewardedVideoAvailable();

    /// <summary>
    /// Shows a rewarded video if one is available; <paramref name="action"/> receives true exactly when
    /// the player earned the reward, and false at once when no video is available.
    /// </summary>
    public void ShowRewardBasedVideo(Action<bool>? action)
    {
        rewardVedioHandler = action;
        if (Agent.IsRewardedVideoAvailable())
        {
            Agent.ShowRewardedVideo();
            return;
        }

        hasReward = false;
        RewardedAdEnd();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (IsDestroyed)
        {
            return; // refused as a second instance
        }

        Subscribe(Agent.Events);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Unsubscribe();
    }

    protected override void Start()
    {
        Agent.ValidateIntegration();
        Agent.Init(ShippedConfig.Current.AdAppKey);
        LoadInterstitialAd();
    }

    protected override void OnApplicationPause(bool paused) => Agent.OnApplicationPause(paused);

    private void InterstitialAdEnd()
    {
        var handler = interstitialAdHandler;
        interstitialAdHandler = null;
        handler?.Invoke();
        LoadInterstitialAd();
    }

    private void RewardedAdEnd()
    {
        var handler = rewardVedioHandler;
        var rewarded = hasReward;
        hasReward = false;
        rewardVedioHandler = null;
        handler?.Invoke(rewarded);
    }

    private System.Collections.IEnumerator WaitCloseVedio()
    {
        yield return new WaitForSeconds(CloseWaitSeconds);
        RewardedAdEnd();
    }

    private void OnRewardedVideoRewarded(AdPlacement placement) => hasReward = true;

    private void OnRewardedVideoClosed() => StartRoutine(WaitCloseVedio());

    private void OnRewardedVideoStarted() => hasReward = false;

    private void OnRewardedVideoShowFailed(AdError error)
    {
        // The video never played: end as if none was available rather than leave the caller waiting.
        hasReward = false;
        RewardedAdEnd();
    }

    private void OnInterstitialClosed() => InterstitialAdEnd();

    private void OnInterstitialShowFailed(AdError error) => InterstitialAdEnd();

    private void Subscribe(AdNetworkEvents events)
    {
        if (ReferenceEquals(subscribedTo, events))
        {
            return;
        }

        Unsubscribe();
        subscribedTo = events;
        events.RewardedVideoRewarded += OnRewardedVideoRewarded;
        events.RewardedVideoClosed += OnRewardedVideoClosed;
        events.RewardedVideoStarted += OnRewardedVideoStarted;
        events.RewardedVideoShowFailed += OnRewardedVideoShowFailed;
        events.InterstitialClosed += OnInterstitialClosed;
        events.InterstitialShowFailed += OnInterstitialShowFailed;
        trace = new AdEventTrace(events);
    }

    private void Unsubscribe()
    {
        var events = subscribedTo;
        if (events == null)
        {
            return;
        }

        subscribedTo = null;
        events.RewardedVideoRewarded -= OnRewardedVideoRewarded;
        events.RewardedVideoClosed -= OnRewardedVideoClosed;
        events.RewardedVideoStarted -= OnRewardedVideoStarted;
        events.RewardedVideoShowFailed -= OnRewardedVideoShowFailed;
        events.InterstitialClosed -= OnInterstitialClosed;
        events.InterstitialShowFailed -= OnInterstitialShowFailed;
        trace?.Dispose();
        trace = null;
    }
}
