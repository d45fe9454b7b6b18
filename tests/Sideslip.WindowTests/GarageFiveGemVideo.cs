using Sideslip.Engine.UI;
using Sideslip.Game.Ads;
using static Sideslip.WindowTests.GarageWalk;

namespace Sideslip.WindowTests;

/// <summary>How the garage test asks for the five-gem video.</summary>
internal static class FiveGemVideo
{
    /// <summary>
    /// Clicks the five-gem button when the garage shows one; otherwise asks the advert manager
    /// directly, as that button would (reward id 4, then the rewarded video).
    /// </summary>
    public static WindowScript AskForFiveGemVideo(this WindowScript script, Func<Button?> button)
    {
        var clicking = false;
        return script
            .Do("point at the five-gem button", () =>
            {
                if (button() is { } b)
                {
                    clicking = true;
                    script.Input.MoveMouseTo(CentreOf(b));
                }
            })
            .WaitFrames(3)
            .Do("press on the five-gem button", () =>
            {
                if (clicking)
                {
                    script.Input.MouseDown();
                }
            })
            .WaitFrames(3)
            .Do("release on the five-gem button, or ask as it would", () =>
            {
                if (clicking)
                {
                    script.Input.MouseUp();
                    return;
                }

                var ads = MZ_AdsManager.Instance ?? throw new InvalidOperationException("No advert manager is running.");
                ads._rewardedAdID = MZ_AdsManager.RewardFiveGems;
                ads.RewardedAd();
            });
    }
}
