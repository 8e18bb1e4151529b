namespace BrickBoard.Services.Ads.Network;

/// <summary>The placement a reward was earned on: its name, the reward's name and amount.</summary>
public sealed record AdPlacement(string PlacementName, string RewardName, int RewardAmount)
{
    public static readonly AdPlacement Default = new("DefaultRewardedVideo", "Continue", 1);
}
