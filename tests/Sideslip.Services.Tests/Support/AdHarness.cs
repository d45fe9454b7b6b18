/*
 * Sets up an ad network that a test drives by hand, frame by frame. The constructor installs its
 * own main-thread context and wires clock, link, presenter and network together, with MobileAds on
 * top. A test then usually calls InitializeWrapper and goes on with Frame or RunUntil, which
 * update the presenter and pump the queued work. Dispose restores the earlier synchronization
 * context.
 */
using Sideslip.Engine.Threading;
using Sideslip.Services.Ads;

namespace Sideslip.Services.Tests.Support;

/// <summary>An ad network on a hand-pumped main-thread context, a headless presenter and a hand-moved clock.</summary>
public sealed class AdHarness : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this keeps the context that was
    /// current before the harness replaced it.
    /// </summary>
    private readonly SynchronizationContext? previous = SynchronizationContext.Current;

    public AdHarness(AdNetworkOptions? options = null)
    {
        Context = new MainThreadSynchronizationContext(Environment.CurrentManagedThreadId);
        SynchronizationContext.SetSynchronizationContext(Context);
        Clock = new ManualClock(new DateTime(2025, 3, 3, 10, 0, 0, DateTimeKind.Utc));
        Link = new ServiceLink(TimeSpan.Zero, clock: Clock);
        Presenter = new HeadlessAdPresenter(() => Seconds) { AutoClose = false };
        Options = options ?? new AdNetworkOptions();
        // This overwrites the latency even in options passed by the caller. The seed is filled in
        // only when it is null, so a caller's own seed stays.
        Options.LoadLatency = TimeSpan.FromMilliseconds(1);
        Options.Seed ??= 1;
        Network = new AdNetwork(Link, Presenter, Options, Context);
        Ads = new MobileAds(Network);
    }

    public MainThreadSynchronizationContext Context { get; }

    public ManualClock Clock { get; }

    public ServiceLink Link { get; }

    public double Seconds { get; set; }

    public HeadlessAdPresenter Presenter { get; }

    public AdNetworkOptions Options { get; }

    public AdNetwork Network { get; }

    public MobileAds Ads { get; }

    /// <summary>Runs frames (pump, presenter update) until the condition holds.</summary>
    public void RunUntil(Func<bool> condition, string what)
    {
        // The deadline uses real time, because Clock moves only by hand and would never reach it.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "Timed out waiting for " + what);
            Frame();
            Thread.Sleep(1);
        }
    }

    /// <summary>One frame: advances the presenter clock, updates it and runs queued main-thread work.</summary>
    public void Frame(double seconds = 0)
    {
        Seconds += seconds;
        // The time moves first so that Update sees it, and the pump comes last so that work queued
        // by Update runs in the same frame. Clock is not moved here.
        Presenter.Update();
        Context.Pump();
    }

    public void InitializeWrapper()
    {
        var done = false;
        Ads.Initialize(() => done = true);
        // The callback alone is not enough: the wait also covers the four ad formats, so a test
        // can show any of them straight away.
        RunUntil(() => done && Ads.IsInterstitialAvailable() && Ads.IsRewardedVideoAvailable() && Ads.IsAppOpenAvailable() && Ads.IsRewardedInterstitialAvailable(), "the preloads");
    }

    public void Dispose() => SynchronizationContext.SetSynchronizationContext(previous);
}
