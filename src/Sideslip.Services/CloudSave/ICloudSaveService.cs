namespace Sideslip.Services.CloudSave;

/// <summary>Per-player key-value save; every call acts for the signed-in player.</summary>
public interface ICloudSaveService
{
    /// <summary>Stores every entry in one step; answers the new write lock of each key.</summary>
    Task<IReadOnlyDictionary<string, string>> SaveAsync(IReadOnlyDictionary<string, CloudValue> data);

    /// <summary>Loads the keys asked for; the answer holds only the keys that exist.</summary>
    Task<IReadOnlyDictionary<string, CloudItem>> LoadAsync(IReadOnlySet<string> keys);

    /// <summary>Every key stored for the player.</summary>
    Task<IReadOnlyList<string>> ListKeysAsync();

    Task DeleteAsync(string key);
}
