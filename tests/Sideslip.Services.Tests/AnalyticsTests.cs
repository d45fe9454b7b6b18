/*
 * Checks the two local analytics clients by reading back the log they share. App analytics keeps
 * early events until collection is enabled, whereas usage analytics discards what comes before its
 * start. The channel stored with each event tells the two apart.
 */
using Sideslip.Services.Analytics;
using Sideslip.Services.Tests.Support;

namespace Sideslip.Services.Tests;

public sealed class AnalyticsTests
{
    [Fact]
    public async Task Events_before_collection_is_enabled_are_kept_and_written_in_order_when_it_is()
    {
        using var fixture = new ServicesFixture();
        var analytics = fixture.Services.AppAnalytics;

        analytics.LogEvent("map");
        Assert.Equal(DependencyStatus.Available, await analytics.CheckAndFixDependenciesAsync());
        // The dependency check must not release the waiting event; only enabling collection does,
        // and "map" must then come before "buy_coin".
        Assert.Empty(fixture.Services.AnalyticsLog.ReadAll());
        analytics.SetAnalyticsCollectionEnabled(true);
        analytics.LogEvent("buy_coin");

        Assert.Equal(["map", "buy_coin"], fixture.Services.AnalyticsLog.ReadAll().Select(e => e.Name));
        Assert.All(fixture.Services.AnalyticsLog.ReadAll(), e => Assert.Equal(LocalAppAnalytics.Channel, e.Channel));
    }

    /// <summary>
    /// Accepted names reach 29 characters and the rejected long one has 45, so the limit lies
    /// between. A bad name is dropped without an exception.
    /// </summary>
    [Theory]
    [InlineData("selected_car_12", true)]
    [InlineData("rewarded_video_5_keys_watched", true)]
    [InlineData("map__traffic_", true)]
    [InlineData("_leading", false)]
    [InlineData("has\ttab", false)]
    [InlineData("", false)]
    [InlineData("a_name_that_is_far_too_long_for_the_sdk_rules", false)]
    public void Event_names_follow_the_sdk_rules(string name, bool written)
    {
        using var fixture = new ServicesFixture();
        var analytics = fixture.Services.AppAnalytics;
        analytics.SetAnalyticsCollectionEnabled(true);

        analytics.LogEvent(name);

        Assert.Equal(written ? 1 : 0, fixture.Services.AnalyticsLog.ReadAll().Count);
    }

    [Fact]
    public void Collection_switched_off_drops_events_and_usage_data_waits_for_its_start()
    {
        using var fixture = new ServicesFixture();
        var services = fixture.Services;
        services.AppAnalytics.SetAnalyticsCollectionEnabled(true);
        services.AppAnalytics.SetAnalyticsCollectionEnabled(false);
        services.AppAnalytics.LogEvent("dropped");
        services.UsageAnalytics.RecordEvent("early");

        services.UsageAnalytics.StartDataCollection();
        // The second start must not write another start event.
        services.UsageAnalytics.StartDataCollection();
        services.UsageAnalytics.RecordEvent("later");

        // Reading through restarted services shows that the events were stored and not merely held
        // in memory.
        var events = fixture.Restart().AnalyticsLog.ReadAll();
        Assert.Equal([(LocalUsageAnalytics.Channel, LocalUsageAnalytics.CollectionStartedEvent), (LocalUsageAnalytics.Channel, "later")], events.Select(e => (e.Channel, e.Name)));
    }
}
