using System.ComponentModel;
using System.Diagnostics;

namespace Sideslip.Engine.Platform;

/// <summary>
/// Opens links in the system browser: xdg-open on Linux and BSD, open on macOS, the shell on Windows.
/// The link is passed as a single argument, never through a command line a shell would parse.
/// </summary>
public sealed class SystemUrlLauncher : IUrlLauncher
{
    public static SystemUrlLauncher Instance { get; } = new();

    public bool Open(Uri url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var start = CreateStartInfo(url);
        try
        {
            using var process = Process.Start(start);
            return process is not null || start.UseShellExecute;
        }
        catch (Win32Exception)
        {
            return false;
        }
    }

    internal static ProcessStartInfo CreateStartInfo(Uri url)
    {
        var link = url.AbsoluteUri;
        if (OperatingSystem.IsWindows())
        {
            return new ProcessStartInfo(link) { UseShellExecute = true };
        }

        var start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open")
        {
            UseShellExecute = false,
        };
        start.ArgumentList.Add(link);
        return start;
    }
}
