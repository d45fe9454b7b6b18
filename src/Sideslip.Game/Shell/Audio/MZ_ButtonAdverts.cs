using Sideslip.Engine;
using Sideslip.Engine.Diagnostics;
using Sideslip.Game.Ads;

namespace Sideslip.Game.Shell;

/// <summary>The advert steps of button effects: they reach the ad policy through MZ_AdsManager.Instance.</summary>
internal static class MZ_ButtonAdverts
{
    /// <summary>Counts the press and shows an interstitial on every n-th advert-bearing press.</summary>
    public static void ShowInterstitialByState()
    {
        var ads = MZ_AdsManager.Instance;
        if (!ads.IsAlive())
        {
            Log.Warning("No advert manager: the interstitial step of this button is skipped.");
            return;
        }

        ads.ShowAdsByState();
    }

    /// <summary>Asks for a rewarded video whose completion grants <paramref name="rewardId"/>.</summary>
    public static void RequestRewarded(int rewardId)
    {
        var ads = MZ_AdsManager.Instance;
        if (!ads.IsAlive())
        {
            Log.Warning("No advert manager: the rewarded advert " + rewardId + " of this button is skipped.");
            return;
        }

        ads._rewardedAdID = rewardId;
        ads.RewardedAd();
    }
}
