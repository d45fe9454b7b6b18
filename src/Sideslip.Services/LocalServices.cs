/*
 * Opens the stores that live in one data folder and builds the analytics, advert and web services
 * beside them, all joined by one ServiceLink. The account service reads the credential store and
 * is itself the player session for cloud saves and leaderboards, which sets the order of
 * construction. Its name changes reach the leaderboards through an event. The owner disposes this
 * object once to close everything in reverse order.
 */
using System.Diagnostics;
using Sideslip.Services.Accounts;
using Sideslip.Services.Ads;
using Sideslip.Services.Analytics;
using Sideslip.Services.CloudSave;
using Sideslip.Services.Core;
using Sideslip.Services.Credentials;
using Sideslip.Services.Leaderboards;
using Sideslip.Services.Web;

namespace Sideslip.Services;

/// <summary>Creates every local service over one data folder, latency, offline switch and clock.</summary>
public sealed class LocalServices : IDisposable
{
    private readonly ProtectedCredentialStore credentials;
    private readonly LocalAuthenticationService accounts;
    private readonly LocalCloudSaveService cloudSave;
    private readonly LocalLeaderboardService leaderboards;
    private readonly AnalyticsEventLog analyticsLog;

    public LocalServices(LocalServicesOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentException.ThrowIfNullOrEmpty(options.DataFolder);
        Directory.CreateDirectory(options.DataFolder);
        DataFolder = options.DataFolder;
        Link = new ServiceLink(options.Latency, options.Offline, options.Clock);
        Core = new LocalServicesCore(Link);

        // The stores open one after the other; when one cannot (a damaged file), those already open close again.
        var opened = new Stack<IDisposable>();
        try
        {
            // Each store is pushed as soon as it is open. The order matters: accounts needs the
            // credentials, and cloud saves and leaderboards need accounts.
            opened.Push(credentials = new ProtectedCredentialStore(options.DataFolder));
            opened.Push(accounts = new LocalAuthenticationService(Link, Core, credentials, options.DataFolder));
            opened.Push(cloudSave = new LocalCloudSaveService(Link, accounts, options.DataFolder));
            opened.Push(leaderboards = new LocalLeaderboardService(Link, accounts, options.DataFolder, options.Leaderboards));
            opened.Push(analyticsLog = new AnalyticsEventLog(options.DataFolder));
        }
        catch
        {
            // The stack gives back the last one opened first, so a store is closed before those it
            // depends on.
            while (opened.TryPop(out var store))
            {
                store.Dispose();
            }

            throw;
        }

        // Entries hold their own copy of the player's name, so a rename has to be written to them.
        // Subscribing after the stores are open means the failure path above has no handler to
        // remove.
        accounts.PlayerNameChanged += leaderboards.UpdatePlayerName;
        AppAnalytics = new LocalAppAnalytics(Link, analyticsLog);
        UsageAnalytics = new LocalUsageAnalytics(Link, analyticsLog);
        // Time base of the fallback advert clock, in seconds since construction; used only when
        // the options give neither a presenter nor a clock.
        var started = Stopwatch.StartNew();
        AdPresenter = options.AdPresenter ?? new HeadlessAdPresenter(options.AdClock ?? (() => started.Elapsed.TotalSeconds));
        AdNetwork = new AdNetwork(Link, AdPresenter, options.Ads, options.MainThread);
        MobileAds = new MobileAds(AdNetwork, options.MobileAds);
        Web = new WebRequestClient(Link);
        Sntp = new SntpClient(Link);
    }

    public string DataFolder { get; }

    /// <summary>Latency, offline switch and clock shared by every service.</summary>
    public ServiceLink Link { get; }

    public bool Offline
    {
        get => Link.Offline;
        // The link checks the switch after its delay, so going offline also fails calls that are
        // already waiting out their round trip.
        set => Link.Offline = value;
    }

    public LocalServicesCore Core { get; }

    public IAuthenticationService Accounts => accounts;

    public LocalAuthenticationService LocalAccounts => accounts;

    public ICloudSaveService CloudSave => cloudSave;

    public ILeaderboardService Leaderboards => leaderboards;

    /// <summary>The leaderboard store itself (to create boards).</summary>
    public LocalLeaderboardService LocalLeaderboards => leaderboards;

    public ICredentialStore Credentials => credentials;

    public IAppAnalytics AppAnalytics { get; }

    public IUsageAnalytics UsageAnalytics { get; }

    public AnalyticsEventLog AnalyticsLog => analyticsLog;

    public IAdPresenter AdPresenter { get; }

    public AdNetwork AdNetwork { get; }

    public IMobileAds MobileAds { get; }

    public WebRequestClient Web { get; }

    public SntpClient Sntp { get; }

    public void Dispose()
    {
        // Unhooked first, since a rename arriving after the leaderboard store has closed would
        // throw ObjectDisposedException.
        accounts.PlayerNameChanged -= leaderboards.UpdatePlayerName;
        Web.Dispose();
        analyticsLog.Dispose();
        leaderboards.Dispose();
        cloudSave.Dispose();
        accounts.Dispose();
        credentials.Dispose();
    }
}
