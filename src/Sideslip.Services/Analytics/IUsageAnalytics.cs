namespace Sideslip.Services.Analytics;

/// <summary>The usage-analytics service; collects nothing until data collection is started.</summary>
public interface IUsageAnalytics
{
    bool IsCollecting { get; }

    void StartDataCollection();

    /// <summary>Queues one usage event (only while collecting).</summary>
    void RecordEvent(string name);
}
