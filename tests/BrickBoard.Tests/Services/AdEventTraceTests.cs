/*
 * Raises network events by hand while an AdEventTrace is attached and compares the whole captured
 * log with the expected lines.
 */
using BrickBoard.Engine;
using BrickBoard.Services.Ads;
using BrickBoard.Services.Ads.Network;

namespace BrickBoard.Tests.Services;

/// <summary>The network events the game does not act on are noted in the log, each with its arguments.</summary>
public sealed class AdEventTraceTests
{
    [Fact]
    public void EachEventIsLoggedWithTheArgumentsItCameWithAndNothingAfterDisposal()
    {
        var events = new AdNetworkEvents();
        using var log = Logger.Capture();
        // The trace has a scope of its own inside the log capture, so the log is still recording
        // when the trace is disposed.
        using (new AdEventTrace(events))
        {
            events.RaiseBannerLoaded();
            events.RaiseRewardedVideoAvailabilityChanged(true);
            events.RaiseRewardedVideoAvailabilityChanged(false);
            events.RaiseRewardedVideoAvailabilityChanged(true);
            events.RaiseInterstitialLoadFailed(new AdError(AdError.NoInternet, "offline"));
            events.RaiseInterstitialLoadFailed(new AdError(AdError.NotReady, "later"));
            events.RaiseBannerLoaded();
        }

        // A trace that was still subscribed would add an eighth line here and break the
        // comparison, which covers all messages in order, repeats included.
        events.RaiseBannerLoaded();
        Assert.Equal(
            [
                "ad network: BannerLoaded",
                "ad network: RewardedVideoAvailabilityChanged True",
                "ad network: RewardedVideoAvailabilityChanged False",
                "ad network: RewardedVideoAvailabilityChanged True",
                $"ad network: InterstitialLoadFailed {new AdError(AdError.NoInternet, "offline")}",
                $"ad network: InterstitialLoadFailed {new AdError(AdError.NotReady, "later")}",
                "ad network: BannerLoaded",
            ],
            log.Messages);
    }
}
