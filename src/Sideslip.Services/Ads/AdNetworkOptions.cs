namespace Sideslip.Services.Ads;

/// <summary>Settings of the local ad network.</summary>
public sealed class AdNetworkOptions
{
    /// <summary>How long a load takes.</summary>
    public TimeSpan LoadLatency { get; set; } = TimeSpan.FromMilliseconds(150);

    /// <summary>Share of loads that find no advert (0 to 1).</summary>
    public double NoFillRate { get; set; }

    /// <summary>Seed of the no-fill draw and the house-advert rotation (null: random).</summary>
    public int? Seed { get; set; }

    /// <summary>How long a loaded full-screen advert can still be shown.</summary>
    public TimeSpan AdLifetime { get; set; } = TimeSpan.FromHours(4);

    /// <summary>When the close button of an interstitial appears.</summary>
    public TimeSpan InterstitialCloseDelay { get; set; } = TimeSpan.FromSeconds(3);

    /// <summary>When the close button of an app-open advert appears.</summary>
    public TimeSpan AppOpenCloseDelay { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>How long a rewarded video must be watched to earn the reward.</summary>
    public TimeSpan RewardedWatchTime { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>How long a rewarded interstitial must be watched to earn the reward.</summary>
    public TimeSpan RewardedInterstitialWatchTime { get; set; } = TimeSpan.FromSeconds(5);

    public string RewardType { get; set; } = "reward";

    public double RewardAmount { get; set; } = 1;

    /// <summary>The house adverts shown in turn (the app's own content).</summary>
    public IReadOnlyList<HouseAd> HouseAds { get; set; } = [];
}
