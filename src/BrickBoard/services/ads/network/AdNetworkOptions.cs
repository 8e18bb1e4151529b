namespace BrickBoard.Services.Ads.Network;

/// <summary>How the local ad network paces its ads; the defaults are what the game ships with.</summary>
public sealed record AdNetworkOptions
{
    public static readonly AdNetworkOptions Default = new();

    /// <summary>Seconds from an interstitial load request to the ad being ready.</summary>
    public float InterstitialLoadSeconds { get; init; } = 1f;

    /// <summary>Seconds before an interstitial's close button appears.</summary>
    public float InterstitialCloseDelaySeconds { get; init; } = 1.5f;

    /// <summary>Length of the rewarded video; the reward is earned when it has played to its end.</summary>
    public float RewardedVideoSeconds { get; init; } = 10f;

    /// <summary>Seconds before the rewarded video's close button appears.</summary>
    public float RewardedCloseDelaySeconds { get; init; } = 1f;

    /// <summary>Seconds between two looks at the platform's internet reachability.</summary>
    public float ReachabilityRecheckSeconds { get; init; } = 1f;

    /// <summary>Where a click on a house ad leads; null for the shipped promotion address, empty for nowhere.</summary>
    public string? ClickUrl { get; init; }

    /// <summary>The placement the rewarded video's reward is earned on.</summary>
    public AdPlacement RewardPlacement { get; init; } = AdPlacement.Default;
}
