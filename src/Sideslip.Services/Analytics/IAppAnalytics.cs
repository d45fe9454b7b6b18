namespace Sideslip.Services.Analytics;

/// <summary>The app-analytics event SDK: named events without parameters.</summary>
public interface IAppAnalytics
{
    /// <summary>Checks (and repairs) what the SDK needs; completes with the status.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>Switches collection on or off. Events logged before it is first switched on are kept and written then.</summary>
    void SetAnalyticsCollectionEnabled(bool enabled);

    /// <summary>Queues one event. Names have 1 to 40 characters from letters, digits and "_", starting with a letter; others are dropped.</summary>
    void LogEvent(string name);
}
