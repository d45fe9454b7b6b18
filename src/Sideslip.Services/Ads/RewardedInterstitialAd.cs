namespace Sideslip.Services.Ads;

public sealed class RewardedInterstitialAd : FullScreenAd
{
    internal RewardedInterstitialAd(AdNetwork network, string adUnitId, ResponseInfo response, HouseAd content)
        : base(network, AdFormat.RewardedInterstitial, adUnitId, response, content)
    {
    }

    /// <summary>Shows the advert; <paramref name="userEarnedReward"/> runs only when it was watched to the end.</summary>
    public void Show(Action<Reward> userEarnedReward)
    {
        ArgumentNullException.ThrowIfNull(userEarnedReward);
        ShowCore(userEarnedReward, TimeSpan.Zero, Options.RewardedInterstitialWatchTime);
    }
}
