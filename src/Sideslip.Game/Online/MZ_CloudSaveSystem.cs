/*
 * Moves player progress between local PlayerPrefs and the cloud save service, in both directions.
 * SaveData and LoadData turn guests away, then start a task nobody awaits, so each task catches
 * and logs its own failures. MZ_CloudRecord supplies the keys and the record's form, while the
 * roster supplies car names in the order that both directions depend on. Callers can read a load's
 * outcome only from isDataDownloaded, which a guest's call leaves unchanged.
 */
using Sideslip.Engine;
using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.Storage;
using Sideslip.Engine.Threading;
using Sideslip.Game.Garage;
using Sideslip.Game.Online.CloudSave;
using Sideslip.Game.Shell;
using Sideslip.Services.CloudSave;

namespace Sideslip.Game.Online;

/// <summary>
/// Copies a registered player's progress (name, level, coins, gems, owned cars) into the cloud
/// save service. Saving is fire and forget; guests ("RegisterAnonymously" 1) are skipped silently.
/// </summary>
public sealed class MZ_CloudSaveSystem : Behaviour
{
    /// <summary>The roster whose cars give the "Car_00".. entries; set in the scene.</summary>
    public MZ_CarsList? mZ_Car;

    /// <summary>True after a successful <see cref="LoadData"/>, false after a failed one.</summary>
    public bool isDataDownloaded;

    /// <summary>The save service; when unset the game's shared services are used.</summary>
    public ICloudSaveService? Service { get; set; }

    public static bool IsGuest => PlayerPrefs.GetInt("RegisterAnonymously") == 1;

    public void SaveData()
    {
        if (IsGuest)
        {
            return;
        }

        // The entries are built before the asynchronous part starts, so the same list is both sent
        // and logged.
        var entries = MZ_CloudRecord.Build(CarNames());
        SaveAsync(entries).Forget();
    }

    public void LoadData()
    {
        if (IsGuest)
        {
            return;
        }

        LoadAsync().Forget();
    }

    private async Task SaveAsync(IReadOnlyList<KeyValuePair<string, CloudValue>> entries)
    {
        try
        {
            // Resolved inside the try because a missing service throws, and outside it that
            // exception would be lost with the forgotten task.
            var service = ResolveService();
            await service.SaveAsync(MZ_CloudRecord.ToMap(entries));
            Log.Info("Saved data: " + MZ_CloudRecord.Describe(entries));
        }
        catch (Exception ex)
        {
            Log.Error("Failed to save data: " + ex.Message);
        }
    }

    private async Task LoadAsync()
    {
        try
        {
            var service = ResolveService();
            var reply = await service.LoadAsync(MZ_CloudRecord.LoadKeys());
            // A key missing from the reply leaves the local value as it was; the same holds for
            // each field below.
            if (reply.TryGetValue(MZ_CloudRecord.UserNameKey, out var name))
            {
                PlayerPrefs.SetString("UserName", name.Value.AsText());
            }

            if (reply.TryGetValue(MZ_CloudRecord.LevelKey, out var level))
            {
                PlayerPrefs.SetInt("Level", level.Value.AsInt());
            }

            if (reply.TryGetValue(MZ_CloudRecord.CoinsKey, out var coins))
            {
                PlayerPrefs.SetInt("Coin", coins.Value.AsInt());
            }

            if (reply.TryGetValue(MZ_CloudRecord.GemsKey, out var gems))
            {
                PlayerPrefs.SetInt("Gem", gems.Value.AsInt());
            }

            var names = CarNames();
            for (var i = 0; i < names.Count; i++)
            {
                // The cloud key comes from the car's position but the local key from its name, so
                // reordering the roster would give ownership to the wrong cars. For the car at
                // index 2, the value under CarKey(2) is stored under names[2] + "IsOpen".
                if (reply.TryGetValue(MZ_CloudRecord.CarKey(i), out var car))
                {
                    // Only 1 counts as owned; any other number locks the car locally.
                    var owned = car.Value.AsInt() == 1;
                    TypedPrefs.SetBool(names[i] + "IsOpen", owned);
                    Log.Info(owned ? "True" : "False");
                }
            }

            isDataDownloaded = true;
            Log.Info("Loaded player data successfully.");
        }
        catch (Exception ex)
        {
            // Nothing is rolled back: preferences written before the exception keep their
            // downloaded values.
            isDataDownloaded = false;
            Log.Error("Error loading data: " + ex.Message);
        }
    }

    private ICloudSaveService ResolveService() =>
        Service ?? GameServicesCloud() ?? throw new InvalidOperationException("No cloud save service is running.");

    private static ICloudSaveService? GameServicesCloud() => GameServices.Current?.CloudSave;

    private List<string> CarNames()
    {
        var names = new List<string>();
        if (mZ_Car?.carTypes is { } cars)
        {
            foreach (var car in cars)
            {
                // A null car still takes a place in the list, so the cars after it keep their
                // indexes.
                names.Add(car?.nameCar ?? string.Empty);
            }
        }

        return names;
    }
}
