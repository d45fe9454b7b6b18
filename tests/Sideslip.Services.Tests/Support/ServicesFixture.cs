/*
 * Opens LocalServices on a private temp folder and a ManualClock, so a test controls time and can
 * look at the stored files through DataFolder. Restart replaces the instance but keeps the folder
 * and the clock, so data written earlier can be read back. After a restart, use the returned
 * object or Services, since the earlier instance is disposed.
 */
using Sideslip.Services.Ads;

namespace Sideslip.Services.Tests.Support;

/// <summary>Local services over a temp folder, with no latency and a hand-moved clock.</summary>
public sealed class ServicesFixture : IDisposable
{
    private readonly TempFolder folder = new();

    public ServicesFixture(DateTime? start = null, TimeSpan? latency = null, AdNetworkOptions? ads = null)
    {
        Clock = new ManualClock(start ?? new DateTime(2025, 1, 8, 12, 0, 0, DateTimeKind.Utc));
        Services = Create(latency);
        Ads = ads;
    }

    public ManualClock Clock { get; }

    public LocalServices Services { get; private set; }

    public string DataFolder => folder.Path;

    private AdNetworkOptions? Ads { get; }

    /// <summary>Closes the services and opens them again on the same folder (a restart).</summary>
    public LocalServices Restart()
    {
        // The old instance closes first, so two never hold the folder's files at once.
        Services.Dispose();
        Services = Create(TimeSpan.Zero);
        return Services;
    }

    public async Task<LocalServices> SignedInAsync()
    {
        await Services.Core.InitializeAsync();
        await Services.Accounts.SignInAnonymouslyAsync();
        return Services;
    }

    public void Dispose()
    {
        // Services close before the folder goes, so their files are no longer in use when it is
        // deleted.
        Services.Dispose();
        folder.Dispose();
    }

    private LocalServices Create(TimeSpan? latency) =>
        new(new LocalServicesOptions
        {
            DataFolder = folder.Path,
            Latency = latency ?? TimeSpan.Zero,
            Clock = Clock,
            Ads = Ads ?? new AdNetworkOptions(),
        });
}
