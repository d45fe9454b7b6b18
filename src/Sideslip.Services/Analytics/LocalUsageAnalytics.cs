namespace Sideslip.Services.Analytics;

/// <summary>The usage-analytics service writing to the local event log once collection has started.</summary>
public sealed class LocalUsageAnalytics : IUsageAnalytics
{
    public const string Channel = "usage";
    public const string CollectionStartedEvent = "dataCollectionStarted";

    private readonly ServiceLink link;
    private readonly AnalyticsEventLog log;
    private int collecting;

    public LocalUsageAnalytics(ServiceLink link, AnalyticsEventLog log)
    {
        ArgumentNullException.ThrowIfNull(link);
        ArgumentNullException.ThrowIfNull(log);
        this.link = link;
        this.log = log;
    }

    public bool IsCollecting => Volatile.Read(ref collecting) == 1;

    /// <summary>Starts collection (again harmless); records one start event per process.</summary>
    public void StartDataCollection()
    {
        if (Interlocked.Exchange(ref collecting, 1) == 0)
        {
            log.Append(Channel, CollectionStartedEvent, link.UtcNow);
        }
    }

    public void RecordEvent(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (IsCollecting)
        {
            log.Append(Channel, name, link.UtcNow);
        }
    }
}
