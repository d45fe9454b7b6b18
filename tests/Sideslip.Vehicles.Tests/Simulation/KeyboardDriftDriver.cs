namespace Sideslip.Vehicles.Tests.Simulation;

/// <summary>
/// A driver with only keys: steering −1/0/+1 (through the keyboard's steering ramp) and throttle
/// on or off, and taps of the handbrake. It gets up to speed, throws the car into a right-hand drift (handbrake or a
/// power-over), then holds the angle with a simple band rule: more angle wanted, steer into the
/// turn; too much, counter-steer; in the band, let go of the keys and let the assist hold it.
/// </summary>
internal sealed class KeyboardDriftDriver
{
    private readonly KeyboardSteering ramp = new();
    private float phaseTime;
    private float previousAngle;
    private float sinceTap = 10f;

    public float TargetAngle { get; init; } = 37.5f;

    public float Band { get; init; } = 3f;

    public float EntrySpeedKmh { get; init; } = 70f;

    /// <summary>Seconds the driver looks ahead along the angle's rate of change.</summary>
    public float Anticipation { get; init; } = 0.25f;

    public float HoldSpeedKmh { get; init; } = 64f;

    /// <summary>Enter with a throttle kick instead of the handbrake.</summary>
    public bool PowerOver { get; init; }

    public int Phase { get; private set; }

    /// <summary>The key held this step: 1 into the turn (D), −1 counter (A), 0 none.</summary>
    public float Key { get; private set; }

    public float Steer { get; private set; }

    public float Throttle { get; private set; }

    public void Control(SimRig rig)
    {
        var car = rig.Car;
        var i = rig.Inputs;
        phaseTime += rig.Dt;
        var key = 0f;
        var gas = 0f;
        var handbrake = 0f;
        var angle = MathF.Abs(car.DriftAngle);
        switch (Phase)
        {
            case 0:
                gas = 1f;
                if (car.SpeedKmh >= EntrySpeedKmh)
                {
                    Phase = 1;
                    phaseTime = 0f;
                }

                break;
            case 1:
                key = 1f;
                gas = PowerOver ? 1f : (phaseTime < 0.3f ? 0f : 1f);
                handbrake = !PowerOver && phaseTime < 0.3f ? 1f : 0f;
                if (angle > TargetAngle * 0.6f || phaseTime > 2.5f)
                {
                    Phase = 2;
                    phaseTime = 0f;
                }

                break;
            default:
                // A right-hand drift slides to the car's left: the angle is negative.
                // Look a little ahead, as a player does: where the slide is heading, not where it is.
                var signed = car.DriftAngle < 0f ? angle : -angle;
                var rate = (signed - previousAngle) / rig.Dt;
                var error = TargetAngle - (signed + (rate * Anticipation));
                key = error > Band ? 1f : error < -Band ? -1f : 0f;
                gas = error > -2f * Band || car.SpeedKmh < HoldSpeedKmh ? 1f : 0f;

                // Far too straight: a short tap of the handbrake swings the tail back out.
                sinceTap += rig.Dt;
                if (error > 3f * Band && sinceTap > 0.6f)
                {
                    sinceTap = 0f;
                }

                handbrake = sinceTap < 0.15f ? 1f : 0f;
                break;
        }

        previousAngle = car.DriftAngle < 0f ? angle : -angle;
        Key = key;
        Steer = ramp.Update(key, rig.Dt);
        Throttle = gas;
        i.steerInput = Steer;
        i.throttleInput = gas;
        i.handbrakeInput = handbrake;
        i.brakeInput = 0f;
    }
}
