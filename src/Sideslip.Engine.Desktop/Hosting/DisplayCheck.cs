/*
 * Decides whether a window can be opened by looking at environment variables on Linux and FreeBSD,
 * where either DISPLAY or WAYLAND_DISPLAY is enough; other systems get true without a check.
 */
namespace Sideslip.Engine.Desktop.Hosting;

/// <summary>Opening a window without a display kills the process inside GLFW, so look first.</summary>
public static class DisplayCheck
{
    /// <summary>
    /// The reason is a message for the user when the result is false, and empty otherwise.
    /// </summary>
    public static bool HasDisplay(out string reason)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var x11 = Environment.GetEnvironmentVariable("DISPLAY");
            var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
            if (string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland))
            {
                reason = "No display: set DISPLAY (X11) or WAYLAND_DISPLAY, or run under a virtual display such as Xvfb.";
                return false;
            }
        }

        reason = string.Empty;
        return true;
    }
}
