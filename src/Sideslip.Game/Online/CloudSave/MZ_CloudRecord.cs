using System.Globalization;
using System.Text;
using Sideslip.Engine.Storage;
using Sideslip.Services.CloudSave;

namespace Sideslip.Game.Online.CloudSave;

/// <summary>The player's cloud record: its keys, how it is read from the preference store and written back.</summary>
public static class MZ_CloudRecord
{
    public const string UserNameKey = "UserName";
    public const string LevelKey = "Level";
    public const string CoinsKey = "Coins";
    public const string GemsKey = "Gems";

    /// <summary>The reader asks for the first fourteen cars only.</summary>
    public const int LoadedCarKeys = 14;

    /// <summary>"Car_00", "Car_01", ... "Car_99", "Car_100".</summary>
    public static string CarKey(int index) => string.Format(CultureInfo.InvariantCulture, "Car_{0:00}", index);

    /// <summary>The record in build order, every value read now from the preference store.</summary>
    public static IReadOnlyList<KeyValuePair<string, CloudValue>> Build(IReadOnlyList<string> carNames)
    {
        ArgumentNullException.ThrowIfNull(carNames);
        var entries = new List<KeyValuePair<string, CloudValue>>(4 + carNames.Count)
        {
            new(UserNameKey, CloudValue.FromText(PlayerPrefs.GetString("UserName"))),
            new(LevelKey, CloudValue.FromInt(PlayerPrefs.GetInt("Level"))),
            new(CoinsKey, CloudValue.FromInt(PlayerPrefs.GetInt("Coin"))),
            new(GemsKey, CloudValue.FromInt(PlayerPrefs.GetInt("Gem"))),
        };
        for (var i = 0; i < carNames.Count; i++)
        {
            var owned = PlayerPrefs.GetInt(carNames[i] + "IsOpen") == 1;
            entries.Add(new(CarKey(i), CloudValue.FromInt(owned ? 1 : 0)));
        }

        return entries;
    }

    /// <summary>The keys the reader asks for: the four fixed ones and Car_00 to Car_13.</summary>
    public static IReadOnlySet<string> LoadKeys()
    {
        var keys = new HashSet<string>(StringComparer.Ordinal) { UserNameKey, LevelKey, CoinsKey, GemsKey };
        for (var i = 0; i < LoadedCarKeys; i++)
        {
            keys.Add(CarKey(i));
        }

        return keys;
    }

    /// <summary>"[key, value], [key, value]" in build order.</summary>
    public static string Describe(IEnumerable<KeyValuePair<string, CloudValue>> entries)
    {
        var text = new StringBuilder();
        foreach (var (key, value) in entries)
        {
            if (text.Length > 0)
            {
                text.Append(", ");
            }

            text.Append('[').Append(key).Append(", ").Append(value.AsText()).Append(']');
        }

        return text.ToString();
    }

    /// <summary>Turns entries into the map the save service takes (keys are unique by construction).</summary>
    public static IReadOnlyDictionary<string, CloudValue> ToMap(IEnumerable<KeyValuePair<string, CloudValue>> entries)
    {
        var map = new Dictionary<string, CloudValue>(StringComparer.Ordinal);
        foreach (var (key, value) in entries)
        {
            map[key] = value;
        }

        return map;
    }
}
