/*
 * Exercises the game clock, which fetches UTC from a time API, turns it into a zone's wall time
 * and then ticks with the game time. Most tests boot a ClockRig against a loopback server or an
 * address where the fetch fails, then run frames until HasBase is true, which happens after a
 * failed fetch as well as a good one. Expected zone times come from the date command and not from
 * .NET, so a mistake in the conversion cannot hide in the expected value. These tests therefore
 * need a system with coreutils date and its zone data.
 */
using System.Diagnostics;
using System.Globalization;
using Sideslip.Engine;
using Sideslip.Engine.Diagnostics;
using Sideslip.Game.Online;

namespace Sideslip.Game.Tests.Online.Clocks;

public class GameClockTests
{
    /// <summary>Wall time of a UTC instant in a zone, as the system's own time-zone database (coreutils date) gives it.</summary>
    private static string DateCommand(string zone, DateTime utc)
    {
        // The argument must have Kind Utc, since DateTimeOffset reads an unspecified kind as local
        // time. Fractions are dropped, so 06:59:59.5 is looked up as 06:59:59.
        var epoch = new DateTimeOffset(utc).ToUnixTimeSeconds();
        var start = new ProcessStartInfo("date", ["-d", "@" + epoch.ToString(CultureInfo.InvariantCulture), "+%Y-%m-%d %H:%M:%S"])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Set for the child process alone, so the test process keeps its own zone.
        start.Environment["TZ"] = zone;
        using var process = Process.Start(start)!;
        // Read to the end before waiting, because a child blocked on a full pipe would never exit.
        var output = process.StandardOutput.ReadToEnd().Trim();
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
        return output;
    }

    /// <summary>
    /// Texts with and without a Z must both be read as UTC. The New York rows sit on either side of
    /// the spring change: 06:59:59.5 UTC is 01:59:59 there, and half a second later 07:00:00 UTC is
    /// 03:00:00. Lord Howe adds seven fraction digits, and Kathmandu, at 5 hours 45 minutes, moves
    /// the last second of 2024 to 05:44:59 on 1 January 2025.
    /// </summary>
    [Theory]
    [InlineData("Asia/Amman", "2025-01-06T12:00:00")]
    [InlineData("Asia/Amman", "2021-07-01T21:30:00Z")]
    [InlineData("America/New_York", "2025-03-09T06:59:59.5")]
    [InlineData("America/New_York", "2025-03-09T07:00:00")]
    [InlineData("Australia/Lord_Howe", "2025-01-06T12:00:00.1234567Z")]
    [InlineData("Asia/Kathmandu", "2024-12-31T23:59:59")]
    public void A_fetched_UTC_time_becomes_the_zones_wall_time_as_the_system_database_has_it(string zone, string dateTime)
    {
        using var server = new TimeApiServer(200, "{\"timeZone\":\"UTC\",\"dateTime\":\"" + dateTime + "\",\"dstActive\":false}");
        using var rig = new ClockRig(new ClockSettings { TimeApiHost = server.Host, TargetTimeZone = zone });
        rig.Boot();
        var clock = rig.GameClock!;
        rig.Host.RunUntil(() => clock.HasBase, 2000, "the fetch");

        // AssumeUniversal covers the rows without a Z and AdjustToUniversal those with one. Both
        // yield Kind Utc, which DateCommand relies on.
        var utc = DateTime.Parse(dateTime, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
        var expected = DateCommand(zone, utc);
        Assert.Equal(expected, clock.serverFetchedTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
        Assert.Equal(expected, clock.GameTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
        Assert.Equal(zone, clock.ClockZone.Id);
        Assert.Contains("/api/Time/current/zone?timeZone=UTC", server.Requests);
        Assert.Contains("Fetched Time (" + zone + "): " + expected, rig.Lines(LogLevel.Info));
        Assert.Contains("Fetched dateTime: " + dateTime, rig.Lines(LogLevel.Info));
        Assert.Contains(rig.Lines(LogLevel.Info), l => l.StartsWith("Raw API Response: {\"timeZone\"", StringComparison.Ordinal));
        Assert.Empty(rig.Lines(LogLevel.Error));
    }

    /// <summary>
    /// In Amman both instants shift by three hours, so the countdown stays at 6 days 12 hours. In
    /// Berlin the clocks go forward in between: now is 23:00 on the 29th and the reset 02:00 on the
    /// 31st, so the wall-clock difference is 27 hours although 26 really pass. The last assertion
    /// shows the 26 hours for a clock in UTC.
    /// </summary>
    [Theory]
    [InlineData("2025-01-06T12:00:00Z", "Asia/Amman", "2025-01-13T00:00:00Z")]
    [InlineData("2025-03-29T22:00:00Z", "Europe/Berlin", "2025-03-31T00:00:00Z")]
    public void The_countdown_converts_the_UTC_reset_into_the_clocks_zone_before_subtracting(string nowUtc, string zone, string resetUtc)
    {
        var now = DateTime.Parse(nowUtc, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal);
        var reset = DateTime.Parse(resetUtc, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal);
        var info = TimeZoneInfo.FindSystemTimeZoneById(zone);
        var clock = DateTime.ParseExact(DateCommand(zone, now), "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        var resetWall = DateTime.ParseExact(DateCommand(zone, reset), "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

        Assert.Equal(resetWall - clock, MZ_LeaderboardSystem.TimeUntilReset(reset, clock, info));
        Assert.Equal(reset - now, MZ_LeaderboardSystem.TimeUntilReset(reset, now, TimeZoneInfo.Utc));
    }

    /// <summary>
    /// The columns are the status, the body, the start of each expected error line in order, and
    /// whether the raw reply is logged. A 200 reply is logged before it is parsed, so even text
    /// that is not JSON shows up there; an error status or an oversized body fails earlier. The
    /// DateTime row shows that the field name is case-sensitive. In the last row the padding alone
    /// has MaxReplyBytes characters, so the whole body exceeds the limit although its time is
    /// valid.
    /// </summary>
    public static TheoryData<int, string, string[], bool> BrokenReplies => new()
    {
        { 200, "this is not JSON", ["Error parsing JSON: "], true },
        { 200, "[1, 2]", ["Error parsing JSON: "], true },
        { 200, "{}", ["Error: dateTime field is missing."], true },
        { 200, "null", ["Error: dateTime field is missing."], true },
        { 200, "{\"dateTime\":\"\"}", ["Error: dateTime field is missing."], true },
        { 200, "{\"DateTime\":\"2025-01-06T12:00:00\"}", ["Error: dateTime field is missing."], true },
        { 200, "{\"dateTime\":42}", ["Error parsing JSON: "], true },
        { 200, "{\"dateTime\":\"next Tuesday\"}", ["Error parsing JSON: "], true },
        { 500, "{\"dateTime\":\"2025-01-06T12:00:00\"}", ["Failed to fetch time: HTTP/1.1 500 Internal Server Error"], false },
        { 404, "missing", ["Failed to fetch time: HTTP/1.1 404 Not Found"], false },
        { 200, "{\"dateTime\":\"2025-01-06T12:00:00\",\"padding\":\"" + new string('x', MZ_OnlineTime.MaxReplyBytes) + "\"}", ["Failed to fetch time: The response is too large."], false },
    };

    [Theory]
    [MemberData(nameof(BrokenReplies))]
    public void A_reply_without_a_usable_time_takes_its_failure_path_and_the_clock_runs_from_the_device(int status, string body, string[] errorStarts, bool answered)
    {
        using var server = new TimeApiServer(status, body);
        var device = new DateTime(2025, 3, 5, 10, 0, 0, DateTimeKind.Utc);
        using var rig = new ClockRig(new ClockSettings { TimeApiHost = server.Host }, device);
        rig.Boot();
        var clock = rig.GameClock!;
        rig.Host.RunUntil(() => clock.HasBase, 2000, "the fetch");

        var errors = rig.Lines(LogLevel.Error);
        // The count is checked first, so an unexpected extra error fails the test and the loop
        // cannot run past the end of errors.
        Assert.Equal(errorStarts.Length, errors.Length);
        for (var i = 0; i < errorStarts.Length; i++)
        {
            Assert.StartsWith(errorStarts[i], errors[i], StringComparison.Ordinal);
        }

        Assert.Equal(answered, rig.Host.Log.Contains("Raw API Response: " + body, LogLevel.Info));
        // An exact match is possible because the rig's device clock does not move during the wait.
        // The zone must be UTC too, although the default target is Asia/Amman: the device time is
        // used without conversion.
        Assert.Equal(device, clock.serverFetchedTime);
        Assert.Same(TimeZoneInfo.Utc, clock.ClockZone);

        // It goes on ticking from there with the game time.
        rig.Host.RunFor(2.0);
        Assert.InRange((clock.GameTime - device).TotalSeconds, 1.0, 2.1);
    }

    /// <summary>
    /// Each row would leave the range of DateTime at a different point. Amman's three hours push
    /// the converted time past the year 9999, New York's negative offset pushes it before the year
    /// 1, and the UTC row converts well but has under two seconds left for the three seconds of
    /// ticking.
    /// </summary>
    [Theory]
    [InlineData("9999-12-31T23:59:59Z", "Asia/Amman")]
    [InlineData("9999-12-31T23:59:58Z", "UTC")]
    [InlineData("0001-01-01T00:00:00Z", "America/New_York")]
    public void A_time_at_the_end_of_the_calendar_keeps_the_clock_ticking_without_an_error(string dateTime, string zone)
    {
        using var server = new TimeApiServer(200, "{\"dateTime\":\"" + dateTime + "\"}");
        using var rig = new ClockRig(new ClockSettings { TimeApiHost = server.Host, TargetTimeZone = zone });
        rig.Boot();
        var clock = rig.GameClock!;
        rig.Host.RunUntil(() => clock.HasBase, 2000, "the fetch");
        // Ticks logged before the measured run are counted here and subtracted below. Three
        // seconds then give three lines, or four when a tick falls on the edge of the run.
        var ticks = rig.Lines(LogLevel.Info).Count(l => l.StartsWith("Current Game Time: ", StringComparison.Ordinal));

        rig.Host.RunFor(3.0);

        Assert.Empty(rig.Lines(LogLevel.Error));
        Assert.InRange(rig.Lines(LogLevel.Info).Count(l => l.StartsWith("Current Game Time: ", StringComparison.Ordinal)) - ticks, 3, 4);
        // Equality is allowed, because a clock at the last representable second cannot move on.
        Assert.True(clock.GameTime >= clock.serverFetchedTime);
    }

    [Fact]
    public void An_unknown_zone_is_reported_twice_and_a_clock_with_a_base_keeps_it()
    {
        using var server = new TimeApiServer(200, "{\"dateTime\":\"2025-01-06T12:00:00\"}");
        using var rig = new ClockRig(new ClockSettings { TimeApiHost = server.Host });
        rig.Boot();
        var clock = rig.GameClock!;
        rig.Host.RunUntil(() => clock.HasBase, 2000, "the fetch");
        var fetched = clock.serverFetchedTime;
        // 12:00 UTC is 15:00 in Asia/Amman, the zone used when the settings name none.
        Assert.Equal(new DateTime(2025, 1, 6, 15, 0, 0), fetched);

        clock.SetTimeZone("Mars/Olympus_Mons");
        // HasBase is already true from the first fetch and says nothing about the second, so the
        // wait is for the second error line.
        rig.Host.RunUntil(() => rig.Lines(LogLevel.Error).Length == 2, 2000, "the second fetch");

        Assert.Equal(["Time zone not found: Mars/Olympus_Mons", "Invalid time zone: Mars/Olympus_Mons"], rig.Lines(LogLevel.Error));
        Assert.Equal(fetched, clock.serverFetchedTime);
        Assert.Equal("Asia/Amman", clock.ClockZone.Id);
    }

    [Fact]
    public void An_unreachable_time_API_starts_the_clock_from_the_device_time_and_it_ticks_each_second_of_game_time()
    {
        var device = new DateTime(2025, 3, 5, 10, 0, 0, DateTimeKind.Utc);
        using var rig = new ClockRig(new ClockSettings { TimeApiHost = "http://127.0.0.1:9" }, device);
        rig.Boot();
        var clock = rig.GameClock!;
        rig.Host.RunUntil(() => clock.HasBase, 2000, "the failed fetch");
        Assert.StartsWith("Failed to fetch time: ", Assert.Single(rig.Lines(LogLevel.Error)), StringComparison.Ordinal);
        var ticks = rig.Lines(LogLevel.Info).Count(l => l.StartsWith("Current Game Time: ", StringComparison.Ordinal));

        rig.Host.RunFor(3.0);
        var lines = rig.Lines(LogLevel.Info).Where(l => l.StartsWith("Current Game Time: ", StringComparison.Ordinal)).ToArray();
        Assert.InRange(lines.Length - ticks, 3, 4);
        // Just one digit may vary, so the last tick must lie within ten seconds of the device time
        // and keep its date.
        Assert.Matches(@"^Current Game Time: 2025-03-05 10:00:0\d$", lines[^1]);

        // The clock follows the game time: while the time scale is 0 it stands still.
        Sideslip.Engine.Time.TimeScale = 0f;
        // Read after the time scale is set to 0, so any later difference would be movement during
        // the freeze.
        var frozen = clock.GameTime;
        rig.Host.RunFor(3.0);
        Assert.Equal(frozen, clock.GameTime);
    }

    [Fact]
    public void A_second_game_clock_gives_way_to_the_first()
    {
        using var rig = new ClockRig(new ClockSettings { TimeApiHost = "http://127.0.0.1:9" });
        rig.Boot();
        var first = rig.GameClock!;
        // Loading Boot again places another pair and points the rig's properties at it. The checks
        // below thus find the newcomers gone, while the first game clock, held in a local, is
        // still the instance.
        rig.Host.LoadScene("Boot");
        rig.Host.RunFrame();
        Assert.False(rig.GameClock.IsAlive());
        Assert.Same(first, MZ_OnlineTime.Instance);
        Assert.True(MZ_NtpTimeFetcher.instance.IsAlive());
        Assert.False(rig.NetworkClock.IsAlive());
    }
}
