using Sideslip.Engine.Diagnostics;

namespace Sideslip.Services.Analytics;

/// <summary>
/// The app-analytics SDK writing to the local event log. Collection starts switched off; events
/// logged before it is first switched on are held (up to <see cref="MaxPending"/>) and written
/// then. Once switched off again, new events are dropped.
/// </summary>
public sealed class LocalAppAnalytics : IAppAnalytics
{
    public const string Channel = "app";
    public const int MaxPending = 1000;
    public const int MaxNameLength = 40;

    private readonly object gate = new();
    private readonly ServiceLink link;
    private readonly AnalyticsEventLog log;
    private readonly Queue<(string Name, DateTime Time)> pending = new();
    private bool enabled;
    private bool everEnabled;

    public LocalAppAnalytics(ServiceLink link, AnalyticsEventLog log)
    {
        ArgumentNullException.ThrowIfNull(link);
        ArgumentNullException.ThrowIfNull(log);
        this.link = link;
        this.log = log;
    }

    public bool CollectionEnabled
    {
        get
        {
            lock (gate)
            {
                return enabled;
            }
        }
    }

    public static bool IsValidEventName(string? name) =>
        name is { Length: >= 1 and <= MaxNameLength }
        && char.IsAsciiLetter(name[0])
        && name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');

    public async Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        // Everything the local SDK needs ships with it; the check only takes a moment, off the caller's thread.
        return await Task.Run(async () =>
        {
            await Task.Delay(link.Latency);
            return DependencyStatus.Available;
        });
    }

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        (string Name, DateTime Time)[] flush = [];
        lock (gate)
        {
            this.enabled = enabled;
            if (enabled && !everEnabled)
            {
                everEnabled = true;
                flush = pending.ToArray();
                pending.Clear();
            }
        }

        foreach (var (name, time) in flush)
        {
            log.Append(Channel, name, time);
        }
    }

    public void LogEvent(string name)
    {
        if (!IsValidEventName(name))
        {
            Log.Warning("Analytics event dropped: invalid name \"" + name + "\".");
            return;
        }

        var now = link.UtcNow;
        lock (gate)
        {
            if (!enabled)
            {
                if (!everEnabled)
                {
                    if (pending.Count == MaxPending)
                    {
                        pending.Dequeue();
                    }

                    pending.Enqueue((name, now));
                }

                return;
            }
        }

        log.Append(Channel, name, now);
    }
}
