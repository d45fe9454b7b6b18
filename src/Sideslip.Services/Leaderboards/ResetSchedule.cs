namespace Sideslip.Services.Leaderboards;

/// <summary>
/// When a versioned board resets: at <see cref="AnchorUtc"/> and every <see cref="Interval"/>
/// before and after it.
/// </summary>
public sealed record ResetSchedule
{
    public ResetSchedule(DateTime anchorUtc, TimeSpan interval)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(interval, TimeSpan.FromSeconds(1));
        AnchorUtc = DateTime.SpecifyKind(anchorUtc, DateTimeKind.Utc);
        Interval = interval;
    }

    public DateTime AnchorUtc { get; }

    public TimeSpan Interval { get; }

    /// <summary>Every week on <paramref name="day"/> at <paramref name="timeOfDay"/> UTC (Monday 00:00 by default).</summary>
    public static ResetSchedule Weekly(DayOfWeek day = DayOfWeek.Monday, TimeSpan timeOfDay = default)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(timeOfDay, TimeSpan.Zero);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(timeOfDay, TimeSpan.FromDays(1));
        var monday = new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        var offset = ((int)day - (int)DayOfWeek.Monday + 7) % 7;
        return new ResetSchedule(monday.AddDays(offset) + timeOfDay, TimeSpan.FromDays(7));
    }

    /// <summary>The latest reset at or before <paramref name="utc"/>.</summary>
    public DateTime PeriodStart(DateTime utc)
    {
        var difference = utc.Ticks - AnchorUtc.Ticks;
        var interval = Interval.Ticks;
        var periods = difference >= 0 ? difference / interval : -((-difference + interval - 1) / interval);
        return new DateTime(AnchorUtc.Ticks + (periods * interval), DateTimeKind.Utc);
    }
}
