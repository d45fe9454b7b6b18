/*
 * Drives the advert network and the wrapper over it through AdHarness, and reads the outcome from
 * its presenter. A typical test loads or shows an advert, lets frames or clock time pass, closes
 * the advert through the presenter and compares what the callbacks gathered. Each test builds its
 * own harness; callbacks write to locals, so comparing a whole list catches a missing, repeated or
 * misplaced call. RaiseAdEventsOnMainThread decides which thread network callbacks use, so a test
 * that counts on frames to deliver them sets it before loading.
 */
using Sideslip.Services.Ads;
using Sideslip.Services.Tests.Support;

namespace Sideslip.Services.Tests;

public sealed class AdTests
{
    /// <summary>
    /// The rows pin the threshold between 9.9 and 10 seconds: 9.9 must still answer false, exactly
    /// 10 must already answer true, and 25 shows that watching longer does not lose the reward.
    /// </summary>
    [Theory]
    [InlineData(9.9, false)]
    [InlineData(10.0, true)]
    [InlineData(25.0, true)]
    public void The_rewarded_flag_is_true_only_after_the_countdown(double watched, bool rewarded)
    {
        using var ads = new AdHarness();
        ads.InitializeWrapper();
        var answers = new List<bool>();

        ads.Ads.ShowRewardedVideo(answers.Add);
        // The show request gets a frame to reach the presenter before Current is read; the next
        // call then passes the watched time.
        ads.Frame();
        Assert.Equal(AdFormat.Rewarded, ads.Presenter.Current!.Format);
        ads.Frame(watched);
        Assert.True(ads.Presenter.Close());
        ads.RunUntil(() => answers.Count > 0, "the completion");
        // Runs one more frame after the first answer, so that a repeated completion would add a
        // second entry and break the comparison below.
        ads.Frame();

        Assert.Equal([rewarded], answers);
    }

    [Fact]
    public void A_rewarded_video_that_cannot_show_answers_false_once_and_a_new_one_loads()
    {
        using var ads = new AdHarness();
        var answers = new List<bool>();

        // InitializeWrapper has not been called, so no video is ready and the answer must be
        // false. The wait also needs an available video, which shows that a refused request still
        // leads to a load.
        ads.Ads.ShowRewardedVideo(answers.Add);
        ads.RunUntil(() => answers.Count > 0 && ads.Ads.IsRewardedVideoAvailable(), "the answer and the load");

        Assert.Equal([false], answers);
        // The video that loaded meanwhile must not open by itself, because the caller has already
        // been told false.
        Assert.Null(ads.Presenter.Current);
    }

    [Fact]
    public void Full_screen_events_come_in_their_documented_order()
    {
        using var ads = new AdHarness();
        RewardedAd? ad = null;
        // Set before the load so that callbacks run while this thread pumps frames; the plain list
        // and the ad variable then need no locking.
        ads.Network.RaiseAdEventsOnMainThread = true;
        ads.Network.LoadRewardedAd("unit", new AdRequest(), (loaded, _) => ad = loaded);
        ads.RunUntil(() => ad is not null, "the load");
        var seen = new List<string>();
        ad!.OnAdFullScreenContentOpened += () => seen.Add("opened");
        ad.OnAdImpressionRecorded += () => seen.Add("impression");
        ad.OnAdPaid += v => seen.Add("paid " + v.CurrencyCode);
        ad.OnAdClicked += () => seen.Add("clicked");
        ad.OnAdFullScreenContentClosed += () => seen.Add("closed");
        ad.OnAdFullScreenContentFailed += e => seen.Add("failed");

        ad.Show(r => seen.Add($"reward {r.Type} {r.Amount}"));
        ads.Presenter.Click();
        // With AutoClose set the test never calls Close: once the watch time has passed, the
        // reward must arrive first and the closed event after it.
        ads.Presenter.AutoClose = true;
        ads.Frame(ads.Options.RewardedWatchTime.TotalSeconds);
        ads.Frame();

        Assert.Equal(["opened", "impression", "paid USD", "clicked", "reward reward 1", "closed"], seen);
        // An advert can be shown once. The second Show must raise the failed event and pay
        // nothing, since a reward arriving after it would become the last entry instead.
        Assert.False(ad.CanShowAd());
        ad.Show(_ => seen.Add("second reward"));
        ads.Frame();
        Assert.Equal("failed", seen[^1]);
    }

    [Fact]
    public void An_interstitial_closes_only_after_its_close_delay_and_a_second_advert_cannot_cover_it()
    {
        using var ads = new AdHarness();
        ads.InitializeWrapper();
        var closed = 0;
        AppOpenAd? other = null;
        // Loaded straight from the network and not through the wrapper, so the test holds the
        // advert and can listen for its failure while the interstitial is open.
        ads.Network.LoadAppOpenAd("unit", new AdRequest(), (loaded, _) => other = loaded);
        ads.RunUntil(() => other is not null, "the app-open load");
        AdError? failure = null;
        other!.OnAdFullScreenContentFailed += e => failure = e;

        ads.Ads.ShowInterstitial(() => closed++);
        ads.Frame();
        other.Show();
        ads.Frame(1);
        // One second in, Close must be refused. The next frame adds the whole delay on top of that
        // second, so the second attempt lies past the delay and not on its edge.
        Assert.False(ads.Presenter.Close());
        ads.Frame(ads.Options.InterstitialCloseDelay.TotalSeconds);
        Assert.True(ads.Presenter.Close());
        ads.RunUntil(() => closed == 1, "the close callback");

        Assert.Equal(AdError.AlreadyShowing, failure!.Code);
        // The single history entry shows that the refused app-open advert was never recorded as
        // presented.
        Assert.Equal(AdFormat.Interstitial, Assert.Single(ads.Presenter.History).Format);
        ads.RunUntil(() => ads.Ads.IsInterstitialAvailable(), "the reload");
    }

    [Theory]
    [InlineData(false, AdError.NoFill)]
    [InlineData(true, AdError.NetworkError)]
    public void Loads_fail_without_fill_or_without_a_connection(bool offline, int code)
    {
        // Only one cause is active per row. Offline uses a no-fill rate of 0, so the failure must
        // come from the connection; online uses a rate of 1, so it must come from the missing
        // fill.
        using var ads = new AdHarness(new AdNetworkOptions { NoFillRate = offline ? 0 : 1 });
        ads.Link.Offline = offline;
        AdError? error = null;
        var called = 0;

        ads.Network.RaiseAdEventsOnMainThread = true;
        ads.Network.LoadInterstitialAd("unit", new AdRequest(), (ad, e) =>
        {
            // Counted before the assertion: if Assert.Null throws, the wait still ends, error
            // stays null and the last check fails the test.
            called++;
            Assert.Null(ad);
            error = e;
        });
        ads.RunUntil(() => called > 0, "the load callback");
        ads.Frame();

        Assert.Equal(1, called);
        Assert.Equal(code, error!.Code);
    }

    [Fact]
    public void A_loaded_advert_expires_on_the_clock()
    {
        using var ads = new AdHarness();
        ads.InitializeWrapper();

        // The two advances add up to 4.01 hours, so the expiry must fall between 3.99 and 4.01
        // hours of advanced time. After it, a show request must leave the screen empty.
        ads.Clock.Advance(TimeSpan.FromHours(3.99));
        Assert.True(ads.Ads.IsAppOpenAvailable());
        ads.Clock.Advance(TimeSpan.FromHours(0.02));
        Assert.False(ads.Ads.IsAppOpenAvailable());
        ads.Ads.ShowAppOpen();
        ads.Frame();
        Assert.Null(ads.Presenter.Current);
    }

    [Fact]
    public void The_banner_shows_at_its_place_and_size_hides_and_moves()
    {
        // Both titles begin with "Title", so the check on the content holds whichever of the two
        // adverts is picked.
        using var ads = new AdHarness(new AdNetworkOptions { HouseAds = [new HouseAd("Title A", "Line A"), new HouseAd("Title B", "Line B")] });
        ads.InitializeWrapper();

        ads.Ads.ShowBanner(BannerPosition.Top, BannerType.Banner);
        ads.RunUntil(() => ads.Presenter.Banners.Count == 1, "the banner");
        var first = Assert.Single(ads.Presenter.Banners);
        Assert.Equal((BannerPosition.Top, new AdSize(320, 50)), (first.Position, first.Size));
        Assert.StartsWith("Title", first.Content.Title, StringComparison.Ordinal);

        ads.Ads.HideBanner();
        Assert.Empty(ads.Presenter.Banners);
        Assert.False(ads.Ads.IsBannerOnScreen());
        // Asking again for the same place and type must bring back the hidden banner at once:
        // there is no wait here, and the id has to match.
        ads.Ads.ShowBanner(BannerPosition.Top, BannerType.Banner);
        Assert.Equal(first.Id, Assert.Single(ads.Presenter.Banners).Id);

        ads.Ads.ShowBanner(BannerPosition.BottomLeft, BannerType.Large);
        // A new place and type produce a banner with another id. Assert.Single then proves that
        // the old one was removed and not left beside it.
        ads.RunUntil(() => ads.Presenter.Banners.Any(b => b.Id != first.Id), "the moved banner");
        var moved = Assert.Single(ads.Presenter.Banners);
        Assert.Equal((BannerPosition.BottomLeft, new AdSize(320, 100)), (moved.Position, moved.Size));

        // The medium rectangle is kept apart from the banner, so the count rises to two instead of
        // replacing it.
        ads.Ads.ShowMRec(BannerPosition.Center);
        ads.RunUntil(() => ads.Presenter.Banners.Count == 2, "the medium rectangle");
        Assert.Contains(ads.Presenter.Banners, b => b.Size == AdSize.MediumRectangle && b.Position == BannerPosition.Center);
    }

    [Fact]
    public void The_app_state_event_arrives_on_the_main_thread_once_per_change()
    {
        using var ads = new AdHarness();
        var seen = new List<(AppState State, int Thread)>();
        ads.Network.AppStateChanged += s => seen.Add((s, Environment.CurrentManagedThreadId));

        // Three notifications make two events, because the repeated Background is no change.
        // Nothing may arrive before the frame, even though the worker has already finished, and
        // the events must carry this thread's id.
        var worker = new Thread(() =>
        {
            ads.Network.NotifyAppState(AppState.Background);
            ads.Network.NotifyAppState(AppState.Background);
            ads.Network.NotifyAppState(AppState.Foreground);
        });
        worker.Start();
        worker.Join();
        Assert.Empty(seen);
        ads.Frame();

        Assert.Equal([(AppState.Background, Environment.CurrentManagedThreadId), (AppState.Foreground, Environment.CurrentManagedThreadId)], seen);
    }

    [Fact]
    public void Without_the_main_thread_switch_load_callbacks_run_on_another_thread()
    {
        using var ads = new AdHarness();
        var thread = -1;
        using var done = new ManualResetEventSlim();

        // No frame is pumped here, and the test thread blocks in Wait, so the callback has to come
        // from elsewhere. The Wait result must be asserted first: the initial -1 would pass the
        // thread comparison even if no callback ran.
        ads.Network.LoadInterstitialAd("unit", new AdRequest(), (_, _) =>
        {
            thread = Environment.CurrentManagedThreadId;
            done.Set();
        });

        Assert.True(done.Wait(TimeSpan.FromSeconds(10)));
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
    }

    [Fact]
    public void Consent_reaches_later_requests_and_the_mediation_partners_keep_theirs()
    {
        using var ads = new AdHarness();
        // The wrapper is refused user consent while the partner below is told true, so the later
        // checks would fail if initialising copied the wrapper's answer over the partner's.
        ads.Ads.SetUserConsent(false);
        ads.Ads.SetCCPAConsent(true);
        ads.Network.MetadataPartner.SetConsentMetaData("gdpr.consent", true);
        ads.Network.MetadataPartner.SetConsentMetaData("privacy.consent", true);
        ads.Network.UserConsentPartner.SetHasUserConsent(true);
        ads.InitializeWrapper();

        ads.Ads.ShowInterstitial();
        ads.Frame();
        Assert.NotNull(ads.Presenter.Current);
        Assert.False(ads.Ads.UserConsent);
        Assert.True(ads.Ads.CcpaConsent);
        Assert.Equal(2, ads.Network.MetadataPartner.Metadata.Count(kv => kv.Value));
        Assert.True(ads.Network.UserConsentPartner.HasUserConsent);

        ads.Ads.SetUserConsent(true);
        RewardedAd? personalised = null;
        ads.Network.LoadRewardedAd("unit", new AdRequest(), (ad, _) => personalised = ad);
        ads.RunUntil(() => personalised is not null, "the load");
        Assert.True(personalised!.GetResponseInfo().Personalized);
    }

    [Fact]
    public void The_wrapper_does_not_show_a_non_personalised_request_as_personalised()
    {
        using var ads = new AdHarness();
        ads.Ads.SetUserConsent(false);
        ads.InitializeWrapper();
        InterstitialAd? ad = null;
        var request = new AdRequest();
        // The refusal travels in the request's own extras as the text "0", and the response of the
        // loaded advert must report it.
        request.Extras["gdpr"] = "0";

        ads.Network.LoadInterstitialAd("unit", request, (loaded, _) => ad = loaded);
        ads.RunUntil(() => ad is not null, "the load");

        Assert.False(ad!.GetResponseInfo().Personalized);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failing_advert_handler_is_reported_and_later_events_still_arrive(bool onMainThread)
    {
        var capture = new Sideslip.Engine.Diagnostics.LogCapture();
        // Log sinks are shared by the whole process, so the finally block has to remove this one.
        // The GUID in the message keeps errors logged by other tests from satisfying the wait.
        Sideslip.Engine.Diagnostics.Log.AddSink(capture);
        try
        {
            using var ads = new AdHarness();
            var network = ads.Network;
            network.RaiseAdEventsOnMainThread = onMainThread;
            var message = "handler broke " + Guid.NewGuid().ToString("N");
            InterstitialAd? second = null;

            // The first handler throws and the second must still get its advert. Both waits have
            // to succeed, whichever thread the callbacks run on.
            network.LoadInterstitialAd("unit", new AdRequest(), (_, _) => throw new InvalidOperationException(message));
            network.LoadInterstitialAd("unit", new AdRequest(), (loaded, _) => second = loaded);
            ads.RunUntil(() => second is not null, "the second load");
            ads.RunUntil(() => capture.Messages(Sideslip.Engine.Diagnostics.LogLevel.Error).Any(m => m.Contains(message, StringComparison.Ordinal)), "the report of the failing handler");
        }
        finally
        {
            Sideslip.Engine.Diagnostics.Log.RemoveSink(capture);
        }
    }
}
