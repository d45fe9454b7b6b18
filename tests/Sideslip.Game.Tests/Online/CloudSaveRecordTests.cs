/*
 * Checks the player record kept in cloud save: how it is built from PlayerPrefs, when a purchase
 * sends it, and what a load writes back. The first test calls MZ_CloudRecord directly; the others
 * start a garage rig, act through the shop buttons or the save system, and run frames until the
 * log or a task shows the outcome. Local and cloud keys differ, which matters when reading the
 * assertions: Coin is saved as Coins, and a car's flag is stored locally by name, as in
 * ViperIsOpen, but in the cloud by roster position, as in Car_01.
 */
using Sideslip.Engine.Storage;
using Sideslip.Game.Garage;
using Sideslip.Game.Online;
using Sideslip.Game.Online.CloudSave;
using Sideslip.Game.Shell;
using Sideslip.Game.Tests.Garage;
using Sideslip.Services.CloudSave;
using static Sideslip.Game.Tests.Garage.GarageRig;

namespace Sideslip.Game.Tests.Online;

public class CloudSaveRecordTests
{
    [Fact]
    public void A_roster_of_101_cars_gives_keys_Car_00_to_Car_100_and_only_a_stored_1_counts_as_owned()
    {
        using var host = new Sideslip.Engine.Hosting.HeadlessHost();
        var names = Enumerable.Range(0, 101).Select(i => "Car" + i).ToArray();
        PlayerPrefs.SetInt("Car0IsOpen", 1);
        PlayerPrefs.SetInt("Car1IsOpen", 2);
        PlayerPrefs.SetInt("Car100IsOpen", 1);
        PlayerPrefs.SetString("UserName", "Rider");

        var record = MZ_CloudRecord.Build(names);

        // Four profile entries and 101 cars make 105, so car i sits at index 4 + i. The number is
        // padded to two digits at least, which is why index 103 holds Car_99 and 104 holds
        // Car_100.
        Assert.Equal(105, record.Count);
        Assert.Equal(["UserName", "Level", "Coins", "Gems", "Car_00", "Car_01", "Car_02"], record.Take(7).Select(e => e.Key));
        Assert.Equal("Car_99", record[103].Key);
        Assert.Equal("Car_100", record[104].Key);
        Assert.Equal(CloudValue.FromInt(1), record[4].Value);
        // Car1 was stored as 2, which does not count as owned.
        Assert.Equal(CloudValue.FromInt(0), record[5].Value);
        Assert.Equal(CloudValue.FromInt(1), record[104].Value);
        Assert.Equal(CloudValueKind.Text, record[0].Value.Kind);
        Assert.Equal(4, MZ_CloudRecord.Build([]).Count);
        // The load list does not depend on a roster: four profile keys and 14 cars, Car_00 to
        // Car_13.
        Assert.Equal(18, MZ_CloudRecord.LoadKeys().Count);
        Assert.Contains("Car_13", MZ_CloudRecord.LoadKeys());
        Assert.DoesNotContain("Car_14", MZ_CloudRecord.LoadKeys());
    }

    [Fact]
    public async Task A_registered_players_purchase_saves_the_record_with_its_exact_log_line()
    {
        var roster = Cars(Car("Kestrel", free: true), Car("Viper", coins: 1000));
        using var rig = Start(roster, () =>
        {
            PlayerPrefs.SetInt("Coin", 1120);
            PlayerPrefs.SetInt("Gem", 10);
            PlayerPrefs.SetInt("Level", 1);
        }, options: new GameTestHostOptions { Online = true });
        // Signing in as a guest sets RegisterAnonymously to 1, so the flags of a registered player
        // are written after it; set earlier, they could be overwritten.
        rig.Game.RunUntil(() => rig.Game.Services.Accounts.IsSignedIn, what: "the guest sign-in");
        PlayerPrefs.SetString("UserName", "Rider");
        TypedPrefs.SetBool("Register", true);
        TypedPrefs.SetBool("RegisterAnonymously", false);

        rig.Click("ShopButton");
        rig.Click("NextCar");
        rig.Click("CoinBuyButton");
        // Waiting for either outcome lets a failed save end at the assertion below instead of at a
        // timeout.
        rig.Game.RunUntil(() => rig.Game.Log.ContainsFragment("Saved data: ") || rig.Game.Log.ContainsFragment("Failed to save data: "), what: "the cloud save");

        // The Viper costs 1000 of the 1120 coins, which leaves 120. The free Kestrel is still
        // saved as 0, because the record goes by the stored flag and not by the price.
        Assert.True(rig.Game.Logged("Saved data: [UserName, Rider], [Level, 1], [Coins, 120], [Gems, 10], [Car_00, 0], [Car_01, 1]"));
        var load = rig.Game.Services.CloudSave.LoadAsync(MZ_CloudRecord.LoadKeys());
        rig.Game.RunUntil(() => load.IsCompleted);
        var stored = await load;
        Assert.Equal(120, stored["Coins"].Value.AsInt());
        Assert.Equal(1, stored["Car_01"].Value.AsInt());
        Assert.Equal("Rider", stored["UserName"].Value.AsText());
    }

    [Fact]
    public void A_guest_is_never_saved()
    {
        var roster = Cars(Car("Kestrel", free: true), Car("Viper", coins: 10));
        using var rig = Start(roster, () => PlayerPrefs.SetInt("Coin", 100), options: new GameTestHostOptions { Online = true });
        rig.Game.RunUntil(() => rig.Game.Services.Accounts.IsSignedIn, what: "the guest sign-in");
        Assert.Equal(1, PlayerPrefs.GetInt("RegisterAnonymously"));

        rig.Click("ShopButton");
        rig.Click("NextCar");
        rig.Click("CoinBuyButton");
        // There is no event to wait for when nothing should happen, so 30 frames give a wrong save
        // time to show in the log.
        rig.Game.RunFrames(30);

        // Proves that the purchase went through, so the missing save is due to the guest and not
        // to a failed purchase.
        Assert.True(TypedPrefs.GetBool("ViperIsOpen"));
        Assert.False(rig.Game.Log.ContainsFragment("Saved data: "));
        Assert.False(rig.Game.Log.ContainsFragment("Failed to save data: "));
    }

    [Fact]
    public void A_failed_save_is_logged_on_the_error_channel_and_the_store_is_untouched()
    {
        var roster = Cars(Car("Kestrel", free: true));
        using var rig = Start(roster, () => PlayerPrefs.SetInt("Coin", 77));
        // Offline and never signed in: the service refuses.
        MZ_ManagerScripts.instance!.mZ_CloudSaveSystem!.SaveData();
        rig.Game.RunUntil(() => rig.Game.Log.ContainsFragment("Failed to save data: "), what: "the failure");
        Assert.True(rig.Game.Log.ContainsFragment("Failed to save data: ", Sideslip.Engine.Diagnostics.LogLevel.Error));
        Assert.Equal(77, PlayerPrefs.GetInt("Coin"));
    }

    [Fact]
    public void Loading_writes_back_the_keys_present_and_only_the_first_14_cars()
    {
        // Twenty cars are more than the 14 that a load asks for, so Car_15 exists both in the
        // roster and in the cloud and still must not come back.
        var roster = Cars(Enumerable.Range(0, 20).Select(i => Car("Car" + i)).ToArray());
        using var rig = Start(roster, () => PlayerPrefs.SetInt("Level", 9), options: new GameTestHostOptions { Online = true });
        rig.Game.RunUntil(() => rig.Game.Services.Accounts.IsSignedIn, what: "the guest sign-in");
        // Level is left out on purpose of the check below: a key missing from the cloud must leave
        // the local value of 9 as it is.
        var data = new Dictionary<string, CloudValue> { ["UserName"] = "Back", ["Coins"] = 4321, ["Car_03"] = 1, ["Car_13"] = 1, ["Car_15"] = 1 };
        var save = rig.Game.Services.CloudSave.SaveAsync(data);
        rig.Game.RunUntil(() => save.IsCompleted);
        TypedPrefs.SetBool("RegisterAnonymously", false);

        var cloud = MZ_ManagerScripts.instance!.mZ_CloudSaveSystem!;
        cloud.LoadData();
        rig.Game.RunUntil(() => rig.Game.Logged("Loaded player data successfully."), what: "the load");

        Assert.True(cloud.isDataDownloaded);
        Assert.Equal("Back", PlayerPrefs.GetString("UserName"));
        Assert.Equal(4321, PlayerPrefs.GetInt("Coin"));
        Assert.Equal(9, PlayerPrefs.GetInt("Level"));
        // Car_03 is the fourth roster entry, whose name is Car3, so its flag goes to Car3IsOpen.
        // Car_13 is the last position a load covers.
        Assert.True(TypedPrefs.GetBool("Car3IsOpen"));
        Assert.True(TypedPrefs.GetBool("Car13IsOpen"));
        // Checks for the key and not for a false value, since the load must not write anything for
        // this car.
        Assert.False(PlayerPrefs.HasKey("Car15IsOpen"));
    }
}
