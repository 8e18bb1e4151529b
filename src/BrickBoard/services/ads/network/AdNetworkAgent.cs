using System.Collections.Concurrent;
using BrickBoard.Engine;
using BrickBoard.Shell;

namespace BrickBoard.Services.Ads.Network;

/// <summary>
/// The local ad network's platform agent: serves house ads (a bottom banner, interstitials and a
/// rewarded video) drawn on its own overlay above the game. Ads are served only after
/// initialisation with a valid application key and while the internet is reachable. Every event
/// is queued and delivered on the main thread by the overlay's runner, in order.
/// </summary>
public sealed class AdNetworkAgent
{
    public const string Version = "1.0.0";

    private readonly ConcurrentQueue<Action> pendingEvents = new();
    private readonly AdNetworkOptions options;
    private AdOverlay? overlay;
    private bool initialised;
    private bool keyValid;
    private bool paused;
    private (AdBannerSize Size, AdBannerPosition Position)? bannerBeforeInit;
    private bool interstitialBeforeInit;
    private float interstitialLoadLeft = -1f;
    private bool interstitialReady;
    private bool? reportedAvailability;
    private bool reachable;
    private float reachabilityAge = float.PositiveInfinity;
    private readonly Raisers raise;
    private AdPlacement rewardedPlacement;
    private Action raiseRewarded;

    internal AdNetworkAgent(AdNetworkOptions options)
    {
        this.options = options;
        raise = new Raisers(Events);
        rewardedPlacement = options.RewardPlacement;
        raiseRewarded = RaiseRewarded(rewardedPlacement);
    }

    public AdNetworkEvents Events { get; } = new();

    public bool IsInitialised => initialised;

    /// <summary>The overlay's root node, once the network has initialised in a scene.</summary>
    public Node? OverlayRoot => overlay?.IsAlive == true ? overlay.Root : null;

    internal AdNetworkOptions Options => options;

    /// <summary>Whether the key has the form the network issues: 8 lowercase hexadecimal characters.</summary>
    public static bool IsValidAppKey(string? key) =>
        key is { Length: 8 } && key.All(c => c is (>= '0' and <= '9') or (>= 'a' and <= 'f'));

    /// <summary>Checks what the network needs to draw its ads and logs what is missing.</summary>
    public void ValidateIntegration()
    {
        Log.Info($"ad network {Version}: validating integration");
        var host = EngineHost.CurrentOrNull;
        if (host == null)
        {
            Log.Warning("ad network: no running engine; ads cannot be drawn");
            return;
        }

        if (host.DefaultFont == null)
        {
            Log.Warning("ad network: the engine has no default font; ad texts will not be drawn");
        }

        foreach (var sprite in AdOverlay.SpriteNames)
        {
            if (host.Sprites.Find(sprite) == null)
            {
                Log.Warning($"ad network: sprite {sprite} is not loaded; its ad parts are drawn as plain colour");
            }
        }
    }

    /// <summary>Starts the network with the application key; loads requested before this are served now.</summary>
    public void Init(string appKey)
    {
        if (initialised)
        {
            Log.Warning("ad network: Init called again; ignored");
            return;
        }

        initialised = true;
        keyValid = IsValidAppKey(appKey);
        if (!keyValid)
        {
            Log.Error($"ad network: the application key is not 8 lowercase hexadecimal characters (length {appKey?.Length ?? 0}); no ads will be served");
        }

        EnsureOverlay();
        if (bannerBeforeInit is { } banner)
        {
            bannerBeforeInit = null;
            LoadBanner(banner.Size, banner.Position);
        }

        if (interstitialBeforeInit)
        {
            interstitialBeforeInit = false;
            LoadInterstitial();
        }
    }

    /// <summary>The app went to the background (true) or came back (false): ads on screen stop their clocks meanwhile.</summary>
    public void OnApplicationPause(bool isPaused) => paused = isPaused;

    public void LoadBanner(AdBannerSize size, AdBannerPosition position)
    {
        if (!initialised)
        {
            bannerBeforeInit = (size, position);
            return;
        }

        if (ServingError() is { } error)
        {
            Post(() => Events.RaiseBannerLoadFailed(error));
            return;
        }

        if (EnsureOverlay() is not { } o)
        {
            Post(() => Events.RaiseBannerLoadFailed(new AdError(AdError.NotInitialised, "no scene to draw the banner in")));
            return;
        }

        o.ShowBanner(size, position, OnBannerClicked);
        Post(raise.BannerLoaded);
    }

    public void DestroyBanner()
    {
        bannerBeforeInit = null;
        overlay?.HideBanner();
    }

    public void LoadInterstitial()
    {
        if (!initialised)
        {
            interstitialBeforeInit = true;
            return;
        }

        if (ServingError() is { } error)
        {
            Post(() => Events.RaiseInterstitialLoadFailed(error));
            return;
        }

        if (interstitialReady || interstitialLoadLeft >= 0f)
        {
            return; // one is loaded or on its way
        }

        interstitialLoadLeft = options.InterstitialLoadSeconds;
    }

    public bool IsInterstitialReady() => interstitialReady && ServingError() == null && overlay?.InterstitialShowing != true;

    public void ShowInterstitial()
    {
        if (!IsInterstitialReady())
        {
            var error = ServingError() ?? new AdError(AdError.NotReady, "no interstitial is ready");
            Post(() => Events.RaiseInterstitialShowFailed(error));
            return;
        }

        if (EnsureOverlay() is not { } o)
        {
            Post(() => Events.RaiseInterstitialShowFailed(new AdError(AdError.NotInitialised, "no scene to draw the interstitial in")));
            return;
        }

        interstitialReady = false;
        o.ShowInterstitial(options.InterstitialCloseDelaySeconds, OnInterstitialClosed, OnInterstitialClicked);
        Post(raise.InterstitialOpened);
        Post(raise.InterstitialShowSucceeded);
    }

    /// <summary>True while a rewarded video can be shown now (the network keeps one loaded by itself).</summary>
    public bool IsRewardedVideoAvailable() => ServingError() == null && overlay?.RewardedShowing != true;

    public void ShowRewardedVideo()
    {
        if (!IsRewardedVideoAvailable())
        {
            var error = ServingError() ?? new AdError(AdError.NotReady, "a rewarded video is already on screen");
            Post(() => Events.RaiseRewardedVideoShowFailed(error));
            return;
        }

        if (EnsureOverlay() is not { } o)
        {
            Post(() => Events.RaiseRewardedVideoShowFailed(new AdError(AdError.NotInitialised, "no scene to draw the video in")));
            return;
        }

        o.ShowRewarded(options.RewardedVideoSeconds, options.RewardedCloseDelaySeconds, OnRewardedCompleted, OnRewardedClosed);
        Post(raise.RewardedVideoOpened);
        Post(raise.RewardedVideoStarted);
    }

    /// <summary>
    /// The back key: presses the close button of the full-screen ad on screen when that button is showing. True
    /// while a full-screen ad is on screen, closed or not, so the key goes to nothing beneath it.
    /// </summary>
    public bool Back()
    {
        if (overlay?.Interstitial is { } interstitial)
        {
            interstitial.Close();
            return true;
        }

        if (overlay?.Rewarded is { } rewarded)
        {
            rewarded.Close();
            return true;
        }

        return false;
    }

    /// <summary>One frame of the network: loads and ads on screen advance (not while paused), then queued events are delivered.</summary>
    internal void Frame(float unscaledDeltaTime)
    {
        reachabilityAge += unscaledDeltaTime;
        if (!paused)
        {
            AdvanceInterstitialLoad(unscaledDeltaTime);
            overlay?.Tick(unscaledDeltaTime);
        }

        if (initialised)
        {
            var available = IsRewardedVideoAvailable();
            if (reportedAvailability != available)
            {
                reportedAvailability = available;
                PostAvailability(available);
            }
        }

        DeliverEvents();
    }

    /// <summary>Delivers the events queued before this call; events they cause wait for the next frame.</summary>
    internal void DeliverEvents()
    {
        for (var n = pendingEvents.Count; n > 0 && pendingEvents.TryDequeue(out var raise); n--)
        {
            raise();
        }
    }

    /// <summary>Removes the overlay and drops queued events; the agent serves nothing afterwards.</summary>
    internal void Shutdown()
    {
        overlay?.Destroy();
        overlay = null;
        pendingEvents.Clear();
        initialised = false;
    }

    private void AdvanceInterstitialLoad(float dt)
    {
        if (interstitialLoadLeft < 0f)
        {
            return;
        }

        interstitialLoadLeft -= dt;
        if (interstitialLoadLeft > 0f)
        {
            return;
        }

        interstitialLoadLeft = -1f;
        if (ServingError() is { } error)
        {
            PostInterstitialLoadFailed(error);
            return;
        }

        interstitialReady = true;
        Post(raise.InterstitialReady);
    }

    /// <summary>Why no ad can be served now, or null when ads can be served.</summary>
    private AdError? ServingError()
    {
        if (!initialised)
        {
            return new AdError(AdError.NotInitialised, "the network is not initialised");
        }

        if (!keyValid)
        {
            return new AdError(AdError.InvalidAppKey, "the application key is not valid");
        }

        return IsReachable() ? null : new AdError(AdError.NoInternet, "the internet is not reachable");
    }

    private bool IsReachable()
    {
        // The platform's probe walks the network interfaces; once a second is plenty.
        if (reachabilityAge >= options.ReachabilityRecheckSeconds)
        {
            reachable = Platform.InternetReachability != InternetReachability.NotReachable;
            reachabilityAge = 0f;
        }

        return reachable;
    }

    private AdOverlay? EnsureOverlay()
    {
        if (overlay?.IsAlive == true)
        {
            return overlay;
        }

        overlay = AdOverlay.Create(this);
        if (overlay == null)
        {
            Log.Error("ad network: no open scene to hold the ad overlay");
        }

        return overlay;
    }

    private void Post(Action raise) => pendingEvents.Enqueue(raise);

    // Methods of their own: a lambda in a per-frame method that captures a local there makes the
    // compiler build that closure on every call, whether the event is posted or not.
    private void PostAvailability(bool available) => Post(available ? raise.Available : raise.Unavailable);

    private void PostInterstitialLoadFailed(AdError error) => Post(() => Events.RaiseInterstitialLoadFailed(error));

    private void OnBannerClicked()
    {
        Post(raise.BannerClicked);
        OpenClickUrl(raise.BannerLeftApplication);
    }

    private void OnInterstitialClicked()
    {
        Post(raise.InterstitialClicked);
        OpenClickUrl(null);
    }

    private void OnInterstitialClosed() => Post(raise.InterstitialClosed);

    private void OnRewardedCompleted()
    {
        var placement = options.RewardPlacement;
        Post(raise.RewardedVideoEnded);
        if (!ReferenceEquals(rewardedPlacement, placement))
        {
            rewardedPlacement = placement;
            raiseRewarded = RaiseRewarded(placement);
        }

        Post(raiseRewarded);
    }

    // A method of its own: the closure would otherwise be made at every completion, used or not.
    private Action RaiseRewarded(AdPlacement placement) => () => Events.RaiseRewardedVideoRewarded(placement);

    private void OnRewardedClosed() => Post(raise.RewardedVideoClosed);

    private void OpenClickUrl(Action? leftApplication)
    {
        var url = options.ClickUrl ?? ShippedConfig.Current.PromoAppUrl;
        if (string.IsNullOrEmpty(url))
        {
            return;
        }

        // The ad's own click: what the page does next is the advertiser's.
        _ = Platform.OpenUrl(url);
        if (leftApplication != null)
        {
            Post(leftApplication);
        }
    }

    /// <summary>The events' raisers, made once: a posted method group would be a new delegate at every post.</summary>
    private sealed class Raisers
    {
        public readonly Action BannerLoaded;
        public readonly Action InterstitialOpened;
        public readonly Action InterstitialShowSucceeded;
        public readonly Action RewardedVideoOpened;
        public readonly Action RewardedVideoStarted;
        public readonly Action InterstitialReady;
        public readonly Action BannerClicked;
        public readonly Action BannerLeftApplication;
        public readonly Action InterstitialClicked;
        public readonly Action InterstitialClosed;
        public readonly Action RewardedVideoEnded;
        public readonly Action RewardedVideoClosed;
        public readonly Action Available;
        public readonly Action Unavailable;

        public Raisers(AdNetworkEvents events)
        {
            BannerLoaded = events.RaiseBannerLoaded;
            InterstitialOpened = events.RaiseInterstitialOpened;
            InterstitialShowSucceeded = events.RaiseInterstitialShowSucceeded;
            RewardedVideoOpened = events.RaiseRewardedVideoOpened;
            RewardedVideoStarted = events.RaiseRewardedVideoStarted;
            InterstitialReady = events.RaiseInterstitialReady;
            BannerClicked = events.RaiseBannerClicked;
            BannerLeftApplication = events.RaiseBannerLeftApplication;
            InterstitialClicked = events.RaiseInterstitialClicked;
            InterstitialClosed = events.RaiseInterstitialClosed;
            RewardedVideoEnded = events.RaiseRewardedVideoEnded;
            RewardedVideoClosed = events.RaiseRewardedVideoClosed;
            Available = () => events.RaiseRewardedVideoAvailabilityChanged(true);
            Unavailable = () => events.RaiseRewardedVideoAvailabilityChanged(false);
        }
    }
}
