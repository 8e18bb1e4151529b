namespace BrickBoard.Services.Ads.Network;

/// <summary>Why the ad network could not load or show an ad.</summary>
public sealed record AdError(int Code, string Description)
{
    public const int NoInternet = 520;
    public const int NotInitialised = 508;
    public const int InvalidAppKey = 505;
    public const int NoFill = 509;
    public const int NotReady = 524;

    public override string ToString() => $"{Code}: {Description}";
}
