/*
 * Stores analytics events as rows of an SQLite table and reads them back as AnalyticsEvent
 * records. Append turns the time into ticks and ReadAll turns ticks back into a UTC DateTime, so
 * the two must change together. Both go through one SqliteStore, which the log creates and
 * disposes.
 */
using Sideslip.Services.Storage;

namespace Sideslip.Services.Analytics;

/// <summary>The local event queue both analytics channels write to (an SQLite file).</summary>
public sealed class AnalyticsEventLog : IDisposable
{
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS events (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            channel TEXT NOT NULL,
            name TEXT NOT NULL,
            time_utc INTEGER NOT NULL);
        """;

    private readonly SqliteStore store;

    public AnalyticsEventLog(string dataFolder)
    {
        store = new SqliteStore(Path.Combine(dataFolder, "analytics.db"), Schema);
    }

    public string DatabasePath => store.Path;

    /// <summary>
    /// Only the ticks are stored, so the time must already be UTC; a local time would read back
    /// shifted but labelled UTC.
    /// </summary>
    public void Append(string channel, string name, DateTime timeUtc) =>
        store.Write((c, t) => c.Execute(t, "INSERT INTO events (channel, name, time_utc) VALUES ($c, $n, $t);", ("$c", channel), ("$n", name), ("$t", timeUtc.Ticks)));

    /// <summary>The queued events in the order they were logged.</summary>
    public IReadOnlyList<AnalyticsEvent> ReadAll() =>
        store.Read(c =>
        {
            // The growing id keeps logging order even when two times are equal or the clock steps
            // back.
            using var command = c.Command(null, "SELECT id, channel, name, time_utc FROM events ORDER BY id;");
            using var reader = command.ExecuteReader();
            var events = new List<AnalyticsEvent>();
            while (reader.Read())
            {
                events.Add(new AnalyticsEvent(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), new DateTime(reader.GetInt64(3), DateTimeKind.Utc)));
            }

            return events;
        });

    public void Dispose() => store.Dispose();
}
