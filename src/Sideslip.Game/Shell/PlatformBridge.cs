using Sideslip.Engine.Hosting;

namespace Sideslip.Game.Shell;

/// <summary>
/// The game's door to the platform's system classes. On the desktop there is no phone activity:
/// <see cref="DesktopActivity"/> keeps the flags it is given and does nothing else.
/// </summary>
public static class PlatformBridge
{
    private static IPlatformActivity? currentActivity;

    static PlatformBridge() => EngineStatics.RegisterReset(() => currentActivity = null);

    /// <summary>The running activity; the desktop form unless a test or a port sets another.</summary>
    public static IPlatformActivity CurrentActivity
    {
        get => currentActivity ??= new DesktopActivity();
        set => currentActivity = value ?? throw new ArgumentNullException(nameof(value));
    }
}
