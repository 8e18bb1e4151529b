/*
 * Checks how AdSystem passes a full-screen ad's end back to its caller, with the simulated ad
 * network running inside a ServiceWorld. StartAds brings the service up; a test then asks for an
 * ad, moves time by whole frames and taps the close button or raises a network event. The order
 * matters: the world must exist before AdSystem.Instance is used, and a load needs about a second
 * of frames before an ad is ready.
 */
using BrickBoard.Engine;
using BrickBoard.Services.Ads;
using BrickBoard.Services.Ads.Network;

namespace BrickBoard.Tests.Services;

public sealed class AdSystemInterstitialTests
{
    [Fact]
    public void WithNoInterstitialReadyTheActionRunsInTheCallAndANewOneIsRequested()
    {
        using var world = new ServiceWorld();
        var ads = StartAds(world);
        Assert.False(AdNetwork.Agent.IsInterstitialReady()); // the first load takes a second

        var runs = 0;
        ads.ShowInterstitialAd(() => runs++);

        Assert.Equal(1, runs);
        Assert.Null(world.FindAny("AdNetwork/Interstitial"));
        // The load finishes within these frames, and the unchanged count afterwards shows that a
        // late ad does not run the action a second time.
        world.Seconds(1.1f);
        Assert.True(AdNetwork.Agent.IsInterstitialReady());
        Assert.Equal(1, runs);
    }

    [Fact]
    public void AShownInterstitialEndsWhenClosedAfterItsDelayAndTheNextOneLoads()
    {
        using var world = new ServiceWorld();
        var ads = StartAds(world);
        world.Seconds(1.1f);

        var runs = 0;
        ads.ShowInterstitialAd(() => runs++);
        world.Frame();

        Assert.Equal(0, runs);
        Assert.NotNull(world.Find("AdNetwork/Interstitial"));
        Assert.Null(world.Find("AdNetwork/Interstitial/Close")); // not closable at first
        // Showing the ad uses it up, so readiness stays false until the next load, which the end
        // of this test waits for.
        Assert.False(AdNetwork.Agent.IsInterstitialReady());

        world.Seconds(1.5f);
        var close = world.Find("AdNetwork/Interstitial/Close");
        Assert.NotNull(close);
        world.Tap(close);

        Assert.Equal(1, runs);
        Assert.Null(world.Find("AdNetwork/Interstitial"));
        world.Seconds(1.1f);
        Assert.True(AdNetwork.Agent.IsInterstitialReady());
        Assert.Equal(1, runs);
    }

    [Fact]
    public void TheCloseDelayRunsOnRealTimeEvenWhenTheGameIsStopped()
    {
        using var world = new ServiceWorld();
        var ads = StartAds(world);
        world.Seconds(1.1f);
        // Scaled time now stands still while frames still pass 1/60 s each, so a close delay
        // counted in scaled time would never run out.
        Time.TimeScale = 0f;

        ads.ShowInterstitialAd(null);
        world.Seconds(1.6f);

        Assert.NotNull(world.Find("AdNetwork/Interstitial/Close"));
    }

    [Fact]
    public void ANewRequestReplacesThePendingActionWithoutRunningIt()
    {
        using var world = new ServiceWorld();
        var ads = StartAds(world);
        world.Seconds(1.1f);
        var calls = new List<string>();

        ads.ShowInterstitialAd(() => calls.Add("first"));
        ads.ShowInterstitialAd(() => calls.Add("second")); // the one on screen is not ready again: ends at once

        Assert.Equal(["second"], calls);
        world.Seconds(1.6f);
        world.Tap(world.Find("AdNetwork/Interstitial/Close")!);
        Assert.Equal(["second"], calls);
    }

    [Fact]
    public void AFailedShowEndsThePendingInterstitialInsteadOfLeavingItWaiting()
    {
        using var world = new ServiceWorld();
        var ads = StartAds(world);
        world.Seconds(1.1f);
        var runs = 0;
        ads.ShowInterstitialAd(() => runs++);

        // Raised straight on the network's events while the ad is still up; the action has to run
        // inside this call, as no frame follows.
        AdNetwork.Agent.Events.RaiseInterstitialShowFailed(new AdError(AdError.NotReady, "test"));

        Assert.Equal(1, runs);
    }

    [Fact]
    public void AnEmptyActionOnlyClearsAndRequestsTheNextAd()
    {
        using var world = new ServiceWorld();
        var ads = StartAds(world);
        world.Seconds(1.1f);

        ads.ShowInterstitialAd(null);
        world.Seconds(1.6f);
        world.Tap(world.Find("AdNetwork/Interstitial/Close")!);
        world.Seconds(1.1f);

        Assert.True(AdNetwork.Agent.IsInterstitialReady());
        Assert.Empty(world.Log.Errors);
    }

    /// <summary>
    /// Shared with the rewarded tests. Readiness of an interstitial is not promised on return, only
    /// that the network is initialised.
    /// </summary>
    internal static AdSystem StartAds(ServiceWorld world)
    {
        var ads = AdSystem.Instance;
        world.Frame(); // the network starts on the service's first frame
        Assert.True(AdNetwork.Agent.IsInitialised);
        return ads;
    }
}
