namespace BrickBoard.Services.Ads.Network;

/// <summary>A banner size in canvas units of the 1080 x 1920 reference screen.</summary>
public sealed record AdBannerSize(string Description, float Width, float Height)
{
    /// <summary>The standard banner.</summary>
    public static readonly AdBannerSize Banner = new("BANNER", 1080f, 150f);
}
