namespace BrickBoard.Services.Ads.Network;

/// <summary>
/// The ad network's event stream. Events are raised on the main thread only: the network queues
/// them and its runner delivers them from its per-frame update, in the order they happened.
/// The demand-only events belong to an ad-instance mode this network does not serve; they exist so
/// integrations written for the full stream subscribe unchanged.
/// </summary>
public sealed class AdNetworkEvents
{
    /// <summary>A rewarded video became available (true) or stopped being available (false).</summary>
    public event Action<bool>? RewardedVideoAvailabilityChanged;

    public event Action? RewardedVideoOpened;

    /// <summary>The player closed the rewarded video, watched or not.</summary>
    public event Action? RewardedVideoClosed;

    public event Action? RewardedVideoStarted;

    /// <summary>The video played to its end.</summary>
    public event Action? RewardedVideoEnded;

    /// <summary>The player earned the reward of the video on screen.</summary>
    public event Action<AdPlacement>? RewardedVideoRewarded;

    public event Action<AdError>? RewardedVideoShowFailed;

    public event Action<AdPlacement>? RewardedVideoClicked;

    public event Action<string>? RewardedVideoDemandOnlyLoaded;

    public event Action<string, AdError>? RewardedVideoDemandOnlyLoadFailed;

    public event Action<string>? RewardedVideoDemandOnlyOpened;

    public event Action<string>? RewardedVideoDemandOnlyRewarded;

    public event Action<string>? RewardedVideoDemandOnlyClosed;

    public event Action<string, AdError>? RewardedVideoDemandOnlyShowFailed;

    public event Action<string>? RewardedVideoDemandOnlyClicked;

    public event Action? InterstitialReady;

    public event Action<AdError>? InterstitialLoadFailed;

    public event Action? InterstitialShowSucceeded;

    public event Action<AdError>? InterstitialShowFailed;

    public event Action? InterstitialClicked;

    public event Action? InterstitialOpened;

    /// <summary>The player closed the interstitial.</summary>
    public event Action? InterstitialClosed;

    public event Action<string>? InterstitialDemandOnlyReady;

    public event Action<string, AdError>? InterstitialDemandOnlyLoadFailed;

    public event Action<string, AdError>? InterstitialDemandOnlyShowFailed;

    public event Action<string>? InterstitialDemandOnlyClicked;

    public event Action<string>? InterstitialDemandOnlyOpened;

    public event Action<string>? InterstitialDemandOnlyClosed;

    public event Action? BannerLoaded;

    public event Action<AdError>? BannerLoadFailed;

    public event Action? BannerClicked;

    public event Action? BannerScreenPresented;

    public event Action? BannerScreenDismissed;

    public event Action? BannerLeftApplication;

    internal void RaiseRewardedVideoAvailabilityChanged(bool available) => RewardedVideoAvailabilityChanged?.Invoke(available);

    internal void RaiseRewardedVideoOpened() => RewardedVideoOpened?.Invoke();

    internal void RaiseRewardedVideoClosed() => RewardedVideoClosed?.Invoke();

    internal void RaiseRewardedVideoStarted() => RewardedVideoStarted?.Invoke();

    internal void RaiseRewardedVideoEnded() => RewardedVideoEnded?.Invoke();

    internal void RaiseRewardedVideoRewarded(AdPlacement placement) => RewardedVideoRewarded?.Invoke(placement);

    internal void RaiseRewardedVideoShowFailed(AdError error) => RewardedVideoShowFailed?.Invoke(error);

    internal void RaiseInterstitialReady() => InterstitialReady?.Invoke();

    internal void RaiseInterstitialLoadFailed(AdError error) => InterstitialLoadFailed?.Invoke(error);

    internal void RaiseInterstitialShowSucceeded() => InterstitialShowSucceeded?.Invoke();

    internal void RaiseInterstitialShowFailed(AdError error) => InterstitialShowFailed?.Invoke(error);

    internal void RaiseInterstitialClicked() => InterstitialClicked?.Invoke();

    internal void RaiseInterstitialOpened() => InterstitialOpened?.Invoke();

    internal void RaiseInterstitialClosed() => InterstitialClosed?.Invoke();

    internal void RaiseBannerLoaded() => BannerLoaded?.Invoke();

    internal void RaiseBannerLoadFailed(AdError error) => BannerLoadFailed?.Invoke(error);

    internal void RaiseBannerClicked() => BannerClicked?.Invoke();

    internal void RaiseBannerLeftApplication() => BannerLeftApplication?.Invoke();
}
