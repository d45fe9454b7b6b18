using Sideslip.Engine;
using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.Physics;
using Sideslip.Engine.Storage;
using Sideslip.Game.Garage;
using Sideslip.Game.Shell;

namespace Sideslip.Game.Driving;

/// <summary>
/// Puts the car the player chose in the garage ("CarID") at the map's spawn point when the map
/// starts. A stored id outside the roster (the roster shrank, say) falls back to car 0.
/// </summary>
public sealed class MZ_GameManager : Behaviour
{
    /// <summary>The preference key of the chosen car.</summary>
    public const string CarIdKey = "CarID";

    /// <summary>The game-state manager of the scene; the spawn does not use it.</summary>
    public MZ_GameStateManager? mZ_GameStateManager;

    /// <summary>The roster index spawned.</summary>
    public int currentCarID;

    /// <summary>The shared roster.</summary>
    public MZ_CarsList? carsList;

    public Transform? spawnPoint;

    /// <summary>The car spawned when the map started (for the map's own use; nothing is stored).</summary>
    public GameObject? SpawnedCar { get; private set; }

    /// <summary>The roster index to spawn for a stored id: the id itself when it is in the roster, else 0.</summary>
    public static int ResolveCarId(int storedId, int rosterLength) => storedId >= 0 && storedId < rosterLength ? storedId : 0;

    protected override void Start()
    {
        var stored = PlayerPrefs.GetInt(CarIdKey);
        var roster = carsList?.carTypes ?? [];
        if (roster.Length == 0)
        {
            Log.Error("MZ >> the roster has no cars: nothing to spawn!");
            return;
        }

        var id = ResolveCarId(stored, roster.Length);
        if (id != stored)
        {
            Log.Warning($"MZ >> CarID {stored} is not in the roster of {roster.Length} cars >> spawning car 0");
        }

        currentCarID = id;
        var template = roster[id].car;
        if (template is null)
        {
            Log.Error($"MZ >> car {id} of the roster has no template: nothing to spawn!");
            return;
        }

        var at = spawnPoint ?? Transform;
        SpawnedCar = template.Instantiate(at.Position, at.Rotation);

        // Every car scores drifts in a map; a template without the scorer gets one here.
        if (SpawnedCar.GetComponent<MZ_DriftingManager>() is null)
        {
            SpawnedCar.AddComponent<MZ_DriftingManager>();
        }

        // Checkpoints know the player's car by its tag, on the body that enters them.
        SpawnedCar.Tag = MZ_ReSpawnActive.PlayerTag;
        foreach (var collider in SpawnedCar.GetComponentsInChildren<Collider>(true))
        {
            collider.GameObject.Tag = MZ_ReSpawnActive.PlayerTag;
        }
    }
}
