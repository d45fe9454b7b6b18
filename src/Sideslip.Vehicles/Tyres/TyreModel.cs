namespace Sideslip.Vehicles.Tyres;

/// <summary>
/// The tyre's friction curves. Lateral friction rises to its peak at a few degrees of slip angle
/// and falls to a sliding value beyond it; the fall is what keeps a slide controllable. Forces are
/// then limited to a friction circle (combined slip) by <see cref="LimitCombined"/>.
/// </summary>
public sealed class TyreModel
{
    /// <summary>Slip angle (degrees) of the lateral peak.</summary>
    public float PeakSlipAngle { get; set; } = 8f;

    /// <summary>Slip angle (degrees) by which the lateral friction has fallen to its sliding value.</summary>
    public float SlideSlipAngle { get; set; } = 24f;

    /// <summary>Friction once sliding, as a fraction of the peak (lateral and wheelspin).</summary>
    public float SlideFactor { get; set; } = 0.8f;

    /// <summary>Floor of the longitudinal speed used in the slip angle (m/s): keeps a parked car still.</summary>
    public float LowSpeedFloor { get; set; } = 2f;

    /// <summary>Slip angle in degrees for a contact velocity (forward and sideways components, m/s).</summary>
    public float SlipAngle(float forwardSpeed, float sideSpeed) =>
        MathF.Atan2(sideSpeed, MathF.Max(MathF.Abs(forwardSpeed), LowSpeedFloor)) * (180f / MathF.PI);

    /// <summary>Lateral friction coefficient (0..1 of the peak) at a slip angle in degrees.</summary>
    public float Lateral(float slipAngleDegrees)
    {
        var a = MathF.Abs(slipAngleDegrees);
        var peak = MathF.Max(PeakSlipAngle, 0.1f);
        if (a <= peak)
        {
            var x = a / peak;
            return x * (2f - x);
        }

        var slide = MathF.Max(SlideSlipAngle, peak + 0.1f);
        if (a >= slide)
        {
            return SlideFactor;
        }

        var t = (a - peak) / (slide - peak);
        var smooth = t * t * (3f - (2f * t));
        return 1f + ((SlideFactor - 1f) * smooth);
    }

    /// <summary>
    /// Limits a force pair to the friction circle of radius <paramref name="limit"/>, scaling both
    /// components alike. Returns true when the tyre was saturated.
    /// </summary>
    public static bool LimitCombined(ref float longitudinal, ref float lateral, float limit)
    {
        var sq = (longitudinal * longitudinal) + (lateral * lateral);
        if (sq <= limit * limit || sq <= 0f)
        {
            return false;
        }

        var scale = limit / MathF.Sqrt(sq);
        longitudinal *= scale;
        lateral *= scale;
        return true;
    }
}
