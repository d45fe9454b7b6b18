using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.Threading;
using Sideslip.Game.Shell;
using Sideslip.Services.Analytics;

namespace Sideslip.Game.Online;

/// <summary>The game's sender of named analytics events, a persistent singleton.</summary>
public sealed class MZ_EventAnalytics : MZ_Singleton<MZ_EventAnalytics>
{
    private static IAppAnalytics Analytics => GameServices.Require().AppAnalytics;

    /// <summary>
    /// The event name for a message: lower case, every blank (code 32) one underscore; nothing else
    /// is changed. "Map Traffic" gives "map_traffic".
    /// </summary>
    public static string EventName(string message)
    {
        ArgumentNullException.ThrowIfNull(message);

        // The game's messages are plain ASCII; the invariant rules keep it that way on every system
        // (a Turkish locale would turn "I" into a dotless i that no analytics back end accepts).
        return string.Join("_", message.ToLowerInvariant().Split(' '));
    }

    protected override void Start() => AnalyticsInit();

    /// <summary>Runs the SDK's dependency check, then switches collection on whatever it reported.</summary>
    public void AnalyticsInit() => InitAsync(Analytics).Forget();

    /// <summary>Logs one event named after the message, without parameters.</summary>
    public void SentAnalyticsLog(string message)
    {
        var name = EventName(message);
        Analytics.LogEvent(name);
        Log.Info("Have Sent Analytics Log >>" + name);
    }

    private static async Task InitAsync(IAppAnalytics analytics)
    {
        try
        {
            await analytics.CheckAndFixDependenciesAsync();
        }
        catch (Exception)
        {
            // A failed check still switches collection on, like any other outcome.
        }

        analytics.SetAnalyticsCollectionEnabled(true);
    }
}
