using Sideslip.Engine;

namespace Sideslip.Game.Online;

/// <summary>The boot scene's two clocks, placed by the boot scene builder.</summary>
public static class OnlineClocks
{
    /// <summary>
    /// Creates "MZ_OnlineTime" (the game clock the weekly countdown reads) and "MZ_NtpTimeFetcher"
    /// (the network-time clock, in <see cref="MZ_NtpTimeFetcher.TimerType.DtcNormalTime"/> unless the
    /// settings choose another mode) in the scene being built. Both keep themselves across scene loads.
    /// </summary>
    public static (MZ_OnlineTime GameClock, MZ_NtpTimeFetcher NetworkClock) PlaceInBootScene(ClockSettings? settings = null)
    {
        settings ??= new ClockSettings();
        var gameClock = new GameObject("MZ_OnlineTime").AddComponent<MZ_OnlineTime>();
        gameClock.timeApiHost = settings.TimeApiHost;
        if (settings.TargetTimeZone is { } zone)
        {
            gameClock.targetTimeZone = zone;
        }

        var networkClock = new GameObject("MZ_NtpTimeFetcher").AddComponent<MZ_NtpTimeFetcher>();
        networkClock.timerType = settings.NtpTimerType;
        networkClock.NtpServer = settings.NtpServer;
        networkClock.NtpPort = settings.NtpPort;
        networkClock.receiveTimeout = settings.NtpReceiveTimeout;
        return (gameClock, networkClock);
    }
}
