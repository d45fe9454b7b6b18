namespace Sideslip.Game.Online;

/// <summary>
/// Where the game's two clocks ask for the time. The defaults are public services; tests and
/// private builds point them elsewhere (any http or https base address, any UDP host and port).
/// </summary>
public sealed class ClockSettings
{
    /// <summary>A public time web API that answers "/api/Time/current/zone?timeZone=UTC" with JSON.</summary>
    public const string DefaultTimeApiHost = "https://timeapi.io";

    /// <summary>The public NTP server pool.</summary>
    public const string DefaultNtpServer = "pool.ntp.org";

    /// <summary>The NTP port.</summary>
    public const int DefaultNtpPort = 123;

    /// <summary>How long the network-time clock waits for the server's reply.</summary>
    public static readonly TimeSpan DefaultNtpReceiveTimeout = TimeSpan.FromSeconds(3);

    /// <summary>Scheme and host (and port) of the time web API, without a trailing path.</summary>
    public string TimeApiHost { get; init; } = DefaultTimeApiHost;

    public string NtpServer { get; init; } = DefaultNtpServer;

    public int NtpPort { get; init; } = DefaultNtpPort;

    public TimeSpan NtpReceiveTimeout { get; init; } = DefaultNtpReceiveTimeout;

    /// <summary>Mode of the network-time clock in the boot scene.</summary>
    public MZ_NtpTimeFetcher.TimerType NtpTimerType { get; init; } = MZ_NtpTimeFetcher.TimerType.DtcNormalTime;

    /// <summary>IANA id of the zone the game clock shows; null keeps the clock's own default.</summary>
    public string? TargetTimeZone { get; init; }
}
