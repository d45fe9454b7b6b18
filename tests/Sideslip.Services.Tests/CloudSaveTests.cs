/*
 * Exercises cloud save through a signed-in player: value kinds, write locks, separate records,
 * failures and parallel writes. Each test opens its own ServicesFixture and signs in through it
 * before saving, since a call without a player is expected to fail. Loads return only the keys
 * that exist, and each item carries its value and the write lock of its last save.
 */
using Sideslip.Services.CloudSave;
using Sideslip.Services.Tests.Support;

namespace Sideslip.Services.Tests;

public sealed class CloudSaveTests
{
    [Fact]
    public async Task Saved_texts_and_ints_load_back_and_missing_keys_are_left_out()
    {
        using var fixture = new ServicesFixture();
        var cloud = (await fixture.SignedInAsync()).CloudSave;

        await cloud.SaveAsync(new Dictionary<string, CloudValue> { ["UserName"] = "Rider", ["Level"] = 3, ["Car_00"] = 1 });
        var items = await cloud.LoadAsync(new HashSet<string> { "UserName", "Level", "Car_00", "Car_13" });

        // The keys are sorted before comparing because the order of the returned dictionary is not
        // part of the contract. Car_13 was never saved, so it is absent instead of null.
        Assert.Equal(["Car_00", "Level", "UserName"], items.Keys.Order(StringComparer.Ordinal));
        Assert.Equal("Rider", items["UserName"].Value.AsText());
        Assert.Equal(3, items["Level"].Value.AsInt());
        Assert.Equal("3", items["Level"].Value.AsText());
        // An int can be read as text, but text converts to an int only if it holds a number;
        // "Rider" must throw.
        Assert.Throws<FormatException>(() => items["UserName"].Value.AsInt());
    }

    [Fact]
    public async Task A_later_save_replaces_a_value_and_advances_its_write_lock()
    {
        using var fixture = new ServicesFixture();
        var cloud = (await fixture.SignedInAsync()).CloudSave;

        var first = await cloud.SaveAsync(new Dictionary<string, CloudValue> { ["Coins"] = 10 });
        var second = await cloud.SaveAsync(new Dictionary<string, CloudValue> { ["Coins"] = "120" });
        var item = (await cloud.LoadAsync(new HashSet<string> { "Coins" }))["Coins"];

        Assert.NotEqual(first["Coins"], second["Coins"]);
        Assert.Equal(second["Coins"], item.WriteLock);
        // The kind follows the latest save: the int 10 gave way to the text "120", which still
        // reads as the number 120.
        Assert.Equal(CloudValueKind.Text, item.Value.Kind);
        Assert.Equal(120, item.Value.AsInt());
    }

    [Fact]
    public async Task Each_player_has_their_own_record()
    {
        using var fixture = new ServicesFixture();
        var services = await fixture.SignedInAsync();
        await services.CloudSave.SaveAsync(new Dictionary<string, CloudValue> { ["Gems"] = 5 });
        // Clearing the credentials makes the next anonymous sign-in a new player; that player must
        // not see the Gems saved before.
        services.Accounts.SignOut(clearCredentials: true);

        await services.Accounts.SignInAnonymouslyAsync();

        Assert.Empty(await services.CloudSave.LoadAsync(new HashSet<string> { "Gems" }));
    }

    public static TheoryData<string> Failures => new() { "nobody", "offline", "bad key" };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task Calls_fail_as_request_errors(string situation)
    {
        using var fixture = new ServicesFixture();
        var services = await fixture.SignedInAsync();
        var key = "Level";
        switch (situation)
        {
            case "nobody":
                services.Accounts.SignOut();
                break;
            case "offline":
                services.Offline = true;
                break;
            // Handles "bad key", and would also catch any name added to Failures without a case of
            // its own.
            default:
                key = "bad key/..";
                break;
        }

        var save = await Assert.ThrowsAsync<RequestFailedException>(() => services.CloudSave.SaveAsync(new Dictionary<string, CloudValue> { [key] = 1 }));
        var load = await Assert.ThrowsAsync<RequestFailedException>(() => services.CloudSave.LoadAsync(new HashSet<string> { key }));
        Assert.IsNotType<AuthenticationFailedException>(save);
        // Save and load are compared with each other, so both must give the same reason for the
        // same situation.
        Assert.Equal(save.Failure, load.Failure);
    }

    [Fact]
    public async Task Concurrent_saves_from_many_tasks_lose_nothing()
    {
        using var fixture = new ServicesFixture(latency: TimeSpan.FromMilliseconds(1));
        var cloud = (await fixture.SignedInAsync()).CloudSave;

        // Task.Run starts the saves on pool threads so that they overlap. Each writes its own key
        // plus the common "Shared" key, which makes them compete for one item.
        await Task.WhenAll(Enumerable.Range(0, 64).Select(i => Task.Run(() =>
            cloud.SaveAsync(new Dictionary<string, CloudValue> { [$"Car_{i:00}"] = i, ["Shared"] = i }))));
        var keys = Enumerable.Range(0, 64).Select(i => $"Car_{i:00}").ToHashSet();
        var items = await cloud.LoadAsync(keys);

        Assert.Equal(64, items.Count);
        Assert.All(Enumerable.Range(0, 64), i => Assert.Equal(i, items[$"Car_{i:00}"].Value.AsInt()));
        var shared = (await cloud.LoadAsync(new HashSet<string> { "Shared" }))["Shared"];
        // The lock goes up by one per save, so 64 saves must end at "64"; an overwritten update
        // would leave a lower number.
        Assert.Equal("64", shared.WriteLock);
    }
}
