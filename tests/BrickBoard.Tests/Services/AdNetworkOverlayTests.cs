/*
 * Checks how the ad network's overlay sits in the scene and how its events reach the game, by
 * asking AdSystem for ads and stepping frames. Requests take effect on a later frame, so a test
 * steps the world before it looks for a node or taps it.
 */
using System.Numerics;
using BrickBoard.Engine;
using BrickBoard.Services.Ads;
using BrickBoard.Services.Ads.Network;

namespace BrickBoard.Tests.Services;

public sealed class AdNetworkOverlayTests
{
    [Fact]
    public void ABannerRequestedBeforeTheNetworkStartsShowsAtTheVeryBottom()
    {
        using var world = new ServiceWorld();
        var ads = AdSystem.Instance;
        ads.ShowBannerAd(true); // as the home screen does during start-up, before the network's first frame
        world.Frame(2);

        var banner = world.Find("AdNetwork/Banner");
        Assert.NotNull(banner);
        Assert.Equal(new Vector2(1080f, 150f), banner.Size);
        var r = banner.ScreenRect();
        // The window is 960 high, so the banner's lower edge has to meet the window's; its 150
        // reference units come to 75 pixels at half scale.
        Assert.Equal(960f, r.Y + r.Height, 2);
        Assert.Equal(150f * 960f / 1920f, r.Height, 2); // window 540 x 960: half the reference size
    }

    [Fact]
    public void EveryBannerRequestIsANewLoadAndHidingDestroysIt()
    {
        using var world = new ServiceWorld();
        var ads = AdSystemInterstitialTests.StartAds(world);
        var loads = 0;
        AdNetwork.Agent.Events.BannerLoaded += () => loads++;

        ads.ShowBannerAd(true);
        ads.ShowBannerAd(true);
        world.Frame();

        // Two requests give two load events but leave a single live banner, so the second replaces
        // the first.
        Assert.Equal(2, loads);
        Assert.Single(world.Find("AdNetwork")!.Children, n => n.Name == "Banner" && !n.IsDestroyed);
        ads.ShowBannerAd(false);
        world.Frame();
        Assert.Null(world.Find("AdNetwork/Banner"));
    }

    [Fact]
    public void TheOverlayStaysAboveCanvasesTheGameAddsLaterAndTakesTheirTaps()
    {
        using var world = new ServiceWorld();
        var ads = AdSystemInterstitialTests.StartAds(world);
        var game = world.Scene.CreateNode("LaterCanvas");
        game.AddComponent<Canvas>();
        var button = new Node("Button");
        button.SetParent(game);
        // The button fills the whole 1080 x 1920 reference area, so a tap that got past the
        // overlay would be sure to hit it.
        button.SizeDelta = new Vector2(1080f, 1920f);
        var pressed = 0;
        button.AddComponent<Button>().OnClick.AddListener(() => pressed++);
        button.AddComponent<Image>();
        world.Frame();
        // The last root node is the overlay even though the game's canvas was created after it.
        Assert.Equal("AdNetwork", world.Scene.RootNodes[^1].Name);

        ads.ShowRewardBasedVideo(null);
        world.Frame();
        world.Tap(world.Find("AdNetwork/Rewarded")!);

        Assert.Equal(0, pressed);
    }

    [Fact]
    public void EventsReachSubscribersOnAFrameNotInsideTheCall()
    {
        using var world = new ServiceWorld();
        var ads = AdSystemInterstitialTests.StartAds(world);
        var seen = new List<string>();
        var events = AdNetwork.Agent.Events;
        events.RewardedVideoOpened += () => seen.Add("opened");
        events.RewardedVideoStarted += () => seen.Add("started");
        events.RewardedVideoEnded += () => seen.Add("ended");
        events.RewardedVideoRewarded += p => seen.Add("rewarded " + p.PlacementName);
        events.RewardedVideoClosed += () => seen.Add("closed");

        ads.ShowRewardBasedVideo(null);
        // No frame has run since the request, so nothing may have been delivered yet.
        Assert.Empty(seen);
        world.Frame();
        Assert.Equal(["opened", "started"], seen);
        // The wait lets the video play to its end before the close is tapped, so ended and
        // rewarded come ahead of closed.
        world.Seconds(10.1f);
        world.Tap(world.Find("AdNetwork/Rewarded/Close")!);

        Assert.Equal(["opened", "started", "ended", "rewarded DefaultRewardedVideo", "closed"], seen);
    }

    [Fact]
    public void AClickOnAHouseAdOpensTheShippedPromotionAddress()
    {
        using var world = new ServiceWorld();
        var ads = AdSystemInterstitialTests.StartAds(world);
        ads.ShowBannerAd(true);
        world.Frame();

        world.Tap(world.Find("AdNetwork/Banner")!);

        Assert.Equal(["https://store.example/promo"], world.OpenedUrls);
    }
}
