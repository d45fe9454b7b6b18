using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Vehicles;

namespace Sideslip.Game.Driving;

/// <summary>Gives the map camera the chase camera's speed-dependent field of view, late in every frame.</summary>
public sealed class MZ_ChaseLens : Behaviour
{
    public ChaseCamera? chaseCamera;

    public Camera? lens;

    protected override void Awake()
    {
        chaseCamera ??= GetComponent<ChaseCamera>();
        lens ??= GetComponent<Camera>();
    }

    /// <summary>This map's chase camera is the player camera, whatever an earlier scene left registered.</summary>
    protected override void Start()
    {
        if (chaseCamera is not null)
        {
            VehicleSceneManager.ActivePlayerCamera = chaseCamera;
        }
    }

    protected override void LateUpdate()
    {
        if (chaseCamera is not null && lens is not null)
        {
            lens.FieldOfView = chaseCamera.FieldOfView;
        }
    }
}
