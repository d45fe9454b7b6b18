/*
 * Checks that each preset can be held in a long, steady drift by a proportional driver, by a
 * keyboard driver, and by the steering assist alone. Every test first runs until the driver
 * reports Phase 2, then records the extremes of angle and speed over a further window and asserts
 * on those, so a single bad step fails it. The driver and the rig keep their state from one Run to
 * the next, which makes the order of the runs matter.
 */
namespace Sideslip.Vehicles.Tests.Simulation;

public class DriftTests
{
    [Theory]
    [InlineData("Light", 120f, false, 38f)]
    [InlineData("Balanced", 120f, false, 38f)]
    [InlineData("Balanced", 60f, false, 38f)]
    [InlineData("Light", 60f, false, 38f)]
    [InlineData("Heavy", 120f, false, 39f)]
    public void Closed_loop_driver_holds_a_drift_for_twenty_seconds(string name, float hz, bool digital, float target)
    {
        // Single throws if a preset name is missing or appears twice, so a renamed preset fails
        // here and not later.
        using var rig = new SimRig(VehiclePreset.All.Single(p => p.Name == name), hz);
        // The assist goes with digital keys. With analogue input the driver does its own
        // counter-steering and must manage without help.
        rig.Car.SteeringHelper = digital;
        var driver = new DriftDriver { TargetAngle = target, SteerGain = 1.6f, DampingGain = 0.08f, Digital = digital };
        rig.Run(20f, driver.Control);
        Assert.Equal(2, driver.Phase);

        // Let the slide settle, then it must stay in the window for 20 s.
        rig.Run(4f, driver.Control);
        var minAngle = float.MaxValue;
        var maxAngle = 0f;
        var minSpeed = float.MaxValue;
        rig.Run(20f, r =>
        {
            // Run takes one callback, so the measuring step has to drive as well; without this
            // call the inputs would freeze.
            driver.Control(r);
            var a = MathF.Abs(r.Car.DriftAngle);
            minAngle = MathF.Min(minAngle, a);
            maxAngle = MathF.Max(maxAngle, a);
            minSpeed = MathF.Min(minSpeed, r.Car.SpeedKmh);
        });

        Assert.True(minAngle >= 30f && maxAngle <= 45f, $"drift angle ranged {minAngle:F1}..{maxAngle:F1}");
        Assert.True(minSpeed >= 40f, $"speed fell to {minSpeed:F1} km/h");
    }

    /// <summary>
    /// Each preset is entered both ways, with the handbrake and with a power-over. The targets lie
    /// at or near the middle of the 30° to 45° window.
    /// </summary>
    [Theory]
    [InlineData("Balanced", false, 120f, 37.5f, 3f)]
    [InlineData("Balanced", true, 120f, 37.5f, 3f)]
    [InlineData("Heavy", true, 120f, 37f, 3f)]
    [InlineData("Heavy", false, 120f, 37f, 3f)]
    [InlineData("Light", false, 120f, 37.5f, 3f)]
    [InlineData("Light", true, 120f, 37.5f, 3f)]
    public void Keyboard_driver_starts_holds_and_links_a_drift_with_the_assist(string name, bool powerOver, float hz, float target, float band)
    {
        using var rig = new SimRig(VehiclePreset.All.Single(p => p.Name == name), hz);
        Assert.True(rig.Car.SteeringHelper, "the assist is on by default");
        var driver = new KeyboardDriftDriver { PowerOver = powerOver, TargetAngle = target, Band = band };
        rig.Run(14f, driver.Control);
        Assert.Equal(2, driver.Phase);

        var minAngle = float.MaxValue;
        var maxAngle = 0f;
        var minSpeed = float.MaxValue;
        var worst = 0f;
        var steerChanges = 0;
        var lastKey = 0;
        rig.Run(20f, r =>
        {
            driver.Control(r);
            Assert.True(r.Inputs.throttleInput is 0f or 1f);
            var a = MathF.Abs(r.Car.DriftAngle);
            minAngle = MathF.Min(minAngle, a);
            maxAngle = MathF.Max(maxAngle, a);
            minSpeed = MathF.Min(minSpeed, r.Car.SpeedKmh);

            // The full angle between heading and travel (the drift angle stops at 90).
            var travel = MathF.Acos(Math.Clamp(r.Car.ForwardSpeed / MathF.Max(r.Car.PlanarSpeed, 1e-3f), -1f, 1f)) * 180f / MathF.PI;
            // Forward speed over planar speed is the cosine of this angle: 12 over 15 gives about
            // 37°. The floor avoids dividing by zero at rest, and the clamp keeps rounding from
            // turning Acos into NaN. A car sliding backwards reads more than 90°, so a spin shows
            // up here.
            worst = MathF.Max(worst, travel);
            var key = MathF.Sign(driver.Key);
            // Pressing and releasing a key counts as two changes, so more than 10 means at least
            // five separate presses or so.
            steerChanges += key != lastKey ? 1 : 0;
            lastKey = (int)key;
        });

        Assert.True(minAngle >= 30f && maxAngle <= 45f, $"drift angle ranged {minAngle:F1}..{maxAngle:F1}");
        Assert.True(minSpeed >= 40f, $"speed fell to {minSpeed:F1} km/h");
        Assert.True(worst < 50f, $"heading and travel were {worst:F0}° apart");

        // Linking: the driver keeps working the keys (into the turn, off, counter) through the slide.
        Assert.True(steerChanges > 10, $"only {steerChanges} key changes in 20 s");
    }

    [Theory]
    [InlineData("Light")]
    [InlineData("Balanced")]
    [InlineData("Heavy")]
    public void Letting_go_of_the_keys_on_the_throttle_the_assist_holds_the_slide(string name)
    {
        using var rig = new SimRig(VehiclePreset.All.Single(p => p.Name == name));
        var driver = new KeyboardDriftDriver();
        rig.Run(14f, r =>
        {
            // The driver is dropped as soon as it reaches Phase 2, so its own rule for holding the
            // angle never runs.
            if (driver.Phase < 2)
            {
                driver.Control(r);
            }
        });
        Assert.Equal(2, driver.Phase);

        // Hands off the steering keys, foot down: the slide settles and stays, no spin, no straightening.
        rig.Run(3f, HandsOff);
        var minAngle = float.MaxValue;
        var maxAngle = 0f;
        var minSpeed = float.MaxValue;
        rig.Run(10f, r =>
        {
            HandsOff(r);
            var a = MathF.Abs(r.Car.DriftAngle);
            minAngle = MathF.Min(minAngle, a);
            maxAngle = MathF.Max(maxAngle, a);
            minSpeed = MathF.Min(minSpeed, r.Car.SpeedKmh);
        });

        Assert.True(minAngle >= 35f && maxAngle <= 50f, $"drift angle ranged {minAngle:F1}..{maxAngle:F1}");
        // Catches a slide that swings inside the window: 37° to 48° passes the check above but
        // fails this one.
        Assert.True(maxAngle - minAngle < 5f, $"the slide rocked {maxAngle - minAngle:F1}°");
        Assert.True(minSpeed >= 40f, $"speed fell to {minSpeed:F1} km/h");

        // Writes all three inputs, so nothing the driver last set, such as steering into the turn,
        // stays in force.
        static void HandsOff(SimRig r)
        {
            r.Inputs.steerInput = 0f;
            r.Inputs.throttleInput = 1f;
            r.Inputs.handbrakeInput = 0f;
        }
    }
}
