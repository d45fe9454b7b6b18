namespace Sideslip.Services.Ads;

/// <summary>The banner size classes of the mobile-ads wrapper.</summary>
public enum BannerType
{
    Banner = 0,
    Large = 1,
    BannerShort = 2,
    Custom = 3,
    Adaptive = 4,
    IABBanner = 5,
    Leaderboard = 6,
    MediumRectangle = 7,
    Skyscraper = 8,
    Smart = 9,
}
