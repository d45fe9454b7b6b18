/*
 * Collects entries in a list guarded by one lock, since writers may be on different threads. The
 * query methods all read through Entries, which copies the list, so their filtering runs outside
 * the lock.
 */
namespace Sideslip.Engine.Diagnostics;

/// <summary>Keeps every log line in memory so tests can read what the game wrote.</summary>
public sealed class LogCapture : ILogSink
{
    private readonly object gate = new();
    private readonly List<LogEntry> entries = [];

    public void Write(in LogEntry entry)
    {
        lock (gate)
        {
            entries.Add(entry);
        }
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (gate)
            {
                // A copy, so later writes or Clear don't change a result the caller already holds.
                return entries.ToArray();
            }
        }
    }

    public IReadOnlyList<string> Messages(LogLevel level) =>
        Entries.Where(e => e.Level == level).Select(e => e.Message).ToArray();

    /// <summary>
    /// Needs the whole message to match exactly; a null level accepts every level.
    /// </summary>
    public bool Contains(string message, LogLevel? level = null) =>
        Entries.Any(e => e.Message == message && (level is null || e.Level == level));

    public bool ContainsFragment(string fragment, LogLevel? level = null) =>
        Entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal) && (level is null || e.Level == level));

    public void Clear()
    {
        lock (gate)
        {
            entries.Clear();
        }
    }
}
