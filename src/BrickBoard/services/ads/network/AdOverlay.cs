using BrickBoard.Engine;

namespace BrickBoard.Services.Ads.Network;

/// <summary>
/// The network's own canvas, a scene root named "AdNetwork" kept above the game's canvases, with
/// at most one banner, one interstitial and one rewarded video on it.
/// </summary>
internal sealed class AdOverlay
{
    public const string RootName = "AdNetwork";

    /// <summary>The sprites the overlay draws with.</summary>
    public static readonly string[] SpriteNames = ["UI/white", "UI/dim", "UI/panel", "UI/btn_green", "UI/btn_gray", "UI/btn_round", "UI/cell_0"];

    private BannerView? banner;
    private InterstitialView? interstitial;
    private RewardedVideoView? rewarded;

    private AdOverlay(Node root)
    {
        Root = root;
    }

    public Node Root { get; }

    public bool IsAlive => !Root.IsDestroyed;

    public bool InterstitialShowing => interstitial is { IsClosed: false };

    public bool RewardedShowing => rewarded is { IsClosed: false };

    internal BannerView? Banner => banner;

    internal InterstitialView? Interstitial => InterstitialShowing ? interstitial : null;

    internal RewardedVideoView? Rewarded => RewardedShowing ? rewarded : null;

    /// <summary>Builds the overlay in the active scene, or returns null when no scene is open.</summary>
    public static AdOverlay? Create(AdNetworkAgent agent)
    {
        var scene = SceneManager.ActiveScene;
        if (scene == null)
        {
            return null;
        }

        var root = new Node(RootName);
        scene.Add(root);
        root.Stretch();
        root.AddComponent<Canvas>();
        root.AddComponent<AdNetworkRunner>().Agent = agent;
        root.SetAsLastSibling();
        return new AdOverlay(root);
    }

    /// <summary>Replaces any banner with a freshly loaded one.</summary>
    public void ShowBanner(AdBannerSize size, AdBannerPosition position, Action onClick)
    {
        HideBanner();
        banner = BannerView.Build(Root, size, position, onClick);
        KeepFullScreenAdsOnTop();
    }

    public void HideBanner()
    {
        banner?.Destroy();
        banner = null;
    }

    public void ShowInterstitial(float closeDelay, Action onClosed, Action onClick)
    {
        interstitial?.Destroy();
        interstitial = InterstitialView.Build(Root, closeDelay, onClosed, onClick);
        KeepFullScreenAdsOnTop();
    }

    public void ShowRewarded(float duration, float closeDelay, Action onCompleted, Action onClosed)
    {
        rewarded?.Destroy();
        rewarded = RewardedVideoView.Build(Root, duration, closeDelay, onCompleted, onClosed);
        KeepFullScreenAdsOnTop();
    }

    public void Tick(float dt)
    {
        interstitial?.Tick(dt);
        rewarded?.Tick(dt);
    }

    public void Destroy() => Node.DestroyImmediate(Root);

    private void KeepFullScreenAdsOnTop()
    {
        // The banner sits under a full-screen ad, never over it.
        banner?.Root.SetAsFirstSibling();
    }
}
