/*
 * Runs the two analytics components in a headless game over local services and checks what reaches
 * the log and the services. Each test puts one component into a one-scene list, loads that scene
 * and steps frames until a condition holds, because collection starts some time after the load and
 * not within it.
 */
using Sideslip.Engine;
using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.Scenes;
using Sideslip.Game.Online;
using Sideslip.Services.Analytics;

namespace Sideslip.Game.Tests.Online;

public class AnalyticsTests
{
    private static SceneList Scene(Action build) => new SceneList().Add(new DelegateSceneBuilder("Scene", _ => build()));

    [Fact]
    public void Starting_switches_collection_on_and_an_event_sent_before_that_still_arrives()
    {
        // The 30 ms latency keeps collection off long enough for the first event to be sent before
        // the switch.
        using var game = new GameTestHost(new GameTestHostOptions { ServiceLatency = TimeSpan.FromMilliseconds(30), Scenes = Scene(() => new GameObject("MZ_EventAnalytics").AddComponent<MZ_EventAnalytics>()) });
        var analytics = (LocalAppAnalytics)game.Services.AppAnalytics;
        game.LoadScene("Scene");
        game.RunFrame();

        MZ_EventAnalytics.Instance!.SentAnalyticsLog("buy coin");
        Assert.False(analytics.CollectionEnabled);
        Assert.True(game.Logged("Have Sent Analytics Log >>buy_coin", LogLevel.Info));

        game.RunUntil(() => analytics.CollectionEnabled, what: "collection to be switched on");
        MZ_EventAnalytics.Instance.SentAnalyticsLog("selected Car 12");
        // The log keeps both names in sending order, so the early event is neither dropped nor
        // sent twice once collection is on.
        Assert.Equal(["buy_coin", "selected_car_12"], game.Services.Local.AnalyticsLog.ReadAll().Where(e => e.Channel == LocalAppAnalytics.Channel).Select(e => e.Name));
    }

    [Fact]
    public void The_usage_analytics_start_gives_consent_once_the_services_have_started()
    {
        using var game = new GameTestHost(new GameTestHostOptions { Scenes = Scene(() => new GameObject("MZ_CloudAnalytics").AddComponent<MZ_CloudAnalytics>()) });
        game.LoadScene("Scene");
        game.RunUntil(() => game.Services.UsageAnalytics.IsCollecting, what: "data collection");

        Assert.True(game.Logged(">> VORN GAMES Consent has been provided. The SDK is now collecting data!", LogLevel.Info));
    }

    [Fact]
    public void A_failed_services_start_is_logged_with_its_text_and_collection_does_not_start()
    {
        using var game = new GameTestHost(new GameTestHostOptions { Scenes = Scene(() => new GameObject("MZ_CloudAnalytics").AddComponent<MZ_CloudAnalytics>()) });
        // The failure must be armed before the scene loads, since the component starts the
        // services from there.
        game.Services.Local.Core.FailNextInitialization(new InvalidOperationException("core refused"));
        game.LoadScene("Scene");
        game.RunUntil(() => game.Log.ContainsFragment(">> VORN GAMES "), what: "the failure line");
        // Twenty more frames give a second line or a late start of collection time to show before
        // the checks below.
        game.RunFrames(20);

        // The consent line of a successful start has the same prefix, so a single match also rules
        // that line out.
        var line = Assert.Single(game.Log.Entries, e => e.Message.StartsWith(">> VORN GAMES ", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Info, line.Level);
        Assert.Contains("System.InvalidOperationException: core refused", line.Message, StringComparison.Ordinal);
        Assert.False(game.Services.UsageAnalytics.IsCollecting);
    }
}
