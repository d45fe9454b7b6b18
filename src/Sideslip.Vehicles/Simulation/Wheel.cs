using System.Numerics;
using Sideslip.Engine.Physics;

namespace Sideslip.Vehicles.Simulation;

/// <summary>
/// One raycast wheel: its mount, suspension, camber and the state the last step left (contact,
/// load, slip, forces, spin). Positions are in the car's local space (origin at the bottom centre
/// of the chassis, forward −Z, right +X, up +Y).
/// </summary>
public sealed class Wheel
{
    private float camber;

    public Wheel(WheelPosition position, Vector3 mount)
    {
        Position = position;
        Mount = mount;
    }

    public WheelPosition Position { get; }

    public bool IsFront => Position is WheelPosition.FrontLeft or WheelPosition.FrontRight;

    public bool IsLeft => Position is WheelPosition.FrontLeft or WheelPosition.RearLeft;

    /// <summary>Top of the suspension travel, car-local.</summary>
    public Vector3 Mount { get; set; }

    public float Radius { get; set; } = 0.33f;

    public float RestLength { get; set; } = 0.3f;

    public float SpringRate { get; set; } = 32000f;

    public float DamperRate { get; set; } = 2600f;

    /// <summary>Grip multiplier of this wheel's tyre.</summary>
    public float Grip { get; set; } = 1f;

    /// <summary>Camber in degrees (0..25 in the garage); leaning the wheel costs grip and tilts its pose.</summary>
    public float Camber
    {
        get => camber;
        set => camber = Math.Clamp(value, -45f, 45f);
    }

    /// <summary>Grip factor from camber: full at 0°, about 70 % at 25°.</summary>
    public float CamberGripFactor => 1f - (0.3f * Math.Clamp(MathF.Abs(camber) / 25f, 0f, 1.2f));

    /// <summary>Steer angle in degrees (positive turns right).</summary>
    public float SteerAngle { get; internal set; }

    public bool IsGrounded { get; internal set; }

    /// <summary>Suspension compression in metres (0 fully extended).</summary>
    public float Compression { get; internal set; }

    /// <summary>Distance from the mount to the wheel centre.</summary>
    public float SuspensionLength { get; internal set; }

    /// <summary>Load on the tyre (N).</summary>
    public float Load { get; internal set; }

    /// <summary>Slip angle in degrees.</summary>
    public float SlipAngle { get; internal set; }

    /// <summary>Longitudinal slip: (wheel surface speed − ground speed) / ground speed.</summary>
    public float SlipRatio { get; internal set; }

    /// <summary>How hard the tyre slides (0 gripping .. 1 sliding), for smoke, skid marks and squeal.</summary>
    public float Slip { get; internal set; }

    public float LongitudinalForce { get; internal set; }

    public float LateralForce { get; internal set; }

    /// <summary>Wheel spin in rad/s (positive rolling forward).</summary>
    public float AngularVelocity { get; internal set; }

    /// <summary>Accumulated spin angle in degrees, for the wheel mesh.</summary>
    public float SpinAngle { get; internal set; }

    public bool IsLocked { get; internal set; }

    public bool IsSpinning { get; internal set; }

    public Vector3 ContactPoint { get; internal set; }

    public Vector3 ContactNormal { get; internal set; }

    /// <summary>Speed of the tyre over the ground at the contact (m/s).</summary>
    public float ContactSpeed { get; internal set; }

    public PhysicsShape? GroundShape { get; internal set; }

    /// <summary>Wheel centre and rotation in world space (steer, camber and spin included).</summary>
    public Vector3 WorldPosition { get; internal set; }

    public Quaternion WorldRotation { get; internal set; } = Quaternion.Identity;

    internal float DriveTorque { get; set; }

    internal float BrakeDemand { get; set; }
}
