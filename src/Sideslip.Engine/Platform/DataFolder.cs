namespace Sideslip.Engine.Platform;

/// <summary>Where an application keeps its data on each operating system.</summary>
public static class DataFolder
{
    /// <summary>
    /// Linux: $XDG_DATA_HOME/name, or ~/.local/share/name when that is empty;
    /// Windows and macOS: the roaming application-data folder. Falls back to the temp folder.
    /// </summary>
    public static string Default(string applicationName)
    {
        string root;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            root = Environment.GetEnvironmentVariable("XDG_DATA_HOME") ?? string.Empty;
            if (string.IsNullOrWhiteSpace(root) || !Path.IsPathRooted(root))
            {
                var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
                root = string.IsNullOrEmpty(home) ? string.Empty : Path.Combine(home, ".local", "share");
            }
        }
        else
        {
            root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        }

        if (string.IsNullOrEmpty(root))
        {
            root = Path.GetTempPath();
        }

        return Path.Combine(root, applicationName);
    }
}
