namespace Sideslip.Vehicles.Drivetrain;

/// <summary>A petrol engine's torque curve and rev range.</summary>
public sealed class EngineModel
{
    public float IdleRpm { get; set; } = 900f;

    public float MaxRpm { get; set; } = 7200f;

    /// <summary>Peak torque in N·m.</summary>
    public float PeakTorque { get; set; } = 300f;

    public float PeakTorqueRpm { get; set; } = 4600f;

    /// <summary>Torque at idle as a fraction of the peak.</summary>
    public float IdleTorqueFactor { get; set; } = 0.55f;

    /// <summary>Torque at the rev limit as a fraction of the peak.</summary>
    public float RedlineTorqueFactor { get; set; } = 0.72f;

    /// <summary>Full-throttle torque in N·m at an engine speed.</summary>
    public float Torque(float rpm)
    {
        if (rpm >= MaxRpm)
        {
            return 0f;
        }

        if (rpm <= PeakTorqueRpm)
        {
            var t = Math.Clamp((rpm - IdleRpm) / MathF.Max(PeakTorqueRpm - IdleRpm, 1f), 0f, 1f);
            var shape = 1f - ((1f - t) * (1f - t));
            return PeakTorque * (IdleTorqueFactor + ((1f - IdleTorqueFactor) * shape));
        }

        var u = Math.Clamp((rpm - PeakTorqueRpm) / MathF.Max(MaxRpm - PeakTorqueRpm, 1f), 0f, 1f);
        return PeakTorque * (1f + ((RedlineTorqueFactor - 1f) * u * u));
    }

    /// <summary>Power in kilowatts at an engine speed (full throttle).</summary>
    public float PowerKw(float rpm) => Torque(rpm) * rpm * (MathF.PI / 30f) / 1000f;
}
