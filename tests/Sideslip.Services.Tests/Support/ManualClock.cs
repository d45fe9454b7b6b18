/*
 * Holds one UTC instant that moves when a test sets or advances it, so code reading time through
 * TimeProvider sees the moment the test chose.
 */
namespace Sideslip.Services.Tests.Support;

/// <summary>A clock the test moves by hand.</summary>
public sealed class ManualClock : TimeProvider
{
    private DateTimeOffset now;

    public ManualClock(DateTime utc)
    {
        now = new DateTimeOffset(DateTime.SpecifyKind(utc, DateTimeKind.Utc));
    }

    public DateTime UtcNow
    {
        get => now.UtcDateTime;
        set => now = new DateTimeOffset(DateTime.SpecifyKind(value, DateTimeKind.Utc));
    }

    public override DateTimeOffset GetUtcNow() => now;

    public void Advance(TimeSpan by) => now += by;
}
