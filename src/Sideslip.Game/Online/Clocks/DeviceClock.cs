namespace Sideslip.Game.Online;

/// <summary>
/// The device's notion of now (UTC) for the game's clocks: the services' clock when the services
/// are configured (so tests that move it move the device too), the system clock otherwise.
/// </summary>
public static class DeviceClock
{
    public static DateTime UtcNow =>
        (GameServices.Current?.Local.Link.Clock ?? TimeProvider.System).GetUtcNow().UtcDateTime;
}
