/*
 * Builds the advert policy for a test in a fixed order: host, wrapper initialised, adverts
 * preloaded, recorder, policy. The policy talks to RecordingAds, which notes selected requests and
 * forwards them, so adverts really run and end up in the presenter's history. LocalClock replaces
 * the system time for the policy and stands still until a test advances it, independently of the
 * frames the host runs. Disposing the rig ends the host.
 */
using Sideslip.Engine;
using Sideslip.Game.Ads;
using Sideslip.Services.Ads;

namespace Sideslip.Game.Tests.Ads;

/// <summary>
/// The advert policy on its own in a headless run: the wrapper initialised and preloaded, the policy
/// created after it, its wrapper calls recorded on the game clock, and a local clock moved by hand.
/// </summary>
internal sealed class AdsRig : IDisposable
{
    /// <summary>
    /// When options are passed, frameTime is ignored, so the caller has to put the frame time into
    /// the options.
    /// </summary>
    public AdsRig(double frameTime = 0.05, Action<MZ_AdsManager>? configure = null, GameTestHostOptions? options = null)
    {
        Game = new GameTestHost(options ?? new GameTestHostOptions { FrameTime = frameTime });
        var done = false;
        Game.Services.MobileAds.Initialize(() => done = true);
        // Waiting for the three formats here means that a test's first request doesn't fail merely
        // because loading is unfinished.
        Game.RunUntil(() => done && Game.Services.MobileAds.IsInterstitialAvailable() && Game.Services.MobileAds.IsRewardedVideoAvailable()
            && Game.Services.MobileAds.IsAppOpenAvailable(), what: "the advert preloads");
        Recorder = new RecordingAds(Game.Services.MobileAds);
        var go = new GameObject("MZ_AdsManager");
        // The object stays inactive while the component is added, so the policy doesn't wake
        // before its wrapper, its clock and the test's settings are in place; activating it last
        // starts it.
        go.SetActive(false);
        Manager = go.AddComponent<MZ_AdsManager>();
        Manager.MobileAds = Recorder;
        Manager.Clock = Clock;
        configure?.Invoke(Manager);
        go.SetActive(true);
    }

    public GameTestHost Game { get; }

    public MZ_AdsManager Manager { get; }

    public RecordingAds Recorder { get; }

    public LocalClock Clock { get; } = new(new DateTime(2025, 6, 1, 12, 0, 0));

    public HeadlessAdPresenter Presenter => (HeadlessAdPresenter)Game.Services.Local.AdPresenter;

    /// <summary>Runs until no advert is on screen and an interstitial is ready again.</summary>
    public void SettleInterstitial() =>
        Game.RunUntil(() => Presenter.Current is null && Game.Services.MobileAds.IsInterstitialAvailable(), what: "the interstitial to close and reload");

    /// <summary>
    /// Counts adverts that reached the screen, whereas the recorder counts requests; tests compare
    /// the two.
    /// </summary>
    public int Shown(AdFormat format) => Presenter.History.Count(p => p.Format == format);

    public void Dispose() => Game.Dispose();
}

/// <summary>A local clock (UTC as the local zone) that tests move by hand.</summary>
internal sealed class LocalClock(DateTime start) : TimeProvider
{
    public DateTime Now { get; set; } = start;

    /// <summary>
    /// With UTC as the local zone, local time equals Now on whatever machine the tests run.
    /// </summary>
    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    /// <summary>
    /// The kind must be set to UTC, because DateTimeOffset reads an unspecified DateTime as the
    /// machine's local time and would shift it.
    /// </summary>
    public override DateTimeOffset GetUtcNow() => new(DateTime.SpecifyKind(Now, DateTimeKind.Utc));

    public void Advance(double seconds) => Now = Now.AddSeconds(seconds);
}

/// <summary>Passes every call to the real wrapper and records the banner and full-screen requests with the game time.</summary>
internal sealed class RecordingAds(IMobileAds inner) : IMobileAds
{
    public List<(string Call, double GameTime)> Calls { get; } = [];

    public bool IsInitialized => inner.IsInitialized;

    /// <summary>
    /// Matches the recorded text exactly and keeps call order. The query is lazy, so a caller who
    /// needs a snapshot must materialise it.
    /// </summary>
    public IEnumerable<double> Times(string call) => Calls.Where(c => c.Call == call).Select(c => c.GameTime);

    public void Initialize(Action? completed = null) => inner.Initialize(completed);

    public void ShowBanner(BannerPosition position, BannerType type)
    {
        // Recording comes before forwarding, so the entry exists before anything the wrapper call
        // sets off.
        Record("show banner");
        inner.ShowBanner(position, type);
    }

    public void HideBanner()
    {
        Record("hide banner");
        inner.HideBanner();
    }

    public bool IsBannerOnScreen() => inner.IsBannerOnScreen();

    public bool IsInterstitialAvailable() => inner.IsInterstitialAvailable();

    public void ShowInterstitial(Action? closed = null)
    {
        Record("interstitial");
        inner.ShowInterstitial(closed);
    }

    public bool IsAppOpenAvailable() => inner.IsAppOpenAvailable();

    public void ShowAppOpen(Action? closed = null)
    {
        Record("app open");
        inner.ShowAppOpen(closed);
    }

    public bool IsRewardedVideoAvailable() => inner.IsRewardedVideoAvailable();

    public void ShowRewardedVideo(Action<bool> completed)
    {
        Record("rewarded");
        inner.ShowRewardedVideo(completed);
    }

    public bool IsRewardedInterstitialAvailable() => inner.IsRewardedInterstitialAvailable();

    /// <summary>
    /// Passed on without a record, like the two MRec calls below, so Times finds nothing for them.
    /// </summary>
    public void ShowRewardedInterstitial(Action<bool> completed) => inner.ShowRewardedInterstitial(completed);

    public void ShowMRec(BannerPosition position) => inner.ShowMRec(position);

    public void HideMRec() => inner.HideMRec();

    public void SetUserConsent(bool accept)
    {
        // The flag becomes part of the text, giving "gdpr True" or "gdpr False".
        Record("gdpr " + accept);
        inner.SetUserConsent(accept);
    }

    public void SetCCPAConsent(bool accept)
    {
        Record("ccpa " + accept);
        inner.SetCCPAConsent(accept);
    }

    /// <summary>
    /// Stamps with scaled game time, so intervals between calls stay the same under slow motion.
    /// </summary>
    private void Record(string call) => Calls.Add((call, Time.GameTimeAsDouble));
}
