/*
 * Control must be called once per simulation step; it reads the car's state and writes the rig's
 * inputs. Phase only moves forward, from gaining speed (0) through the throw-in (1) to holding the
 * angle (2), so each run needs a new driver.
 */
using System.Numerics;

namespace Sideslip.Vehicles.Tests.Simulation;

/// <summary>
/// A closed-loop drifting driver: gets up to speed, throws the car in with the handbrake, then
/// holds a target drift angle by counter-steering and modulating the throttle.
/// </summary>
internal sealed class DriftDriver
{
    private float phaseTime;
    /// <summary>
    /// Signed drift angle of the last step, stored in every phase so that the first Hold already
    /// has a valid rate.
    /// </summary>
    private float previousAngle;

    public float TargetAngle { get; init; } = 36f;

    public float EntrySpeedKmh { get; init; } = 70f;

    /// <summary>
    /// Degrees of front-wheel angle per degree of error, since Hold divides by MaxSteerAngle.
    /// </summary>
    public float SteerGain { get; init; } = 1.2f;

    public float DampingGain { get; init; } = 0.05f;

    public float ThrottleGain { get; init; } = 0.04f;

    public float BaseThrottle { get; init; } = 0.55f;

    /// <summary>Quantise inputs to −1/0/1 like a keyboard (with tapping).</summary>
    public bool Digital { get; init; }

    public int Phase { get; private set; }

    public void Control(SimRig rig)
    {
        var car = rig.Car;
        var i = rig.Inputs;
        phaseTime += rig.Dt;
        switch (Phase)
        {
            case 0:
                i.throttleInput = 1f;
                i.steerInput = 0f;
                if (car.SpeedKmh >= EntrySpeedKmh)
                {
                    Phase = 1;
                    phaseTime = 0f;
                }

                break;
            case 1:
                i.throttleInput = 0.6f;
                i.steerInput = 1f;
                i.handbrakeInput = phaseTime < 0.35f ? 1f : 0f;
                // With the default target this is 25.2°. The timeout moves on even if the car
                // never slid, so Phase 2 alone does not prove a drift.
                if (MathF.Abs(car.DriftAngle) > TargetAngle * 0.7f || phaseTime > 1.5f)
                {
                    i.handbrakeInput = 0f;
                    Phase = 2;
                    phaseTime = 0f;
                }

                break;
            default:
                Hold(rig);
                break;
        }

        previousAngle = car.DriftAngle;
    }

    private void Hold(SimRig rig)
    {
        var car = rig.Car;
        var i = rig.Inputs;
        var angle = car.DriftAngle;
        // Right-hand drift: the car slides to its left, so the angle is negative.
        var turn = angle < 0f ? 1f : -1f;
        var magnitude = MathF.Abs(angle);
        // Positive while the slide is growing, whichever way the car turns.
        var rate = (angle - previousAngle) / rig.Dt * -turn;
        var error = TargetAngle - magnitude;
        var counter = -magnitude / car.Preset.MaxSteerAngle;
        // At a steady 30° with the defaults: −30 + 1.2 × 6 = −22.8, so 22.8° of counter-steer.
        var steer = turn * (counter + (SteerGain * error / car.Preset.MaxSteerAngle) - (DampingGain * rate / car.Preset.MaxSteerAngle));
        // On target at 55 km/h this gives 0.55 − 0.2 = 0.35.
        var throttle = BaseThrottle + (ThrottleGain * error) + (0.02f * (45f - car.SpeedKmh));
        i.handbrakeInput = 0f;
        i.steerInput = Math.Clamp(steer, -1f, 1f);
        i.throttleInput = Math.Clamp(throttle, 0f, 1f);
        if (Digital)
        {
            i.steerInput = MathF.Abs(i.steerInput) < 0.33f ? 0f : MathF.Sign(i.steerInput);
            i.throttleInput = i.throttleInput > 0.5f ? 1f : 0f;
        }
    }
}
