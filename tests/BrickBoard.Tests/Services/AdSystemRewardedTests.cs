/*
 * Checks the true or false answer that AdSystem gives after a rewarded video. A test starts the
 * service through AdSystemInterstitialTests.StartAds, shows a video and then either plays it
 * through the node tree or raises network events by hand. The answer is held back for half a
 * second after the close so that a late reward can still count, which is why the tests step time
 * just short of that wait or just past it.
 */
using BrickBoard.Engine;
using BrickBoard.Services.Ads;
using BrickBoard.Services.Ads.Network;

namespace BrickBoard.Tests.Services;

public sealed class AdSystemRewardedTests
{
    /// <summary>
    /// Cut to 3 s so that a full view takes few frames; the other options keep their defaults.
    /// </summary>
    private static readonly AdNetworkOptions ShortVideo = AdNetworkOptions.Default with { RewardedVideoSeconds = 3f };

    [Fact]
    public void AVideoWatchedToItsEndReportsTrueHalfASecondAfterItIsClosed()
    {
        using var world = new ServiceWorld(ShortVideo);
        var ads = AdSystemInterstitialTests.StartAds(world);
        Assert.True(ads.IsRewardedVideoReady());
        var results = new List<bool>();

        ads.ShowRewardBasedVideo(results.Add);
        world.Frame();
        // After one frame about 2.98 s remain, shown as 3; after 1.2 s more about 1.8 s remain,
        // shown as 2.
        Assert.Equal("Reward in 3 s", Countdown(world));
        world.Seconds(1.2f);
        Assert.Equal("Reward in 2 s", Countdown(world));
        Assert.Equal("Close – no reward", CloseLabel(world));

        world.Seconds(2f);
        Assert.Equal("Reward earned!", Countdown(world));
        Assert.Equal("Close", CloseLabel(world));
        Assert.Empty(results); // the reward alone does not end the video

        world.Tap(world.Find("AdNetwork/Rewarded/Close")!);
        Assert.Null(world.Find("AdNetwork/Rewarded"));
        // Tap itself runs two frames, so about 0.43 s have passed since the close here, and about
        // 0.58 s after the next step: one on each side of the half second.
        world.Seconds(0.4f);
        Assert.Empty(results);
        world.Seconds(0.15f);
        Assert.Equal([true], results);
        // A further second shows that the answer is given once and not repeated.
        world.Seconds(1f);
        Assert.Equal([true], results);
        Assert.True(ads.IsRewardedVideoReady());
    }

    [Fact]
    public void ClosingEarlyEarnsNothing()
    {
        using var world = new ServiceWorld(ShortVideo);
        var ads = AdSystemInterstitialTests.StartAds(world);
        var results = new List<bool>();
        var rewards = 0;
        // Counts rewards at the network itself, so the test can tell a reward that was not given
        // from one that AdSystem dropped.
        AdNetwork.Agent.Events.RewardedVideoRewarded += _ => rewards++;

        ads.ShowRewardBasedVideo(results.Add);
        world.Frame();
        Assert.Null(world.Find("AdNetwork/Rewarded/Close")); // closable after a moment
        world.Seconds(1.5f);
        world.Tap(world.Find("AdNetwork/Rewarded/Close")!);
        // Long enough to pass both the half-second wait and the moment at which the 3 s video
        // would have ended had it gone on playing.
        world.Seconds(3f);

        Assert.Equal([false], results);
        Assert.Equal(0, rewards);
    }

    [Fact]
    public void TheProgressBarFillsWithThePlayedTimeAndStopsWhileTheAppIsPaused()
    {
        using var world = new ServiceWorld(ShortVideo);
        var ads = AdSystemInterstitialTests.StartAds(world);
        ads.ShowRewardBasedVideo(null);
        var fill = world.FindAny("AdNetwork/Rewarded/Progress/Fill")!;
        var full = world.FindAny("AdNetwork/Rewarded/Progress")!.Size.X;

        world.Seconds(1.5f);
        // 1.5 s of 3 s played gives a ratio of 0.5; the margin absorbs a few frames.
        Assert.InRange(fill.Size.X / full, 0.45f, 0.55f);

        // The 5 s without focus are longer than the rest of the video, so playback that ignored
        // the pause would fill the bar and earn the reward.
        world.Backend.SetFocused(false);
        world.Seconds(5f);
        Assert.InRange(fill.Size.X / full, 0.45f, 0.56f);
        Assert.Equal("Reward in 2 s", Countdown(world));

        world.Backend.SetFocused(true);
        // Only played time counts: 1.5 s before the pause and 1.6 s after it make 3.1 s, just past
        // the end.
        world.Seconds(1.6f);
        Assert.Equal("Reward earned!", Countdown(world));
    }

    [Fact]
    public void ARewardThatArrivesAfterTheCloseButWithinTheWaitCounts()
    {
        using var world = new ServiceWorld(ShortVideo);
        var ads = AdSystemInterstitialTests.StartAds(world);
        var results = new List<bool>();
        ads.ShowRewardBasedVideo(results.Add);
        world.Frame();
        var events = AdNetwork.Agent.Events;

        // Raising the events by hand gives an order that tapping does not: the close comes first,
        // the reward 0.3 s later, and the answer is read at about 0.6 s, once the wait is over.
        events.RaiseRewardedVideoClosed();
        world.Seconds(0.3f);
        events.RaiseRewardedVideoRewarded(AdPlacement.Default);
        world.Seconds(0.3f);

        Assert.Equal([true], results);
    }

    [Fact]
    public void ALateRewardIsNotCarriedIntoTheNextVideo()
    {
        using var world = new ServiceWorld(ShortVideo);
        var ads = AdSystemInterstitialTests.StartAds(world);
        var results = new List<bool>();

        ads.ShowRewardBasedVideo(results.Add);
        world.Seconds(1.5f);
        world.Tap(world.Find("AdNetwork/Rewarded/Close")!);
        world.Seconds(0.6f);
        Assert.Equal([false], results);
        // No request is pending at this point. If the reward were remembered, the second video,
        // closed at half its length, would wrongly answer true.
        AdNetwork.Agent.Events.RaiseRewardedVideoRewarded(AdPlacement.Default); // too late for the first video

        ads.ShowRewardBasedVideo(results.Add);
        world.Seconds(1.5f);
        world.Tap(world.Find("AdNetwork/Rewarded/Close")!); // closed before its end
        world.Seconds(0.6f);

        Assert.Equal([false, false], results);
    }

    [Fact]
    public void AFailedShowReportsFalseInsteadOfLeavingTheCallerWaiting()
    {
        using var world = new ServiceWorld(ShortVideo);
        var ads = AdSystemInterstitialTests.StartAds(world);
        var results = new List<bool>();
        ads.ShowRewardBasedVideo(results.Add);
        world.Frame();

        // The failure is answered inside this call, without the half-second wait that follows a
        // close.
        AdNetwork.Agent.Events.RaiseRewardedVideoShowFailed(new AdError(AdError.NotReady, "test"));

        Assert.Equal([false], results);
    }

    [Fact]
    public void ASecondRequestWhileOneIsPendingReplacesTheFirstAction()
    {
        using var world = new ServiceWorld(ShortVideo);
        var ads = AdSystemInterstitialTests.StartAds(world);
        var calls = new List<string>();

        ads.ShowRewardBasedVideo(r => calls.Add("first " + r));
        world.Frame();
        ads.ShowRewardBasedVideo(r => calls.Add("second " + r)); // the one video is on screen: none available
        // The first video plays past its 3 s and earns its reward, yet its caller was replaced and
        // the second one has already had its answer, so closing it adds no entry.
        world.Seconds(3.2f);
        world.Tap(world.Find("AdNetwork/Rewarded/Close")!);
        world.Seconds(0.6f);

        Assert.Equal(["second False"], calls);
    }

    /// <summary>
    /// The offline case uses a valid key, so only the connection can stop the ads. Online, the key
    /// fails when its letters are upper case or when it is one character short of the eight in
    /// ValidKey.
    /// </summary>
    [Theory]
    [InlineData(false, ServiceWorld.ValidKey)]
    [InlineData(true, "0A1B2C3D")]
    [InlineData(true, "0a1b2c3")]
    [InlineData(true, "")]
    public void OfflineOrWithoutAValidKeyNoAdIsServedAndEveryCallEndsAtOnce(bool online, string key)
    {
        using var world = new ServiceWorld(ShortVideo, key) { Online = online };
        var ads = AdSystemInterstitialTests.StartAds(world);
        ads.ShowBannerAd(true);
        // Waits past the one-second load time, so that an ad which is still missing was refused
        // and is not merely late.
        world.Seconds(1.5f);

        var results = new List<bool>();
        var interstitials = 0;
        ads.ShowRewardBasedVideo(results.Add);
        ads.ShowInterstitialAd(() => interstitials++);

        Assert.False(ads.IsRewardedVideoReady());
        Assert.Equal([false], results);
        Assert.Equal(1, interstitials);
        world.Frame();
        Assert.Null(world.Find("AdNetwork/Banner"));
        Assert.Null(world.Find("AdNetwork/Rewarded"));
        Assert.Null(world.Find("AdNetwork/Interstitial"));
        // Offline, no key error is logged even after several requests; online, a bad key is
        // reported exactly once.
        Assert.Equal(!online ? 0 : 1, world.Log.Errors.Count(e => e.Contains("application key", StringComparison.Ordinal)));
    }

    private static string Countdown(ServiceWorld world) => world.Find("AdNetwork/Rewarded/Countdown")!.GetComponent<Text>()!.Value;

    /// <summary>
    /// Looks the label up with FindAny, so the text can be read even while the close button is not
    /// active.
    /// </summary>
    private static string CloseLabel(ServiceWorld world) => world.FindAny("AdNetwork/Rewarded/Close/Label")!.GetComponent<Text>()!.Value;
}
