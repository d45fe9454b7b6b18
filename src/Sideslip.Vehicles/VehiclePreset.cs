using System.Numerics;

namespace Sideslip.Vehicles;

/// <summary>
/// A car's driving character: mass, geometry, suspension, tyres, engine, gearbox, brakes and
/// assists. The three built-in presets are starting points for a roster.
/// </summary>
public sealed class VehiclePreset
{
    public string Name { get; init; } = "Balanced";

    public float Mass { get; init; } = 1200f;

    /// <summary>Chassis box size (width, height, length) in metres.</summary>
    public Vector3 BodySize { get; init; } = new(1.8f, 0.55f, 4.2f);

    /// <summary>Height of the centre of mass above the bottom of the chassis box.</summary>
    public float CenterOfMassHeight { get; init; } = 0.2f;

    public float Wheelbase { get; init; } = 2.6f;

    public float TrackWidth { get; init; } = 1.56f;

    /// <summary>Front share of the wheelbase ahead of the centre of mass (0.5 = even weight).</summary>
    public float FrontWeightShare { get; init; } = 0.52f;

    public float WheelRadius { get; init; } = 0.33f;

    public float SuspensionRestLength { get; init; } = 0.30f;

    /// <summary>Height of the suspension mounts above the bottom of the chassis box.</summary>
    public float SuspensionMountHeight { get; init; } = 0.25f;

    public float SpringRate { get; init; } = 32000f;

    public float DamperRate { get; init; } = 2600f;

    public float AntiRollRate { get; init; } = 9000f;

    public float FrontGrip { get; init; } = 1.05f;

    public float RearGrip { get; init; } = 1.0f;

    public float PeakSlipAngle { get; init; } = 8f;

    public float SlideFactor { get; init; } = 0.8f;

    /// <summary>Rear grip multiplier while the handbrake is pulled.</summary>
    public float HandbrakeGrip { get; init; } = 0.45f;

    public float PeakTorque { get; init; } = 300f;

    public float PeakTorqueRpm { get; init; } = 4600f;

    public float MaxRpm { get; init; } = 7200f;

    public float[] GearRatios { get; init; } = [3.4f, 2.2f, 1.6f, 1.24f, 1.0f, 0.84f];

    public float FinalDrive { get; init; } = 3.9f;

    public float ShiftTime { get; init; } = 0.2f;

    /// <summary>Total brake force of all four wheels at full pedal (N).</summary>
    public float BrakeForce { get; init; } = 16000f;

    /// <summary>Front share of the brake force.</summary>
    public float BrakeBias { get; init; } = 0.62f;

    public float HandbrakeForce { get; init; } = 5000f;

    /// <summary>Steering lock in degrees.</summary>
    public float MaxSteerAngle { get; init; } = 35f;

    /// <summary>How fast the wheels turn toward the input (degrees per second), independent of speed.</summary>
    public float SteerSpeed { get; init; } = 160f;

    /// <summary>Counter-steer the steering helper adds per degree of rear slip angle (degrees).</summary>
    public float SteeringHelperStrength { get; init; } = 0.7f;

    /// <summary>
    /// Counter-steer the steering helper adds per degree per second of growing rear slip (degrees):
    /// it damps the swing of the tail, so a slide settles instead of rocking. 0.3: with the narrow
    /// slide steering the front tyres stay near their peak, where this term acts; at 0.08 a key
    /// player's tail still swung about ten degrees either side of the target.
    /// </summary>
    public float SteeringHelperDamping { get; init; } = 0.3f;

    /// <summary>
    /// With the steering helper on, the steering lock a full input gives once the rear slides
    /// (degrees): the driver trims the slide around the helper's counter-steer. 14 of 35: about the
    /// front tyres' useful range (peak slip 8 degrees) either side of the counter-steer. A full lock
    /// in a slide put the fronts 50 degrees past the road and bled the speed, and key players
    /// swung between 20 and 50 degrees of drift.
    /// </summary>
    public float SlideSteerAngle { get; init; } = 14f;

    /// <summary>Combined aerodynamic drag constant: drag force = constant × speed² (N).</summary>
    public float DragCoefficient { get; init; } = 0.42f;

    public float RollingResistance { get; init; } = 150f;

    /// <summary>Locking of the limited-slip differential, 0 open to 1 locked.</summary>
    public float DifferentialLock { get; init; } = 0.6f;

    public bool HasBoost { get; init; } = true;

    /// <summary>Extra engine torque with the boost on, as a fraction.</summary>
    public float BoostTorque { get; init; } = 0.5f;

    /// <summary>Seconds of boost in a full tank.</summary>
    public float BoostCapacity { get; init; } = 6f;

    /// <summary>Nimble and light: little power, quick steering, easy to throw sideways.</summary>
    public static VehiclePreset Light { get; } = new()
    {
        Name = "Light",
        Mass = 950f,
        BodySize = new(1.7f, 0.5f, 3.9f),
        Wheelbase = 2.4f,
        TrackWidth = 1.48f,
        FrontWeightShare = 0.5f,
        WheelRadius = 0.31f,
        SpringRate = 28000f,
        DamperRate = 2200f,
        AntiRollRate = 8000f,
        FrontGrip = 1.05f,
        RearGrip = 0.97f,
        PeakTorque = 210f,
        PeakTorqueRpm = 5200f,
        MaxRpm = 7800f,
        GearRatios = [3.6f, 2.3f, 1.7f, 1.3f, 1.05f, 0.87f],
        FinalDrive = 4.1f,
        BrakeForce = 13000f,
        HandbrakeForce = 4000f,
        MaxSteerAngle = 40f,
        SteerSpeed = 200f,

        // Least yaw inertia, the tail turns fastest: fewer degrees in a slide give the same bite.
        SlideSteerAngle = 12f,

        DragCoefficient = 0.38f,
        RollingResistance = 120f,
        BoostCapacity = 5f,
    };

    /// <summary>Heavy and powerful: big torque, long slides, needs a gentle right foot.</summary>
    public static VehiclePreset Heavy { get; } = new()
    {
        Name = "Heavy",
        Mass = 1550f,
        BodySize = new(1.9f, 0.6f, 4.6f),
        Wheelbase = 2.8f,
        TrackWidth = 1.62f,
        FrontWeightShare = 0.53f,
        WheelRadius = 0.35f,
        SpringRate = 42000f,
        DamperRate = 3400f,
        AntiRollRate = 12000f,
        FrontGrip = 1.08f,
        RearGrip = 1.02f,
        PeakTorque = 520f,
        PeakTorqueRpm = 4200f,
        MaxRpm = 6800f,
        GearRatios = [3.0f, 2.0f, 1.45f, 1.12f, 0.92f, 0.76f],
        FinalDrive = 3.6f,
        BrakeForce = 21000f,
        HandbrakeForce = 6500f,
        MaxSteerAngle = 35f,
        SteerSpeed = 150f,

        // Over twice the Light car's yaw inertia: more lock to swing it in a slide, and more
        // damping so the 520 N·m does not overshoot once the tail is moving.
        SlideSteerAngle = 16f,
        SteeringHelperDamping = 0.4f,

        DragCoefficient = 0.46f,
        RollingResistance = 190f,
        BoostCapacity = 7f,
    };

    /// <summary>The middle of the road: the drift-school car.</summary>
    public static VehiclePreset Balanced { get; } = new();

    public static IReadOnlyList<VehiclePreset> All { get; } = [Light, Balanced, Heavy];
}
