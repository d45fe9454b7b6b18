namespace Sideslip.Engine.Platform;

/// <summary>Facts about the running application and the machine it runs on.</summary>
public static class Application
{
    private static string? persistentDataPath;

    /// <summary>
    /// The player's data folder: preferences, service stores, logs and the picture cache live here.
    /// Hosts set it from --data-dir; otherwise the per-OS default is used.
    /// </summary>
    public static string PersistentDataPath
    {
        get => persistentDataPath ??= DataFolder.Default("Sideslip");
        set => persistentDataPath = value;
    }
}
