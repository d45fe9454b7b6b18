/*
 * Tests the network clock in its three modes: time from an NTP server, plain device time, and a
 * time rebuilt from two stored instants. The rig tests boot the scene and run one frame, by which
 * time the clock has its first value, then move the device clock or the application focus to see
 * what it does next. The game clock in the same scene gets an address where its fetch fails, and
 * its lines go to the same log, so the checks look for particular lines and not for an exact list.
 */
using System.Globalization;
using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.Storage;
using Sideslip.Game.Online;

namespace Sideslip.Game.Tests.Online.Clocks;

public class NetworkClockTests
{
    /// <summary>NTP seconds of 2000-01-01 00:00:00 UTC (published constant: 36524 days after 1900).</summary>
    private const uint Y2K = 3_155_673_600;

    private static readonly DateTime Device = new(2025, 3, 5, 10, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The columns are seconds, fraction, hour offset and expected time. The fraction counts units
    /// of 1/2^32 second and is cut, not rounded, to milliseconds: 0x80000000 gives 500 and
    /// 0xFFFFFFFF gives 999. The boundary is 0x00418937, or 4294967, which times 1000 falls just
    /// short of 2^32 and gives 0, while one more gives 1. An offset of -5 carries the date back
    /// into 1999, and the largest seconds value ends in 2036 without wrapping.
    /// </summary>
    public static TheoryData<uint, uint, int, DateTime> Timestamps => new()
    {
        { 0u, 0u, 2, new DateTime(1900, 1, 1, 2, 0, 0) },
        { 0u, 0u, 0, new DateTime(1900, 1, 1, 0, 0, 0) },
        { Y2K, 0x8000_0000u, 0, new DateTime(2000, 1, 1, 0, 0, 0, 500) },
        { Y2K, 0xFFFF_FFFFu, 0, new DateTime(2000, 1, 1, 0, 0, 0, 999) },
        { Y2K, 0x0041_8937u, 0, new DateTime(2000, 1, 1, 0, 0, 0, 0) },
        { Y2K, 0x0041_8938u, 0, new DateTime(2000, 1, 1, 0, 0, 0, 1) },
        { Y2K + 59, 0u, -5, new DateTime(1999, 12, 31, 19, 0, 59) },
        { uint.MaxValue, 0u, 0, new DateTime(2036, 2, 7, 6, 28, 15) },
    };

    [Theory]
    [MemberData(nameof(Timestamps))]
    public void The_transmit_timestamp_gives_whole_milliseconds_since_1900_plus_the_hour_offset(uint seconds, uint fraction, int hours, DateTime expected)
    {
        Assert.Equal(expected, MZ_NtpTimeFetcher.FromTransmitTimestamp(SntpResponder.Reply(seconds, fraction), hours));
    }

    [Fact]
    public void In_online_mode_the_clock_syncs_with_a_server_that_answers_a_48_byte_reply()
    {
        // The fraction 0x80000000 is half a second, which is the 500 ms expected further down.
        using var server = new SntpResponder(SntpResponder.Reply(Y2K, 0x8000_0000u));
        using var rig = new ClockRig(new ClockSettings
        {
            TimeApiHost = "http://127.0.0.1:9",
            NtpServer = "127.0.0.1",
            NtpPort = server.Port,
            NtpTimerType = MZ_NtpTimeFetcher.TimerType.DtcOnlineTime,
        });
        rig.Boot();
        rig.Host.RunFrame();

        var request = Assert.Single(server.Requests);
        Assert.Equal(48, request.Length);
        // In the NTP header layout 0x1B is 00 011 011 in binary: leap 0, version 3, mode 3 for a
        // client. The rest of the request must be zero.
        Assert.Equal(0x1B, request[0]);
        Assert.All(request[1..], b => Assert.Equal(0, b));
        var clock = rig.NetworkClock!;
        // The server's midnight becomes 02:00 because the settings add two hours when no offset is
        // given. Half a second is left for the clock running on after the sync.
        Assert.InRange((clock.GameTime - new DateTime(2000, 1, 1, 2, 0, 0, 500)).TotalSeconds, 0, 0.5);
        Assert.Contains("Synced Game Time: 2000-01-01 02:00:00Z", rig.Lines(LogLevel.Info));

        rig.Host.Loop.SetApplicationFocus(false);
        // Losing focus sends nothing. Regaining it syncs before the call returns, so the second
        // request is there without another frame.
        Assert.Single(server.Requests);
        rig.Host.Loop.SetApplicationFocus(true);
        Assert.Equal(2, server.Requests.Count);
        Assert.Contains("Application regained focus. Syncing time with server...", rig.Lines(LogLevel.Info));
    }

    [Theory]
    [InlineData(20, "Error fetching NTP time: The reply has 20 bytes, fewer than 48.")]
    [InlineData(-1, "Error fetching NTP time: The time server did not answer in time.")]
    public void A_short_or_missing_reply_falls_back_to_the_device_time_without_the_offset(int length, string error)
    {
        // A negative length stands for no reply at all and makes the responder stay silent. The
        // clock then has to run into its receive timeout, cut to 300 ms below to keep the test
        // short.
        using var server = new SntpResponder(length < 0 ? null : SntpResponder.Reply(Y2K, 0, length));
        using var rig = new ClockRig(
            new ClockSettings
            {
                TimeApiHost = "http://127.0.0.1:9",
                NtpServer = "127.0.0.1",
                NtpPort = server.Port,
                NtpReceiveTimeout = TimeSpan.FromMilliseconds(300),
                NtpTimerType = MZ_NtpTimeFetcher.TimerType.DtcOnlineTime,
            },
            Device);
        rig.Boot();
        rig.Host.RunFrame();

        Assert.Contains(error, rig.Lines(LogLevel.Error));
        // The fallback reads 10:00 and not 12:00: the hour offset applies to server time and not
        // to the device's own.
        Assert.InRange((rig.NetworkClock!.GameTime - Device).TotalSeconds, 0, 0.5);
        Assert.Contains("Synced Game Time: 2025-03-05 10:00:00Z", rig.Lines(LogLevel.Info));
    }

    [Fact]
    public void The_normal_mode_reads_the_device_time_and_ignores_focus()
    {
        using var rig = new ClockRig(new ClockSettings { TimeApiHost = "http://127.0.0.1:9" }, Device);
        rig.Boot();
        rig.Host.RunFrame();
        var clock = rig.NetworkClock!;
        Assert.Equal(MZ_NtpTimeFetcher.TimerType.DtcNormalTime, clock.timerType);
        Assert.Equal(Device, clock.GameTime);

        // Cleared so that the last check judges just the lines written after the focus changes.
        rig.Host.Log.Clear();
        // Had the clock read the device again on focus, it would show 15:00 instead of 10:00.
        rig.Clock.UtcNow = Device.AddHours(5);
        rig.Host.Loop.SetApplicationFocus(false);
        rig.Host.Loop.SetApplicationFocus(true);
        Assert.Equal(Device, clock.GameTime);
        Assert.DoesNotContain(rig.Host.Log.Entries, e => !e.Message.StartsWith("Current Game Time: ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_stored_instants_mode_writes_both_keys_once_and_adds_the_device_time_since_the_exit_instant()
    {
        using var rig = new ClockRig(new ClockSettings { TimeApiHost = "http://127.0.0.1:9", NtpTimerType = MZ_NtpTimeFetcher.TimerType.DtcKeyshelf }, Device);
        rig.Boot();
        rig.Host.RunFrame();
        var clock = rig.NetworkClock!;

        // With nothing stored the clock warns, takes the device time and writes it under both keys
        // as a decimal tick count.
        Assert.Contains("No saved game time found in Keyshelf.", rig.Lines(LogLevel.Warning));
        var ticks = Device.Ticks.ToString(CultureInfo.InvariantCulture);
        Assert.Equal(ticks, PlayerPrefs.GetString(MZ_NtpTimeFetcher.CachedTimeKey));
        Assert.Equal(ticks, PlayerPrefs.GetString(MZ_NtpTimeFetcher.ExitTimeKey));
        Assert.Contains("Time saved: 2025-03-05 10:00:00", rig.Lines(LogLevel.Info));
        Assert.Equal(Device, clock.GameTime);

        // The device's clock moves across a weekly reset (Monday 00:00 UTC) before the app regains focus.
        rig.Clock.UtcNow = Device.AddDays(6).AddSeconds(1.5);
        // On focus the clock takes the cached instant and adds the device time since the exit
        // instant. Both were 5 March 10:00:00, so six days and 1.5 seconds make 6 * 86400 + 1.5 =
        // 518401.5 seconds and lead to 11 March 10:00:01.5.
        rig.Host.Loop.SetApplicationFocus(true);
        Assert.Contains("Game time updated with elapsed time: 518401.5 seconds.", rig.Lines(LogLevel.Info));
        Assert.Equal(Device.AddDays(6).AddSeconds(1.5), clock.GameTime);
        // The cached instant keeps its first value; the update moves the running clock and not
        // this key.
        Assert.Equal(ticks, PlayerPrefs.GetString(MZ_NtpTimeFetcher.CachedTimeKey));
    }

    /// <summary>
    /// The damaged texts fail in different ways: one is not a number, one is a number but no valid
    /// tick count, and one is too large for a 64-bit integer. The null row stores a sound cached
    /// instant without an exit instant.
    /// </summary>
    [Theory]
    [InlineData(true, "12x45")]
    [InlineData(true, "-5")]
    [InlineData(true, "99999999999999999999")]
    [InlineData(false, null)]
    public void A_damaged_or_partial_store_is_reported_and_the_clock_still_gets_a_time(bool withExit, string? cached)
    {
        // The store is filled between creating the rig and Boot, since the clock reads it when it
        // starts.
        using var rig = new ClockRig(new ClockSettings { TimeApiHost = "http://127.0.0.1:9", NtpTimerType = MZ_NtpTimeFetcher.TimerType.DtcKeyshelf }, Device);
        if (cached is null)
        {
            // Only the cached instant: it is used as it stands.
            PlayerPrefs.SetString(MZ_NtpTimeFetcher.CachedTimeKey, new DateTime(2024, 1, 1).Ticks.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            PlayerPrefs.SetString(MZ_NtpTimeFetcher.CachedTimeKey, cached);
            if (withExit)
            {
                // Zero is a valid tick count, so the damage reported can come from the cached
                // value alone.
                PlayerPrefs.SetString(MZ_NtpTimeFetcher.ExitTimeKey, "0");
            }
        }

        rig.Boot();
        rig.Host.RunFrame();

        if (cached is null)
        {
            Assert.Contains("Loaded saved game time without exit time.", rig.Lines(LogLevel.Info));
            // Without an exit instant there is no elapsed time to add, so the clock stays in 2024
            // although the device says 2025.
            Assert.Equal(new DateTime(2024, 1, 1), rig.NetworkClock!.GameTime);
        }
        else
        {
            Assert.Contains(rig.Lines(LogLevel.Error), l => l.StartsWith("The saved game time under \"cachedTime\" is damaged", StringComparison.Ordinal));
            Assert.Equal(Device, rig.NetworkClock!.GameTime);
            // The damaged text is replaced by the device time, so the next start finds a readable
            // value.
            Assert.Equal(Device.Ticks.ToString(CultureInfo.InvariantCulture), PlayerPrefs.GetString(MZ_NtpTimeFetcher.CachedTimeKey));
        }
    }
}
