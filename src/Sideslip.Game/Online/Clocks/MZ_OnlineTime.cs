using System.Collections;
using System.Globalization;
using System.Text.Json;
using Sideslip.Engine;
using Sideslip.Engine.Diagnostics;
using Sideslip.Game.Shell;

namespace Sideslip.Game.Online;

/// <summary>
/// The game clock: asks the time web API once for the current UTC time, converts it into the
/// target zone's wall time and then advances it from the engine's game time, one tick a second.
/// A failed request starts the clock from the device's UTC time instead. The weekly countdown
/// reads <see cref="GameTime"/> together with <see cref="ClockZone"/>, the zone it stands for.
/// </summary>
public sealed class MZ_OnlineTime : MZ_Singleton<MZ_OnlineTime>
{
    public const string TimeApiPath = "/api/Time/current/zone?timeZone=UTC";
    public const string DefaultTargetTimeZone = "Asia/Amman";

    /// <summary>Largest reply the clock reads (the API answers a few hundred bytes; the body goes to the log).</summary>
    public const int MaxReplyBytes = 64 * 1024;

    /// <summary>Scheme and host of the time web API (a setting, <see cref="ClockSettings.DefaultTimeApiHost"/> by default).</summary>
    public string timeApiHost = ClockSettings.DefaultTimeApiHost;

    /// <summary>IANA id of the zone the fetched UTC time is converted into.</summary>
    public string targetTimeZone;

    /// <summary>The game clock: wall time in <see cref="ClockZone"/>.</summary>
    public DateTime GameTime;

    /// <summary>Base of the clock: the converted time of the last successful fetch, or the fallback of a failed request.</summary>
    public DateTime serverFetchedTime;

    /// <summary>The engine's game time when the base was taken.</summary>
    public float timeDifference;

    private static readonly string[] IsoFormats =
    [
        "yyyy-MM-dd'T'HH:mm:ss.FFFFFFFK",
        "yyyy-MM-dd'T'HH:mm:ssK",
        "yyyy-MM-dd'T'HH:mmK",
    ];

    public MZ_OnlineTime()
    {
        targetTimeZone = DefaultTargetTimeZone;
    }

    /// <summary>The full address of the time request.</summary>
    public string TimeApiUrl => timeApiHost.TrimEnd('/') + TimeApiPath;

    /// <summary>
    /// The zone <see cref="GameTime"/> is wall time of: the target zone after a successful fetch,
    /// UTC before any fetch and after a failed request (whose fallback is the device's UTC time).
    /// </summary>
    public TimeZoneInfo ClockZone { get; private set; } = TimeZoneInfo.Utc;

    /// <summary>Whether the clock has a base (a fetched time or the device's time); before that it counts from the zero date-time.</summary>
    public bool HasBase { get; private set; }

    /// <summary>Looks a zone up by IANA id; logs and answers null when the id is unknown.</summary>
    public static TimeZoneInfo? GetTimeZoneInfo(string timeZoneId)
    {
        try
        {
            return TimeZoneInfo.FindSystemTimeZoneById(timeZoneId);
        }
        catch (TimeZoneNotFoundException)
        {
            Log.Error("Time zone not found: " + timeZoneId);
            return null;
        }
    }

    /// <summary>Changes the target zone and fetches again (the tick goes on).</summary>
    public void SetTimeZone(string timeZoneId)
    {
        targetTimeZone = timeZoneId;
        StartCoroutine(GetTimeFromServer());
    }

    /// <summary>The fetch: one GET with a 10 s time-out; every failure is logged and never thrown.</summary>
    public IEnumerator GetTimeFromServer()
    {
        var request = GameServices.Require().Web.GetAsync(TimeApiUrl, TimeSpan.FromSeconds(10), MaxReplyBytes);
        yield return request;
        if (!request.IsCompletedSuccessfully || !request.Result.Succeeded)
        {
            var error = request.IsCompletedSuccessfully ? request.Result.Error : request.Exception?.GetBaseException().Message;
            StartFromDeviceTime();
            Log.Error("Failed to fetch time: " + error);
            yield break;
        }

        if (!ApplyReply(request.Result.Text) && !HasBase)
        {
            // A reply without a usable time leaves a clock that has a base as it is; a clock without
            // one would count from the year 1, so it takes the device's time like a failed request.
            StartFromDeviceTime();
            Log.Warning("The game clock runs from the device's UTC time.");
        }
    }

    /// <summary>The tick: the base plus the game time since it was taken, once a second of game time.</summary>
    public IEnumerator UpdateGameTime()
    {
        while (true)
        {
            GameTime = AddSecondsWithinCalendar(serverFetchedTime, Engine.Time.GameTime - timeDifference);
            Log.Info("Current Game Time: " + GameTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
            yield return new WaitForSeconds(1f);
        }
    }

    protected override void Start()
    {
        StartCoroutine(GetTimeFromServer());
        StartCoroutine(UpdateGameTime());
    }

    /// <summary>Reads a successful reply; a reply without a usable time changes nothing and answers false.</summary>
    internal bool ApplyReply(string body)
    {
        Log.Info("Raw API Response: " + body);
        try
        {
            var data = JsonSerializer.Deserialize<TimeData>(body);
            if (data is null || string.IsNullOrEmpty(data.dateTime))
            {
                Log.Error("Error: dateTime field is missing.");
                return false;
            }

            Log.Info("Fetched dateTime: " + data.dateTime);
            var utc = ParseUtc(data.dateTime);
            var zone = GetTimeZoneInfo(targetTimeZone);
            if (zone is null)
            {
                Log.Error("Invalid time zone: " + targetTimeZone);
                return false;
            }

            GameTime = TimeZoneInfo.ConvertTimeFromUtc(utc, zone);
            serverFetchedTime = GameTime;
            timeDifference = Engine.Time.GameTime;
            ClockZone = zone;
            HasBase = true;
            Log.Info("Fetched Time (" + targetTimeZone + "): " + GameTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
            return true;
        }
        catch (Exception ex) when (ex is JsonException or FormatException or ArgumentException or InvalidTimeZoneException or System.Security.SecurityException)
        {
            Log.Error("Error parsing JSON: " + ex.Message);
            return false;
        }
    }

    /// <summary>
    /// <paramref name="time"/> plus <paramref name="seconds"/>, held at the first or last instant of the
    /// calendar instead of failing: a server may answer a time at its very end, and the tick must go on.
    /// </summary>
    internal static DateTime AddSecondsWithinCalendar(DateTime time, double seconds)
    {
        var ticks = seconds * TimeSpan.TicksPerSecond;
        if (ticks >= DateTime.MaxValue.Ticks - time.Ticks)
        {
            return new DateTime(DateTime.MaxValue.Ticks, time.Kind);
        }

        if (ticks <= DateTime.MinValue.Ticks - time.Ticks)
        {
            return new DateTime(DateTime.MinValue.Ticks, time.Kind);
        }

        return time.AddSeconds(seconds);
    }

    private void StartFromDeviceTime()
    {
        serverFetchedTime = DeviceClock.UtcNow;
        timeDifference = Engine.Time.GameTime;
        ClockZone = TimeZoneInfo.Utc;
        HasBase = true;
    }

    /// <summary>An ISO 8601 date and time of day in UTC: no designator or "Z"; an explicit offset is honoured.</summary>
    internal static DateTime ParseUtc(string text) =>
        DateTime.ParseExact(text.Trim(), IsoFormats, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);
}
