using System.Numerics;
using Sideslip.Engine;

namespace Sideslip.Vehicles;

/// <summary>
/// The player camera: follows its target behind and above (third person) or watches from a fixed
/// point. It moves its own transform in LateUpdate with frame-rate independent smoothing, and keeps
/// a <see cref="FieldOfView"/> that widens with speed for the camera component to read.
/// </summary>
public sealed class ChaseCamera : Behaviour
{
    private Vector3 fixedPoint;
    private bool hasFixedPoint;

    public VehicleController? Target { get; set; }

    public ChaseCameraMode cameraMode { get; set; } = ChaseCameraMode.TPS;

    public bool TPSLockX { get; set; } = true;

    public bool TPSLockY { get; set; }

    public bool TPSLockZ { get; set; } = true;

    /// <summary>Keep following while the car is airborne instead of holding the camera height.</summary>
    public bool TPSFreeFall { get; set; } = true;

    public float TPSDistance { get; set; } = 6.5f;

    public float TPSHeight { get; set; } = 2f;

    /// <summary>Downward tilt in degrees.</summary>
    public float TPSPitch { get; set; } = 7f;

    public float TPSMinimumFOV { get; set; } = 55f;

    public float TPSMaximumFOV { get; set; } = 75f;

    /// <summary>Speed (km/h) at which the field of view reaches its maximum.</summary>
    public float FovFullSpeed { get; set; } = 180f;

    /// <summary>Follow sharpness (1/s); higher is tighter.</summary>
    public float Sharpness { get; set; } = 8f;

    /// <summary>The field of view the camera component should use (degrees).</summary>
    public float FieldOfView { get; private set; } = 55f;

    public void ChangeCamera() => cameraMode = cameraMode == ChaseCameraMode.TPS ? ChaseCameraMode.FIXED : ChaseCameraMode.TPS;

    protected override void Start()
    {
        if (!VehicleSceneManager.ActivePlayerCamera.IsAlive())
        {
            VehicleSceneManager.ActivePlayerCamera = this;
        }
        Target ??= VehicleSceneManager.ActivePlayerVehicle;
    }

    protected override void LateUpdate() => Follow(Time.DeltaTime);

    /// <summary>One camera update of <paramref name="dt"/> seconds (LateUpdate calls it).</summary>
    public void Follow(float dt)
    {
        Target ??= VehicleSceneManager.ActivePlayerVehicle;
        if (Target is not { IsDestroyed: false } car)
        {
            return;
        }

        var t = car.Transform;
        var carPos = t.Position;
        var blend = 1f - MathF.Exp(-Sharpness * MathF.Max(dt, 0f));
        if (cameraMode == ChaseCameraMode.FIXED)
        {
            if (!hasFixedPoint || Vector3.Distance(fixedPoint, carPos) > 60f)
            {
                var ahead = car.Rigidbody?.Velocity ?? Vector3.Zero;
                fixedPoint = carPos + (ahead * 2f) + new Vector3(4f, 2f, 0f);
                hasFixedPoint = true;
            }

            Transform.Position = fixedPoint;
            Transform.LookAt(carPos + Vector3.UnitY);
        }
        else
        {
            hasFixedPoint = false;
            var forward = t.Forward;
            if (TPSLockX || TPSLockZ)
            {
                forward.Y = 0f;
            }

            forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : -Vector3.UnitZ;
            var goal = carPos - (forward * TPSDistance) + (Vector3.UnitY * TPSHeight);
            var current = Transform.Position;
            var next = Vector3.Lerp(current, goal, blend);
            if (TPSLockY && !TPSFreeFall)
            {
                next.Y = MathF.Max(next.Y, carPos.Y + TPSHeight * 0.5f);
            }

            Transform.Position = next;
            var look = carPos + (Vector3.UnitY * (TPSHeight * 0.5f)) - (Vector3.UnitY * (MathF.Tan(TPSPitch * MathF.PI / 180f) * TPSDistance * 0.2f));
            Transform.LookAt(look);
        }

        var speed01 = Math.Clamp(car.speed / MathF.Max(FovFullSpeed, 1f), 0f, 1f);
        var fov = TPSMinimumFOV + ((TPSMaximumFOV - TPSMinimumFOV) * speed01);
        FieldOfView += (fov - FieldOfView) * blend;
    }
}
