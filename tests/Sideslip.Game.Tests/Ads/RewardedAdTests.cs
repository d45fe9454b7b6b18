/*
 * Plays rewarded videos from request to completion in a running garage and checks what the player
 * gains. Each test opens the shop, browses a car, waits until a video is loaded, and then triggers
 * it through the policy or the shop's button. The results are read from the stored gem count and
 * the per-car advert counters, with the policy's completion line in the log marking when the
 * reward has been decided.
 */
using Sideslip.Engine;
using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.Storage;
using Sideslip.Game.Ads;
using Sideslip.Game.Garage;
using Sideslip.Game.Tests.Garage;
using Sideslip.Services.Ads;

namespace Sideslip.Game.Tests.Ads;

/// <summary>Rewarded videos in the real garage, reached through the boot scene's advert policy.</summary>
public sealed class RewardedAdTests
{
    private static GarageRig Garage() =>
        GarageRig.Start(GarageRig.Five(), options: new GameTestHostOptions { Online = true });

    private static HeadlessAdPresenter Presenter(GarageRig rig) => (HeadlessAdPresenter)rig.Game.Services.Local.AdPresenter;

    /// <summary>
    /// Also waits for an empty screen, so a video still closing isn't mistaken for the next one.
    /// </summary>
    private static void WaitForRewarded(GarageRig rig) =>
        rig.Game.RunUntil(() => rig.Game.Services.MobileAds.IsRewardedVideoAvailable() && Presenter(rig).Current is null, what: "a rewarded video ready");

    /// <summary>
    /// Id 4 pays 5 gems and id 0 counts one advert for the browsed car. Id 7 has no reward, so even
    /// a fully watched video leaves both at zero.
    /// </summary>
    [Theory]
    // reward id, watched to the end, gems granted, watched adverts counted for the browsed car
    [InlineData(4, true, 5, 0)]
    [InlineData(4, false, 0, 0)]
    [InlineData(0, true, 0, 1)]
    [InlineData(0, false, 0, 0)]
    [InlineData(7, true, 0, 0)]
    public void A_rewarded_video_grants_its_reward_only_when_watched_to_the_end(int id, bool watched, int gems, int counted)
    {
        using var rig = Garage();
        var policy = MZ_AdsManager.Instance!;
        GarageRig.Hub.OpenShop();
        // Browsing car 1 decides whose counter can rise; its key starts with "Viper".
        GarageRig.Hub.UpdateCarListDetailsInfo(1);
        var gemsBefore = PlayerPrefs.GetInt("Gem");
        WaitForRewarded(rig);
        // With automatic closing off, the video stays up until the test closes it early, which
        // reports it as not completed.
        Presenter(rig).AutoClose = watched;

        policy.SetRewardedAdID(id);
        rig.Game.RunFrames(2);
        // Confirms that setting the id alone already put a rewarded video on screen.
        Assert.Equal(AdFormat.Rewarded, Presenter(rig).Current!.Format);
        if (watched)
        {
            rig.Game.RunFor(10.1);
        }
        else
        {
            rig.Game.RunFor(4.0);
            Assert.True(Presenter(rig).Close());
        }

        var line = "Closed rewarded from:  -> Completed " + (watched ? "True" : "False");
        rig.Game.RunUntil(() => rig.Game.Logged(line), what: line);
        rig.Game.RunFrames(2);

        Assert.Equal(gemsBefore + gems, PlayerPrefs.GetInt("Gem"));
        Assert.Equal(counted, PlayerPrefs.GetInt("ViperIsAdOpen"));
        Assert.Equal(gems > 0, rig.Game.Logged("Have Sent Analytics Log >>rewarded_video_5_keys_watched"));
        Assert.Equal(counted > 0, rig.Game.Logged("Ad Is Done, Car Active Now! , We can drive it!", LogLevel.Error));
    }

    [Fact]
    public void The_reward_follows_the_id_set_when_the_video_completes_and_the_car_browsed_then()
    {
        using var rig = Garage();
        var policy = MZ_AdsManager.Instance!;
        GarageRig.Hub.OpenShop();
        GarageRig.Hub.UpdateCarListDetailsInfo(1);
        var gemsBefore = PlayerPrefs.GetInt("Gem");
        WaitForRewarded(rig);

        policy.SetRewardedAdID(0);
        rig.Game.RunFrames(2);
        // The id changes while the video is playing. The 5 gems and the untouched car counter show
        // that it is read at completion, not at the request.
        policy._rewardedAdID = 4;
        rig.Game.RunUntil(() => rig.Game.Logged("Closed rewarded from:  -> Completed True"), what: "the completion");
        Assert.Equal(gemsBefore + 5, PlayerPrefs.GetInt("Gem"));
        Assert.Equal(0, PlayerPrefs.GetInt("ViperIsAdOpen"));

        WaitForRewarded(rig);
        policy.SetRewardedAdID(0);
        rig.Game.RunFrames(2);
        // Now the car changes during the video, so the advert counts for the Brawler and not for
        // the Viper that was browsed at the request.
        GarageRig.Hub.UpdateCarListDetailsInfo(4);
        // The first completion's line is still in the log, so a plain Logged check would pass at
        // once; waiting for a count of 2 catches the new one.
        rig.Game.RunUntil(() => rig.Game.Log.Entries.Count(e => e.Message == "Closed rewarded from:  -> Completed True") == 2, what: "the second completion");

        Assert.Equal(0, PlayerPrefs.GetInt("ViperIsAdOpen"));
        Assert.Equal(1, PlayerPrefs.GetInt("BrawlerIsAdOpen"));
    }

    [Fact]
    public void The_shops_watch_advert_button_asks_the_policy_for_reward_0()
    {
        using var rig = Garage();
        GarageRig.Hub.OpenShop();
        GarageRig.Hub.UpdateCarListDetailsInfo(1);
        GarageRig.Hub.CheckIfOwnCar(1);
        rig.Game.RunFrames(2);
        WaitForRewarded(rig);
        // A value other than 0 is planted first, so finding 0 afterwards proves that the button's
        // request wrote it.
        MZ_AdsManager.Instance!._rewardedAdID = 9;

        rig.Click(GarageRig.Hub.adBuyButton);
        rig.Game.RunUntil(() => rig.Game.Logged("Closed rewarded from:  -> Completed True"), what: "the completion");
        rig.Game.RunFrames(2);

        Assert.Equal(0, MZ_AdsManager.Instance!._rewardedAdID);
        Assert.Equal(1, PlayerPrefs.GetInt("ViperIsAdOpen"));
        Assert.Equal("1 / 3", GarageRig.Label(GarageRig.Hub.adAmountText));
    }
}
