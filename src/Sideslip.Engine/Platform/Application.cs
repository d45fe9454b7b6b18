using System.Reflection;
using System.Text;
using Sideslip.Engine.Diagnostics;

namespace Sideslip.Engine.Platform;

/// <summary>Facts about the running application and the machine it runs on.</summary>
public static partial class Application
{
    private static string? persistentDataPath;
    private static string? version;
    private static IUrlLauncher urlLauncher = SystemUrlLauncher.Instance;

    /// <summary>
    /// The player's data folder: preferences, service stores, logs and the picture cache live here.
    /// Hosts set it from --data-dir; otherwise the per-OS default is used.
    /// </summary>
    public static string PersistentDataPath
    {
        get => persistentDataPath ??= DataFolder.Default("Sideslip");
        set => persistentDataPath = value;
    }

    /// <summary>
    /// The application's version: the entry assembly's informational version (without a source
    /// revision suffix) unless the host sets one.
    /// </summary>
    public static string Version
    {
        get => version ??= ReadEntryVersion();
        set => version = value;
    }

    /// <summary>The operating system the game runs on.</summary>
    public static RuntimePlatform Platform => RuntimePlatformInfo.Current;

    /// <summary>Installed memory in megabytes (what the runtime may use, which honours container limits).</summary>
    public static int SystemMemorySize => SystemMemory.SizeInMegabytes();

    public static int ProcessorCount => Environment.ProcessorCount;

    /// <summary>When set (by --offline or a test), <see cref="InternetReachability"/> reports this instead of asking the system.</summary>
    public static InternetReachability? InternetReachabilityOverride { get; set; }

    /// <summary>How the machine can reach the internet, judged from its network interfaces.</summary>
    public static InternetReachability InternetReachability =>
        InternetReachabilityOverride ?? NetworkReachability.Detect();

    /// <summary>Opens links for <see cref="OpenUrl"/>; tests put a recording launcher here.</summary>
    public static IUrlLauncher UrlLauncher
    {
        get => urlLauncher;
        set => urlLauncher = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Whether the game window has the input focus. Set by the host.</summary>
    public static bool IsFocused { get; internal set; } = true;

    /// <summary>Whether the game is in the background. Set by the host.</summary>
    public static bool IsPaused { get; internal set; }

    /// <summary>True once <see cref="Quit"/> was called; the host ends the loop when it sees it.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>Raised by <see cref="Quit"/>; the host closes the window and ends the loop.</summary>
    public static event Action? QuitCalled;

    /// <summary>Asks the host to end the game after the current frame.</summary>
    public static void Quit()
    {
        QuitRequested = true;
        QuitCalled?.Invoke();
    }

    /// <summary>
    /// Opens an absolute http or https link in the system browser. Anything else (file:, javascript:,
    /// relative or malformed links) is refused with a warning on the log. Returns whether the link was handed on.
    /// </summary>
    public static bool OpenUrl(string? url)
    {
        if (!LinkPolicy.TryAccept(url, out var uri))
        {
            Log.Warning($"Refused to open the link \"{LinkPolicy.Printable(url)}\": only absolute http and https links are opened.");
            return false;
        }

        try
        {
            if (urlLauncher.Open(uri))
            {
                return true;
            }

            Log.Warning($"Could not open the link \"{uri.AbsoluteUri}\".");
            return false;
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception or IOException or PlatformNotSupportedException)
        {
            Log.Warning($"Could not open the link \"{uri.AbsoluteUri}\": {ex.Message}");
            return false;
        }
    }

    /// <summary>Returns every fact a host or test may have changed to its starting value.</summary>
    internal static void ResetFacts()
    {
        persistentDataPath = null;
        version = null;
        urlLauncher = SystemUrlLauncher.Instance;
        InternetReachabilityOverride = null;
        IsFocused = true;
        IsPaused = false;
        QuitRequested = false;
        QuitCalled = null;
    }

    private static string ReadEntryVersion()
    {
        var assembly = Assembly.GetEntryAssembly();
        var informational = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(informational))
        {
            var plus = informational.IndexOf('+', StringComparison.Ordinal);
            return plus > 0 ? informational[..plus] : informational;
        }

        return assembly?.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}
