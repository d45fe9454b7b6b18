using Sideslip.Engine.Platform;

namespace Sideslip.Engine.Storage;

/// <summary>
/// The game's preference store: one key space of ints, floats and strings. A key holds one value
/// with its type; reading it as another type gives the default, and writing another type replaces
/// it. Every write is durable at once (see <see cref="PreferenceStore"/>); <see cref="Save"/> also
/// folds the write-ahead log into the main file. Until <see cref="Open"/> is called the store lives
/// in "prefs.db" in <see cref="Application.PersistentDataPath"/>.
/// </summary>
public static class PlayerPrefs
{
    /// <summary>The file name used in the data folder when no store was opened explicitly.</summary>
    public const string DefaultFileName = "prefs.db";

    private static readonly object Gate = new();
    private static PreferenceStore? store;

    /// <summary>The store behind the facade, opened on first use.</summary>
    public static PreferenceStore Store
    {
        get
        {
            lock (Gate)
            {
                return store ??= new PreferenceStore(Path.Combine(Application.PersistentDataPath, DefaultFileName));
            }
        }
    }

    /// <summary>Opens (or creates) the store at <paramref name="filePath"/>, closing the one in use.</summary>
    public static void Open(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        lock (Gate)
        {
            store?.Dispose();
            store = null;
            store = new PreferenceStore(filePath);
        }
    }

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static void SetString(string key, string? value) => Store.SetString(key, value);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    public static void Save() => Store.Save();

    /// <summary>Closes the store; the next use opens the default one again. Hosts call this between runs.</summary>
    internal static void Reset()
    {
        lock (Gate)
        {
            store?.Dispose();
            store = null;
        }
    }
}
