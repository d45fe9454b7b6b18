using System.Collections;
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.Physics;
using Sideslip.Vehicles;

namespace Sideslip.Game.Driving;

/// <summary>
/// Puts the player's car back onto the last checkpoint passed and holds it there, still, for one
/// second of game time; the map's respawn button calls <see cref="ReSpawnPlayerCar"/>.
/// </summary>
public sealed class MZ_ReSpawnSystem : Behaviour
{
    /// <summary>How long the car is held at the checkpoint, in seconds of game time.</summary>
    public const float HoldSeconds = 1f;

    /// <summary>A scene reference the respawn does not use.</summary>
    public Transform? car;

    /// <summary>The checkpoint to respawn at; set in the scene or by the last checkpoint passed.</summary>
    public GameObject? activeSpawn;

    public bool isRespawning;

    public static MZ_ReSpawnSystem? Instance;

    private Rigidbody? heldBody;

    public void ReSpawnPlayerCar()
    {
        if (isRespawning)
        {
            Log.Info("Respawn already in progress.");
            return;
        }

        StartCoroutine(ReSpawnRoutine());
    }

    protected override void Start() => Instance = this;

    protected override void OnDisable()
    {
        // The hold routine stops with this object: never leave the car frozen or the button refused.
        if (isRespawning)
        {
            Release();
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    private IEnumerator ReSpawnRoutine()
    {
        isRespawning = true;
        var vehicle = VehicleSceneManager.ActivePlayerVehicle;
        var body = vehicle?.Rigidbody;
        if (vehicle is null || body is null || !activeSpawn.IsAlive())
        {
            Log.Error("Respawn failed: Missing references!");
            isRespawning = false;
            yield break;
        }

        heldBody = body;
        body.Interpolation = RigidbodyInterpolation.None;
        body.IsKinematic = true;

        // The car arrives at rest, so it does not drive off with the speed it had before.
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        var spawn = activeSpawn!.Transform;
        vehicle.Transform.Rotation = spawn.Rotation;
        vehicle.Transform.Position = spawn.Position;

        yield return new WaitForSeconds(HoldSeconds);

        Release();
        Log.Info("Player vehicle respawned successfully.");
    }

    private void Release()
    {
        if (heldBody.IsAlive())
        {
            heldBody!.IsKinematic = false;
            heldBody.Velocity = Vector3.Zero;
            heldBody.AngularVelocity = Vector3.Zero;
            heldBody.Interpolation = RigidbodyInterpolation.Interpolate;
        }

        heldBody = null;
        isRespawning = false;
    }
}
