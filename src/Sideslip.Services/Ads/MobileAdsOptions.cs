namespace Sideslip.Services.Ads;

/// <summary>Unit ids and banner settings of the mobile-ads wrapper.</summary>
public sealed class MobileAdsOptions
{
    public string BannerUnitId { get; set; } = "banner";

    public string InterstitialUnitId { get; set; } = "interstitial";

    public string RewardedUnitId { get; set; } = "rewarded";

    public string RewardedInterstitialUnitId { get; set; } = "rewarded-interstitial";

    public string AppOpenUnitId { get; set; } = "app-open";

    public string MRecUnitId { get; set; } = "mrec";

    /// <summary>Size of <see cref="BannerType.Custom"/>.</summary>
    public AdSize CustomBannerSize { get; set; } = AdSize.Banner;

    /// <summary>Offset of <see cref="BannerPosition.Custom"/>, in pixels from the top left.</summary>
    public (int X, int Y) CustomBannerOffset { get; set; }
}
