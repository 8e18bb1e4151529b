/*
 * Two banner positions for LoadBanner, numbered from 1, so default(AdBannerPosition) names
 * neither.
 */
namespace BrickBoard.Services.Ads.Network;

public enum AdBannerPosition
{
    Top = 1,
    Bottom = 2,
}
