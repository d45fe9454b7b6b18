using Sideslip.Services.Ads;
using Sideslip.Services.Leaderboards;

namespace Sideslip.Services;

/// <summary>Settings of <see cref="LocalServices"/>.</summary>
public sealed class LocalServicesOptions
{
    /// <summary>Folder of the service stores (created when missing).</summary>
    public required string DataFolder { get; init; }

    /// <summary>Simulated round trip of each remote call.</summary>
    public TimeSpan Latency { get; init; } = TimeSpan.FromMilliseconds(40);

    /// <summary>Start offline (every remote call fails with a request error).</summary>
    public bool Offline { get; init; }

    /// <summary>The services' clock (weekly resets, token expiry). System time by default.</summary>
    public TimeProvider? Clock { get; init; }

    /// <summary>The leaderboards to configure; "test2" (weekly) and "BestPlayers" by default.</summary>
    public IReadOnlyList<LeaderboardDefinition>? Leaderboards { get; init; }

    /// <summary>Ad network settings (no-fill rate, load time, countdowns, house adverts).</summary>
    public AdNetworkOptions Ads { get; init; } = new();

    public MobileAdsOptions MobileAds { get; init; } = new();

    /// <summary>Draws the adverts; without one, a headless presenter on <see cref="AdClock"/>.</summary>
    public IAdPresenter? AdPresenter { get; init; }

    /// <summary>Seconds clock of the headless presenter (the engine's unscaled time, say).</summary>
    public Func<double>? AdClock { get; init; }

    /// <summary>Where advert events go when raised on the main thread; the current context by default.</summary>
    public SynchronizationContext? MainThread { get; init; }
}
