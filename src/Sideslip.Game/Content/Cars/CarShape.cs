using System.Numerics;
using Sideslip.Vehicles;

namespace Sideslip.Game.Content.Cars;

/// <summary>What sits on a body: the car's class decides the roof, the tail and the extras.</summary>
public enum BodyStyle
{
    Hatchback,
    Coupe,
    Sedan,
    Muscle,
    Sports,
    Pickup,
    Van,
    Roadster,
    Wagon,
    Supercar,
    Rally,
    Suv,
    Kei,
    Classic,
}

public enum SpoilerStyle
{
    None,
    Lip,
    Ducktail,
    Wing,
    Roof,
}

public enum LampStyle
{
    Slim,
    Round,
    Square,
    Twin,
}

/// <summary>
/// The few numbers a car's body is modelled from (metres; lengthwise places as fractions of the body
/// length from the nose), plus its factory look. Wheel places come from the driving preset.
/// </summary>
public sealed record CarShape
{
    public required string Name { get; init; }

    public required BodyStyle Style { get; init; }

    public required VehiclePreset Preset { get; init; }

    public float Width { get; init; } = 1.80f;

    public float FrontOverhang { get; init; } = 0.85f;

    public float RearOverhang { get; init; } = 0.80f;

    /// <summary>Height of the body's underside above the ground.</summary>
    public float Sill { get; init; } = 0.20f;

    public float NoseHeight { get; init; } = 0.62f;

    public float HoodHeight { get; init; } = 0.86f;

    public float DeckHeight { get; init; } = 0.92f;

    public float TailHeight { get; init; } = 0.80f;

    public float RoofHeight { get; init; } = 1.34f;

    /// <summary>Windshield base, roof front, roof rear and rear-window base, as fractions of the length.</summary>
    public float WindshieldBase { get; init; } = 0.34f;

    public float RoofFront { get; init; } = 0.47f;

    public float RoofRear { get; init; } = 0.72f;

    public float RearWindowBase { get; init; } = 0.86f;

    /// <summary>Roof width relative to the greenhouse base (tumblehome).</summary>
    public float RoofWidth { get; init; } = 0.80f;

    /// <summary>Corner radius of the body seen from above.</summary>
    public float PlanRound { get; init; } = 0.30f;

    /// <summary>Rounding of the nose and tail seen from the side.</summary>
    public float EndRound { get; init; } = 0.16f;

    /// <summary>How far the fenders bulge over the wheels.</summary>
    public float Flare { get; init; } = 0.03f;

    public float TyreScale { get; init; } = 1f;

    public float TyreWidth { get; init; } = 0.24f;

    public SpoilerStyle Spoiler { get; init; }

    public LampStyle Lamps { get; init; }

    public bool HoodScoop { get; init; }

    public bool OpenTop { get; init; }

    public bool Bed { get; init; }

    public bool RoofRack { get; init; }

    public bool SideExhaust { get; init; }

    /// <summary>Side windows end here (vans: only the cab has side glass), as a fraction of the length.</summary>
    public float SideGlassEnd { get; init; } = 1f;

    // Factory look.
    public float Hue { get; init; }

    public float Saturation { get; init; } = 0.8f;

    public float Value { get; init; } = 0.8f;

    public float Smoothness { get; init; } = 0.85f;

    public float GlassHue { get; init; } = 0.58f;

    public float GlassSaturation { get; init; } = 0.35f;

    public float GlassValue { get; init; } = 0.12f;

    public float GlassTransparency { get; init; } = 0.55f;

    public float RimHue { get; init; }

    public float RimSaturation { get; init; }

    public float RimValue { get; init; } = 0.75f;

    public float RimSmoothness { get; init; } = 0.9f;

    public float NeonHue { get; init; } = 0.52f;

    public int RimStyle { get; init; }

    public float RimSize { get; init; } = 1f;

    public float Camber { get; init; }

    public float RideHeight { get; init; } = 0.5f;

    public bool UseTile { get; init; }

    public int Tile { get; init; }

    public int Plate { get; init; } = 1;

    /// <summary>Full body length.</summary>
    public float Length => Preset.Wheelbase + FrontOverhang + RearOverhang;

    /// <summary>Car-local z of the front axle (forward is -z).</summary>
    public float FrontAxleZ => -Preset.Wheelbase * (1f - Preset.FrontWeightShare);

    public float RearAxleZ => Preset.Wheelbase * Preset.FrontWeightShare;

    /// <summary>Car-local z of the nose tip.</summary>
    public float NoseZ => FrontAxleZ - FrontOverhang;

    public float TailZ => RearAxleZ + RearOverhang;

    public float WheelRadius => Preset.WheelRadius * TyreScale;

    /// <summary>
    /// The model matrix of a tyre on the ground under a body at the origin: wheel <paramref name="index"/>
    /// 0..3 is front left, front right, rear left, rear right; left wheels are turned to face outward.
    /// </summary>
    public Matrix4x4 TyreAtRest(int index)
    {
        var x = (index % 2 == 0 ? -1f : 1f) * Preset.TrackWidth * 0.5f;
        var z = index < 2 ? FrontAxleZ : RearAxleZ;
        var flip = index % 2 == 0 ? Matrix4x4.CreateRotationY(MathF.PI) : Matrix4x4.Identity;
        var r = WheelRadius;
        return Matrix4x4.CreateScale(TyreWidth, r, r) * flip * Matrix4x4.CreateTranslation(x, r, z);
    }

    /// <summary>Car-local z at a fraction of the length from the nose.</summary>
    public float ZAt(float fraction) => NoseZ + (fraction * Length);

    /// <summary>The fraction of the length from the nose at a car-local z.</summary>
    public float FractionAt(float z) => (z - NoseZ) / Length;

    /// <summary>
    /// Where the ground is in the car's own frame when the car stands at rest: the chassis floor is the
    /// origin and the wheels hang below it on their springs.
    /// </summary>
    public float GroundY
    {
        get
        {
            var p = Preset;
            var sag = p.Mass * 9.81f / 4f / p.SpringRate;
            var hang = MathF.Max(0.02f, p.SuspensionRestLength - sag);
            return p.SuspensionMountHeight - hang - p.WheelRadius;
        }
    }
}
