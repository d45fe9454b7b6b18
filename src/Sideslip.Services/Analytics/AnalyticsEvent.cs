namespace Sideslip.Services.Analytics;

/// <summary>One event of the local event log.</summary>
public sealed record AnalyticsEvent(long Id, string Channel, string Name, DateTime TimeUtc);
