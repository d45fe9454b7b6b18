using Sideslip.Engine.Diagnostics;

namespace Sideslip.Game.Shell;

/// <summary>
/// HOOK: the advert steps of button effects, which reach the ad policy (MZ_AdsManager.Instance).
/// The ad policy is not in the game yet, so both steps are skipped with a log line; when it lands,
/// <see cref="ShowInterstitialByState"/> calls its ShowAdsByState() and <see cref="RequestRewarded"/>
/// sets its _rewardedAdID and calls RewardedAd(), in that order.
/// </summary>
internal static class MZ_ButtonAdverts
{
    public static void ShowInterstitialByState() => Log.Info("No advert manager: the interstitial step of this button is skipped.");

    public static void RequestRewarded(int rewardId) => Log.Info("No advert manager: the rewarded advert " + rewardId + " of this button is skipped.");
}
