using System.Buffers.Binary;
using System.Globalization;
using Sideslip.Engine;
using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.Hosting;
using Sideslip.Engine.Storage;
using Sideslip.Services.Web;

namespace Sideslip.Game.Online;

/// <summary>
/// The network-time clock, a persistent component. By <see cref="timerType"/> it takes the
/// device's UTC time, asks an NTP server over UDP (SNTP), or derives the time from the two
/// instants kept in the preference store. It changes when its scene starts and when the app
/// regains focus; nothing else in the game reads it.
/// </summary>
public sealed class MZ_NtpTimeFetcher : Behaviour
{
    public const string CachedTimeKey = "cachedTime";
    public const string ExitTimeKey = "exitTime";

    /// <summary>Start of the NTP time scale (era 0), 1900-01-01 00:00:00 UTC.</summary>
    public static readonly DateTime NtpEpoch = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public static MZ_NtpTimeFetcher? instance;

    public TimerType timerType = TimerType.DtcNormalTime;

    public DateTime GameTime;

    /// <summary>Host name of the NTP server pool (a setting).</summary>
    public string NtpServer = ClockSettings.DefaultNtpServer;

    public int NtpPort = ClockSettings.DefaultNtpPort;

    /// <summary>Longest wait for the server's reply (name look-up included).</summary>
    public TimeSpan receiveTimeout = ClockSettings.DefaultNtpReceiveTimeout;

    /// <summary>The engine's real time since start at the last sync or local update.</summary>
    public float lastUpdateTime;

    static MZ_NtpTimeFetcher() => EngineStatics.RegisterReset(() => instance = null);

    public enum TimerType
    {
        DtcNormalTime = 0,
        DtcOnlineTime = 1,
        DtcKeyshelf = 2,
    }

    /// <summary>
    /// The UTC time of an SNTP reply's transmit timestamp (bytes 40 to 47, big-endian seconds since
    /// 1900 and a fraction in 2^-32 s, the part of a millisecond dropped), plus an hour offset.
    /// </summary>
    public static DateTime FromTransmitTimestamp(ReadOnlySpan<byte> reply, int hourOffset)
    {
        if (reply.Length < SntpClient.PacketSize)
        {
            throw new ArgumentException($"An SNTP reply has {SntpClient.PacketSize} bytes; this one has {reply.Length}.", nameof(reply));
        }

        ulong seconds = BinaryPrimitives.ReadUInt32BigEndian(reply[40..44]);
        ulong fraction = BinaryPrimitives.ReadUInt32BigEndian(reply[44..48]);
        var milliseconds = (seconds * 1000UL) + ((fraction * 1000UL) >> 32);
        return NtpEpoch.AddMilliseconds(milliseconds).AddHours(hourOffset);
    }

    public void SyncTimeWithServer()
    {
        GameTime = GetNetworkTime(2);
        lastUpdateTime = Engine.Time.RealTimeSinceStartup;
        Log.Info("Synced Game Time: " + GameTime.ToString("u", CultureInfo.InvariantCulture));
    }

    public void UpdateGameTimeLocally()
    {
        var now = Engine.Time.RealTimeSinceStartup;
        GameTime = GameTime.AddSeconds(now - lastUpdateTime);
        lastUpdateTime = now;
    }

    /// <summary>
    /// One SNTP exchange on the calling thread, bounded by <see cref="receiveTimeout"/>. Every
    /// failure (look-up, send, receive, time-out, a reply under 48 bytes) is logged and answers the
    /// device's UTC time without the offset.
    /// </summary>
    public DateTime GetNetworkTime(int hourOffset)
    {
        try
        {
            var sntp = GameServices.Require().Sntp;
            var (host, port, timeout) = (NtpServer, NtpPort, receiveTimeout);

            // The exchange runs off the main thread's context, so waiting for it here cannot deadlock
            // on continuations that would be posted back to this very thread.
            var result = Task.Run(() => sntp.QueryAsync(host, port, timeout)).GetAwaiter().GetResult();
            if (!result.Succeeded)
            {
                throw new IOException(result.Error);
            }

            return FromTransmitTimestamp(result.Reply, hourOffset);
        }
        catch (Exception ex)
        {
            Log.Error("Error fetching NTP time: " + ex.Message);
            return DeviceClock.UtcNow;
        }
    }

    /// <summary>
    /// The stored game time advanced by the device time since the exit instant. A stored value
    /// that is no tick count of a date-time is reported and replaced by the device's time.
    /// </summary>
    public DateTime LoadSavedTime()
    {
        if (PlayerPrefs.HasKey(CachedTimeKey))
        {
            if (TryReadTicks(CachedTimeKey, out var cached))
            {
                if (!PlayerPrefs.HasKey(ExitTimeKey))
                {
                    Log.Info("Loaded saved game time without exit time.");
                    return cached;
                }

                if (TryReadTicks(ExitTimeKey, out var exit))
                {
                    var elapsed = DeviceClock.UtcNow - exit;
                    Log.Info(string.Format(CultureInfo.InvariantCulture, "Game time updated with elapsed time: {0} seconds.", elapsed.TotalSeconds));
                    var ticks = cached.Ticks + elapsed.Ticks;
                    if (ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks)
                    {
                        return new DateTime(ticks);
                    }

                    Log.Error("The saved game time is out of range; it starts again from the device's time.");
                }
            }
        }
        else
        {
            Log.Warning("No saved game time found in Keyshelf.");
        }

        var now = DeviceClock.UtcNow;
        SaveCurrentTime(now);
        return now;
    }

    public void SaveCurrentTime() => SaveCurrentTime(DeviceClock.UtcNow);

    protected override void Awake()
    {
        if (instance.IsAlive() && !ReferenceEquals(instance, this))
        {
            Destroy(GameObject);
            return;
        }

        instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        switch (timerType)
        {
            case TimerType.DtcNormalTime:
                GameTime = DeviceClock.UtcNow;
                break;
            case TimerType.DtcOnlineTime:
                SyncTimeWithServer();
                UpdateGameTimeLocally();
                break;
            case TimerType.DtcKeyshelf:
                GameTime = LoadSavedTime();
                break;
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            return;
        }

        switch (timerType)
        {
            case TimerType.DtcOnlineTime:
                Log.Info("Application regained focus. Syncing time with server...");
                SyncTimeWithServer();
                break;
            case TimerType.DtcKeyshelf:
                GameTime = LoadSavedTime();
                break;
        }
    }

    private static void SaveCurrentTime(DateTime now)
    {
        var text = now.Ticks.ToString(CultureInfo.InvariantCulture);
        PlayerPrefs.SetString(CachedTimeKey, text);
        PlayerPrefs.SetString(ExitTimeKey, text);
        PlayerPrefs.Save();
        Log.Info("Time saved: " + now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
    }

    private static bool TryReadTicks(string key, out DateTime value)
    {
        var text = PlayerPrefs.GetString(key);
        if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var ticks)
            && ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks)
        {
            value = new DateTime(ticks, DateTimeKind.Utc);
            return true;
        }

        Log.Error("The saved game time under \"" + key + "\" is damaged (\"" + text + "\"); it starts again from the device's time.");
        value = default;
        return false;
    }
}
