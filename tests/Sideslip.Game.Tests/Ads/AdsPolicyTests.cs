/*
 * Checks when the advert policy asks for banners, interstitials and app open adverts, and what it
 * keeps between runs. A test builds an AdsRig, which puts a recorder between the policy and the
 * advert wrapper, then drives frames and moves time. Expectations come from three places: the
 * recorder's calls stamped with game time, the presenter's history of adverts really shown, and
 * the stored preferences and log. Banner timing runs on scaled game time, while time spent away
 * from the window is measured on the rig's hand-moved clock.
 */
using Sideslip.Engine;
using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.Storage;
using Sideslip.Game.Ads;
using Sideslip.Services.Ads;

namespace Sideslip.Game.Tests.Ads;

public sealed class AdsPolicyTests
{
    /// <summary>
    /// The rows show that a press counts up by one and that reaching the threshold shows an advert
    /// and resets the count to 0: with threshold 2, four presses go 1, 0, 1, 0 and show two. A
    /// stored count already equal to the threshold stays there without an advert (2 stays 2), and
    /// one past it keeps climbing (3, 4, 5). With threshold 0 the absent count reads as 0, equals
    /// the threshold, and nothing is written.
    /// </summary>
    [Theory]
    // threshold, stored before (-1: absent), presses, stored after (-1: absent), interstitials
    [InlineData(2, -1, 1, 1, 0)]
    [InlineData(2, -1, 2, 0, 1)]
    [InlineData(2, -1, 4, 0, 2)]
    [InlineData(2, 2, 3, 2, 0)]
    [InlineData(2, 3, 2, 5, 0)]
    [InlineData(1, -1, 3, 0, 3)]
    [InlineData(0, -1, 3, -1, 0)]
    public void Presses_count_towards_an_interstitial_by_equality_with_the_threshold(int threshold, int before, int presses, int after, int shown)
    {
        using var rig = new AdsRig(configure: m => m._countToShowAd = threshold);
        // A value of -1 leaves the key unset, which is a different starting state from a stored 0.
        if (before >= 0)
        {
            PlayerPrefs.SetInt(MZ_AdsManager.ShowAdStateKey, before);
        }

        for (var i = 0; i < presses; i++)
        {
            rig.Manager.ShowAdsByState();
            // The advert must close and its successor load before the next press, or a later press
            // that reaches the threshold could find no interstitial ready.
            rig.SettleInterstitial();
        }

        Assert.Equal(after >= 0, PlayerPrefs.HasKey(MZ_AdsManager.ShowAdStateKey));
        // An absent key reads as 0, so the -1 marker is raised to 0 here; the HasKey check above
        // tells the two cases apart.
        Assert.Equal(Math.Max(after, 0), PlayerPrefs.GetInt(MZ_AdsManager.ShowAdStateKey));
        Assert.Equal(shown, rig.Recorder.Times("interstitial").Count());
        Assert.Equal(shown, rig.Shown(AdFormat.Interstitial));
        Assert.Equal(shown, rig.Game.Log.Entries.Count(e => e.Message == "Show ad here " + threshold));
    }

    [Fact]
    public void The_press_count_carries_over_to_the_next_run()
    {
        // Both runs share this folder, and the random part of its name keeps parallel or earlier
        // test runs out of it.
        var folder = Path.Combine(Path.GetTempPath(), "sideslip-ads-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block disposes the first host before the second one starts on the same data
            // folder, so the count has to travel through storage and not through memory.
            using (var first = new AdsRig(options: new GameTestHostOptions { FrameTime = 0.05, DataFolder = folder }))
            {
                first.Manager.ShowAdsByState();
                first.Game.RunFrames(2);
                Assert.Equal(0, first.Shown(AdFormat.Interstitial));
            }

            // Declared inside the try, so the second rig is disposed before the finally block
            // deletes its folder.
            using var second = new AdsRig(options: new GameTestHostOptions { FrameTime = 0.05, DataFolder = folder });
            second.Manager.ShowAdsByState();
            second.SettleInterstitial();

            Assert.True(second.Game.Logged("Show ad here 2"));
            Assert.Equal(1, second.Shown(AdFormat.Interstitial));
            Assert.Equal(0, PlayerPrefs.GetInt(MZ_AdsManager.ShowAdStateKey));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Slow motion at 0.2 must leave the game-time offsets unchanged and stretch the real duration:
    /// 65 s of game time take 325 s unscaled, or 6500 frames of 0.05 s, well within the 20000
    /// allowed.
    /// </summary>
    [Theory]
    [InlineData(1.0f)]
    [InlineData(0.2f)]
    public void The_banner_hides_at_start_and_every_31_s_of_game_time_and_shows_3_s_after_each_hide(float timeScale)
    {
        using var rig = new AdsRig();
        Time.TimeScale = timeScale;
        var startUnscaled = Time.UnscaledTimeAsDouble;

        rig.Game.RunUntil(() => rig.Recorder.Times("show banner").Count() >= 3, maxFrames: 20000, what: "three banner shows");

        var start = rig.Recorder.Times("hide banner").First();
        // Times are taken relative to the first hide, so the frames the rig spends on preloading
        // don't shift the expected values.
        var hides = rig.Recorder.Times("hide banner").Select(t => t - start).ToArray();
        var shows = rig.Recorder.Times("show banner").Select(t => t - start).ToArray();
        // The tolerance is one frame of game time plus a small margin. The third show, at 62 + 3 =
        // 65, follows the third hide, so both slices have three entries.
        AssertNear([0, 31, 62], hides[..3], 0.051 * timeScale);
        AssertNear([3, 34, 65], shows[..3], 0.051 * timeScale);

        // Game time runs slower than real time under slow motion: the same cycle takes 1 / scale as long.
        Assert.InRange(Time.UnscaledTimeAsDouble - startUnscaled, (65 / timeScale) - 0.2, (65 / timeScale) + 0.2);
        // Both consents must reach the wrapper before the first banner call.
        Assert.Equal(["gdpr True", "ccpa True", "hide banner"], rig.Recorder.Calls.Take(3).Select(c => c.Call));
        Assert.True(rig.Game.Services.Local.AdNetwork.MetadataPartner.Metadata["gdpr.consent"]);
        Assert.True(rig.Game.Services.Local.AdNetwork.MetadataPartner.Metadata["privacy.consent"]);
        Assert.True(rig.Game.Services.Local.AdNetwork.UserConsentPartner.HasUserConsent);
        rig.Game.RunUntil(() => rig.Game.Services.MobileAds.IsBannerOnScreen(), what: "the banner on screen");
        Assert.Single(rig.Presenter.Banners);
    }

    [Fact]
    public void One_frame_longer_than_the_period_refreshes_once_and_restarts_the_timer()
    {
        using var rig = new AdsRig(configure: m => m._timer = 1f);
        rig.Game.RunFrame();
        rig.Game.RunFrame();
        // The cap on a frame's delta is raised first; otherwise the 3.5 s frame below could be cut
        // short and prove nothing.
        Time.MaximumDeltaTime = 10f;
        var hidesBefore = rig.Recorder.Times("hide banner").Count();

        rig.Game.Host.FrameTime = 3.5;
        rig.Game.RunFrame();

        // A frame of 3.5 s spans three periods of 1 s yet gives one refresh, and the timer goes to
        // 0 instead of keeping the 2.5 s left over.
        Assert.Equal(hidesBefore + 1, rig.Recorder.Times("hide banner").Count());
        Assert.Equal(0f, rig.Manager._timeSinceLastCall);
        rig.Game.Host.FrameTime = 0.05;
        rig.Game.RunFrames(10);
        Assert.Equal(hidesBefore + 1, rig.Recorder.Times("hide banner").Count());
        // Ten frames of 0.05 s add up to about 0.5 s, still short of the 1 s period, so no further
        // hide is due.
        Assert.InRange(rig.Manager._timeSinceLastCall, 0.45f, 0.55f);
    }

    [Fact]
    public void An_app_open_request_2_s_before_a_refresh_hides_and_shows_the_banner_twice()
    {
        using var rig = new AdsRig();
        rig.Game.RunUntil(() => rig.Recorder.Times("hide banner").Any(), what: "the start step");
        var start = rig.Recorder.Times("hide banner").First();
        // The tiny allowance stops rounding in the summed frame times from pushing the request one
        // frame late.
        rig.Game.RunUntil(() => Time.GameTimeAsDouble - start >= 29.0 - 1e-6, maxFrames: 20000, what: "29 s");

        rig.Manager.AppOpenAd();
        rig.Game.RunUntil(() => Time.GameTimeAsDouble - start >= 35.0, maxFrames: 20000, what: "35 s");

        var hides = rig.Recorder.Times("hide banner").Select(t => t - start).ToArray();
        var shows = rig.Recorder.Times("show banner").Select(t => t - start).ToArray();
        // The request at 29 hides the banner but doesn't restart the 31 s timer, which hides it
        // again at 31. Neither hide cancels the other's delayed show, so the shows land at 29 + 3
        // and 31 + 3.
        AssertNear([0, 29, 31], hides, 0.051);
        AssertNear([3, 32, 34], shows, 0.051);
        AssertNear([29], rig.Recorder.Times("app open").Select(t => t - start).ToArray(), 0.051);
        Assert.Equal(1, rig.Shown(AdFormat.AppOpen));
    }

    /// <summary>
    /// The limit is inclusive: 1.9 s away brings nothing, exactly 2.0 s does. Losing focus and
    /// being paused must behave alike.
    /// </summary>
    [Theory]
    [InlineData(1.9, false, false)]
    [InlineData(2.0, false, true)]
    [InlineData(2.0, true, true)]
    [InlineData(600.0, false, true)]
    public void Returning_to_the_window_brings_an_app_open_advert_after_2_s_away(double away, bool byFocus, bool appOpen)
    {
        using var rig = new AdsRig();
        rig.Game.RunFrames(3);
        var hides = rig.Recorder.Times("hide banner").Count();

        if (byFocus)
        {
            rig.Game.Host.Loop.SetApplicationFocus(false);
        }
        else
        {
            rig.Game.Host.Loop.SetApplicationPause(true);
        }

        // This frame lets the policy stamp the moment of leaving before the clock moves; frames
        // don't advance the rig's clock.
        rig.Game.RunFrame();
        rig.Clock.Advance(away);
        if (byFocus)
        {
            rig.Game.Host.Loop.SetApplicationFocus(true);
        }
        else
        {
            rig.Game.Host.Loop.SetApplicationPause(false);
        }

        rig.Game.RunFrames(3);

        Assert.True(rig.Game.Logged("App State >> Background"));
        Assert.True(rig.Game.Logged("App State >> Foreground"));
        // Now minus the time away is the moment of leaving, so returning must not overwrite the
        // stamp.
        Assert.Equal(rig.Clock.Now.AddSeconds(-away), rig.Manager._lastBackgroundTime);
        Assert.Equal(appOpen ? 1 : 0, rig.Recorder.Times("app open").Count());
        Assert.Equal(appOpen ? hides + 1 : hides, rig.Recorder.Times("hide banner").Count());
        Assert.Equal(appOpen ? 1 : 0, rig.Shown(AdFormat.AppOpen));
    }

    [Fact]
    public void A_foreground_event_before_any_background_event_shows_an_app_open_advert()
    {
        using var rig = new AdsRig();
        rig.Game.RunFrames(2);
        // The unset stamp is the default DateTime, centuries before the rig's clock, so the time
        // away counts as far more than 2 s.
        Assert.Equal(default, rig.Manager._lastBackgroundTime);

        rig.Manager.OnAppStateChange(AppState.Foreground);
        rig.Game.RunFrame();

        Assert.True(rig.Game.Logged("App State >> Foreground"));
        Assert.Single(rig.Recorder.Times("app open"));
        Assert.Equal(1, rig.Shown(AdFormat.AppOpen));
    }

    [Fact]
    public void A_second_policy_gives_way_and_stops_answering_the_app_state_event()
    {
        using var rig = new AdsRig();
        rig.Game.RunFrame();
        var second = new GameObject("Second").AddComponent<MZ_AdsManager>();
        rig.Game.RunFrames(2);

        Assert.True(second.IsDestroyed);
        Assert.Same(rig.Manager, MZ_AdsManager.Instance);
        rig.Game.Host.Loop.SetApplicationPause(true);
        rig.Game.RunFrame();
        // Two entries here would mean that the destroyed policy was still subscribed.
        Assert.Equal(1, rig.Game.Log.Entries.Count(e => e.Message == "App State >> Background"));
    }

    /// <summary>
    /// Ids 4 and 0 earn a reward in the garage; here no garage exists, so even a completed video
    /// must change nothing and log no error.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(4, false)]
    [InlineData(0, true)]
    public void Without_the_garage_locator_a_completed_video_grants_nothing(int id, bool completed)
    {
        using var rig = new AdsRig();
        rig.Manager._rewardedAdID = id;

        rig.Manager.RewardedAdCompleteMethod(completed);

        Assert.True(rig.Game.Logged("Closed rewarded from:  -> Completed " + (completed ? "True" : "False")));
        Assert.Equal(0, PlayerPrefs.GetInt("Gem"));
        Assert.DoesNotContain(rig.Game.Log.Entries, e => e.Level == LogLevel.Error);
    }

    private static void AssertNear(double[] expected, double[] actual, double tolerance)
    {
        // Comparing lengths first makes a surplus or missing call fail, not just a badly timed
        // one.
        Assert.Equal(expected.Length, actual.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.InRange(actual[i], expected[i] - tolerance, expected[i] + tolerance);
        }
    }
}
