using Sideslip.Engine.Hosting;
using Sideslip.Game.Ads;
using Sideslip.Services;
using Sideslip.Services.Accounts;
using Sideslip.Services.Ads;
using Sideslip.Services.Analytics;
using Sideslip.Services.CloudSave;
using Sideslip.Services.Core;
using Sideslip.Services.Credentials;
using Sideslip.Services.Leaderboards;
using Sideslip.Services.Web;

namespace Sideslip.Game.Online;

/// <summary>
/// The online services the game talks to, composed once per run. Game components reach them
/// through <see cref="Current"/>, set by the start-up (or a test fixture) before the boot scene
/// loads and cleared when the engine resets its statics.
/// </summary>
public sealed class GameServices : IDisposable
{
    private static GameServices? current;

    private AdPlatformLink? adLink;

    static GameServices() => EngineStatics.RegisterReset(() => current = null);

    public GameServices(LocalServices local)
    {
        ArgumentNullException.ThrowIfNull(local);
        Local = local;
    }

    /// <summary>The services of this run, or null before the start-up made them.</summary>
    public static GameServices? Current
    {
        get => current;
        set => current = value;
    }

    /// <summary>The services of this run; throws with a clear message when none were configured.</summary>
    public static GameServices Require() =>
        current ?? throw new InvalidOperationException("The game's services are not configured: start the game through GameStartup (or GameTestHost in tests).");

    /// <summary>The local stand-ins behind every service (latency, offline switch, stores).</summary>
    public LocalServices Local { get; }

    public IServicesCore Core => Local.Core;

    public IAuthenticationService Accounts => Local.Accounts;

    public ICredentialStore Credentials => Local.Credentials;

    public ICloudSaveService CloudSave => Local.CloudSave;

    public ILeaderboardService Leaderboards => Local.Leaderboards;

    public IAppAnalytics AppAnalytics => Local.AppAnalytics;

    public IUsageAnalytics UsageAnalytics => Local.UsageAnalytics;

    public IMobileAds MobileAds => Local.MobileAds;

    public WebRequestClient Web => Local.Web;

    public SntpClient Sntp => Local.Sntp;

    /// <summary>Creates the local services in a data folder and makes them <see cref="Current"/>.</summary>
    public static GameServices Configure(LocalServicesOptions options)
    {
        var services = new GameServices(new LocalServices(options));

        // Window focus and minimising reach the ad network as its app-state event.
        services.adLink = AdPlatformLink.Attach(services.Local);
        current = services;
        return services;
    }

    public void Dispose()
    {
        if (ReferenceEquals(current, this))
        {
            current = null;
        }

        adLink?.Dispose();
        Local.Dispose();
    }
}
