/*
 * Probes the operating system once, when the type is initialised, and serves that stored answer
 * from then on.
 */
namespace Sideslip.Engine.Platform;

/// <summary>Finds which <see cref="RuntimePlatform"/> this process runs on.</summary>
internal static class RuntimePlatformInfo
{
    public static RuntimePlatform Current { get; } = Detect();

    private static RuntimePlatform Detect()
    {
        if (OperatingSystem.IsAndroid())
        {
            return RuntimePlatform.Android;
        }

        // IsIOS is also true under Mac Catalyst, so such a process reports IOS rather than MacOS.
        if (OperatingSystem.IsIOS())
        {
            return RuntimePlatform.IOS;
        }

        if (OperatingSystem.IsLinux())
        {
            return RuntimePlatform.Linux;
        }

        if (OperatingSystem.IsWindows())
        {
            return RuntimePlatform.Windows;
        }

        if (OperatingSystem.IsMacOS())
        {
            return RuntimePlatform.MacOS;
        }

        // A system that no check matches yields Unknown instead of an exception.
        return OperatingSystem.IsFreeBSD() ? RuntimePlatform.FreeBSD : RuntimePlatform.Unknown;
    }
}
