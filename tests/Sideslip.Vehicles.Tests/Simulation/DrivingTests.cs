/*
 * Checks ordinary driving on a SimRig: resting, top speed, braking, landing and hitting a wall.
 * Inputs written to the rig stay in force until changed, so most tests set a pedal once and let
 * Run step the car, using the callback to watch for peaks or to release the pedal. Braking and
 * wall tests set the body's velocity directly after a short settling run, which keeps the engine
 * out of the result.
 */
using System.Numerics;
using Sideslip.Engine.Physics;
using Sideslip.Vehicles.Simulation;

namespace Sideslip.Vehicles.Tests.Simulation;

public class DrivingTests
{
    public static TheoryData<string> Presets => new() { "Light", "Balanced", "Heavy" };

    /// <summary>
    /// Looks a preset up by name, because the theory data carries plain strings.
    /// </summary>
    private static VehiclePreset Preset(string name) => VehiclePreset.All.Single(p => p.Name == name);

    [Theory]
    [MemberData(nameof(Presets))]
    public void Parked_car_stays_still_and_falls_asleep(string name)
    {
        using var rig = new SimRig(Preset(name));
        // The suspension sinks under the car's weight first; the reference position is taken only
        // after that.
        rig.Run(1f);
        var settled = rig.Body.Position;
        rig.Run(3f);

        Assert.True(rig.Body.IsSleeping, "a resting car should put itself to sleep");
        Assert.True(Vector3.Distance(settled, rig.Body.Position) < 0.01f, $"moved {Vector3.Distance(settled, rig.Body.Position):F4} m while parked");

        // Throttle wakes it up and it drives off.
        rig.Inputs.throttleInput = 1f;
        rig.Run(1f);
        Assert.False(rig.Body.IsSleeping);
        Assert.True(rig.Car.SpeedKmh > 10f);
    }

    [Theory]
    [InlineData("Light", 185f, 250f)]
    [InlineData("Balanced", 210f, 265f)]
    [InlineData("Heavy", 235f, 300f)]
    public void Full_throttle_reaches_a_plausible_top_speed(string name, float min, float max)
    {
        using var rig = new SimRig(Preset(name));
        rig.Inputs.throttleInput = 1f;
        // NaN means not reached yet, so only the first crossing is stored. If 100 km/h is never
        // reached, NaN sorts below every number and the range check fails.
        var reached100 = float.NaN;
        rig.Run(70f, r =>
        {
            if (float.IsNaN(reached100) && r.Car.SpeedKmh >= 100f)
            {
                reached100 = r.Time;
            }
        });

        Assert.InRange(rig.Car.SpeedKmh, min, max);
        Assert.InRange(reached100, 4f, 10f);
        // Sideways drift must stay under 1% of the distance: at most 30 m over 3 km.
        Assert.True(MathF.Abs(rig.Body.Position.X) < 0.01f * MathF.Abs(rig.Body.Position.Z), $"drifted {rig.Body.Position.X:F1} m sideways over {rig.Body.Position.Z:F0} m");
    }

    [Theory]
    [MemberData(nameof(Presets))]
    public void Braking_from_100_with_abs_stops_short_without_locking(string name)
    {
        using var rig = new SimRig(Preset(name));
        rig.Run(0.3f);
        // 100 km/h is 27.8 m/s.
        rig.Body.Velocity = rig.Forward * (100f / 3.6f);
        var start = rig.Body.Position;
        var locked = false;
        rig.Inputs.brakeInput = 1f;
        rig.Run(6f, r =>
        {
            // Latches, so a wheel that locks for a single step is still caught.
            locked |= r.Car.Wheels.Any(w => w.IsLocked);
            if (r.Car.SpeedKmh < 0.5f)
            {
                // Holding the brake at a standstill would select reverse.
                r.Inputs.brakeInput = 0f;
            }
        });

        var distance = Vector3.Distance(start, rig.Body.Position);
        Assert.True(rig.Car.SpeedKmh < 1f, $"still moving at {rig.Car.SpeedKmh:F1} km/h");
        // From 27.8 m/s, 30 m and 50 m mean average decelerations of about 12.9 and 7.7 m/s².
        Assert.InRange(distance, 30f, 50f);
        Assert.False(locked);
    }

    [Fact]
    public void Braking_without_abs_locks_the_wheels_and_stops_longer()
    {
        // Runs one complete stop on a fresh rig, so the two measurements share nothing but the
        // preset.
        float Stop(bool abs, out bool locked)
        {
            using var rig = new SimRig(VehiclePreset.Balanced);
            rig.Car.AbsEnabled = abs;
            rig.Run(0.3f);
            rig.Body.Velocity = rig.Forward * (100f / 3.6f);
            var start = rig.Body.Position;
            // A lambda cannot capture an out parameter, so the result is gathered in a local and
            // copied out after the run.
            var anyLocked = false;
            rig.Inputs.brakeInput = 1f;
            // One second longer than the ABS test, as sliding wheels need more time to stop.
            rig.Run(7f, r =>
            {
                anyLocked |= r.Car.Wheels.Any(w => w.IsLocked);
                if (r.Car.SpeedKmh < 0.5f)
                {
                    r.Inputs.brakeInput = 0f;
                }
            });
            locked = anyLocked;
            return Vector3.Distance(start, rig.Body.Position);
        }

        var withAbs = Stop(true, out _);
        var without = Stop(false, out var lockedWithout);
        Assert.True(lockedWithout, "full brakes without ABS should lock the wheels");
        Assert.True(without > withAbs, $"locked wheels ({without:F1} m) should stop longer than ABS ({withAbs:F1} m)");
    }

    [Theory]
    [MemberData(nameof(Presets))]
    public void Car_dropped_from_a_metre_settles_without_bouncing_away(string name)
    {
        using var rig = new SimRig(Preset(name), dropHeight: 1f);
        var startY = rig.Body.Position.Y;
        var highest = float.MinValue;
        var touched = false;
        rig.Run(4f, r =>
        {
            touched |= r.Car.Wheels.Any(w => w.IsGrounded);
            // Height counts only from the first wheel contact; otherwise the drop itself would set
            // the maximum.
            if (touched)
            {
                highest = MathF.Max(highest, r.Body.Position.Y);
            }
        });

        Assert.True(highest < startY - 0.5f, $"bounced back up to {highest:F2} from {startY:F2}");
        Assert.True(MathF.Abs(rig.Body.Velocity.Y) < 0.05f);
        // The car's up axis may lean by about 8° at most, as the cosine of 8° is 0.99.
        Assert.True(Vector3.Transform(Vector3.UnitY, rig.Body.Rotation).Y > 0.99f, "should land level");
        Assert.All(rig.Car.Wheels, w => Assert.True(w.IsGrounded));
    }

    [Fact]
    public void Hitting_a_wall_at_120_neither_passes_through_nor_explodes()
    {
        using var rig = new SimRig(VehiclePreset.Balanced);
        var wall = rig.World.CreateBody(PhysicsBodyType.Static);
        // The wall stands 30 m ahead along −Z. At 33.3 m/s the car gets there in about a second,
        // leaving some two seconds of the run for the rebound.
        wall.AddBox(new Vector3(30f, 3f, 0.5f), new Vector3(0f, 1.5f, -30f));
        rig.Run(0.3f);
        rig.Body.Velocity = rig.Forward * (120f / 3.6f);
        var maxSpeed = 0f;
        rig.Run(3f, r => maxSpeed = MathF.Max(maxSpeed, r.Body.Velocity.Length()));

        var p = rig.Body.Position;
        Assert.True(p.Z > -30f, $"passed through the wall: z = {p.Z:F2}");
        Assert.False(float.IsNaN(p.X) || float.IsNaN(p.Y) || float.IsNaN(p.Z));
        // The contact may add no more than 2 m/s to the 33.3 m/s of the approach, at any step of
        // the run.
        Assert.True(maxSpeed < (120f / 3.6f) + 2f, $"gained speed: {maxSpeed:F1} m/s");
        Assert.True(rig.Body.Velocity.Length() < 15f, $"rebounded at {rig.Body.Velocity.Length():F1} m/s");
        Assert.True(rig.Body.AngularVelocity.Length() < 10f);
    }
}
