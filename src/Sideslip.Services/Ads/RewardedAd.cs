namespace Sideslip.Services.Ads;

public sealed class RewardedAd : FullScreenAd
{
    internal RewardedAd(AdNetwork network, string adUnitId, ResponseInfo response, HouseAd content)
        : base(network, AdFormat.Rewarded, adUnitId, response, content)
    {
    }

    /// <summary>Shows the video; <paramref name="userEarnedReward"/> runs only when it was watched to the end.</summary>
    public void Show(Action<Reward> userEarnedReward)
    {
        ArgumentNullException.ThrowIfNull(userEarnedReward);
        ShowCore(userEarnedReward, TimeSpan.Zero, Options.RewardedWatchTime);
    }
}
