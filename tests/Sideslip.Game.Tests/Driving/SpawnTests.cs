/*
 * Checks what the game manager spawns from the stored car number and how the stats holder keeps a
 * single instance. The spawn test stores a CarID, wires a small roster and a spawn point to the
 * manager, then runs one frame in which the car appears. The stats test creates two holders and
 * adds games to the survivor.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.Hosting;
using Sideslip.Engine.Mathematics;
using Sideslip.Engine.Storage;
using Sideslip.Game.Driving;
using Sideslip.Game.Garage;

namespace Sideslip.Game.Tests.Driving;

public sealed class SpawnTests
{
    /// <summary>
    /// Each prefab builds an empty object named after its car, so the name of the spawned object
    /// tells which entry was used.
    /// </summary>
    private static MZ_CarsList Roster(params string[] names) => new()
    {
        carTypes = names.Select(n => new MZ_Car { nameCar = n, car = new Prefab(n, () => new GameObject(n)) }).ToArray(),
    };

    /// <summary>
    /// A null leaves the key unset, which gives car 0 without a warning. With three cars the valid
    /// numbers are 0 to 2, so 3 and -1 fall back to car 0 and warn.
    /// </summary>
    [Theory]
    [InlineData(null, "Kestrel", false)]
    [InlineData(0, "Kestrel", false)]
    [InlineData(2, "Brute", false)]
    [InlineData(3, "Kestrel", true)]   // the roster shrank
    [InlineData(-1, "Kestrel", true)]
    public void The_stored_car_is_spawned_at_the_spawn_point(int? storedId, string expected, bool warned)
    {
        using var host = new HeadlessHost();
        if (storedId is { } id)
        {
            PlayerPrefs.SetInt("CarID", id);
        }

        var spawn = new GameObject("Spawn Point");
        spawn.Transform.SetPositionAndRotation(new Vector3(12f, 0.5f, -40f), Euler.ToQuaternion(new Vector3(0f, 135f, 0f)));
        var manager = new GameObject("MZ_GameManager").AddComponent<MZ_GameManager>();
        manager.carsList = Roster("Kestrel", "Vixen", "Brute");
        manager.spawnPoint = spawn.Transform;
        host.RunFrame();

        var car = manager.SpawnedCar!;
        Assert.Equal(expected, car.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal).Trim());
        // The manager's own number must follow the fallback: a stored 3 ends as 0.
        Assert.Equal(Array.FindIndex(manager.carsList.carTypes, c => c.nameCar == expected), manager.currentCarID);
        Assert.True(Vector3.Distance(spawn.Transform.Position, car.Transform.Position) < 1e-4f);
        Assert.True(Quaternion.Dot(spawn.Transform.Rotation, car.Transform.Rotation) > 0.9999f);
        Assert.Equal(warned, host.Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains("CarID", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_stats_holder_is_kept_once_and_adds_games()
    {
        using var host = new HeadlessHost();
        var first = new GameObject("Stats").AddComponent<MZ_GameStatsManager>();
        var second = new GameObject("Stats again").AddComponent<MZ_GameStatsManager>();
        host.RunFrame();

        Assert.Same(first, MZ_GameStatsManager.Instance);
        // The holder created later gives way.
        Assert.True(second.IsDestroyed);
        first.AddGame(120, 30.5f);
        first.AddGame(80, 10f);
        Assert.Equal((2, 200, 40.5f), (first.PlayerStats.TotalGames, first.PlayerStats.TotalScore, first.PlayerStats.TotalTime));
    }
}
