namespace Sideslip.Vehicles.Tests.Simulation;

public class DriftTests
{
    [Theory]
    [InlineData("Light", 120f, false)]
    [InlineData("Balanced", 120f, false)]
    [InlineData("Balanced", 60f, false)]
    [InlineData("Light", 60f, false)]
    public void Closed_loop_driver_holds_a_drift_for_twenty_seconds(string name, float hz, bool digital)
    {
        using var rig = new SimRig(VehiclePreset.All.Single(p => p.Name == name), hz);
        rig.Car.SteeringHelper = digital;
        var driver = new DriftDriver { TargetAngle = 38f, SteerGain = 1.6f, DampingGain = 0.08f, Digital = digital };
        rig.Run(20f, driver.Control);
        Assert.Equal(2, driver.Phase);

        // Let the slide settle, then it must stay in the window for 20 s.
        rig.Run(4f, driver.Control);
        var minAngle = float.MaxValue;
        var maxAngle = 0f;
        var minSpeed = float.MaxValue;
        rig.Run(20f, r =>
        {
            driver.Control(r);
            var a = MathF.Abs(r.Car.DriftAngle);
            minAngle = MathF.Min(minAngle, a);
            maxAngle = MathF.Max(maxAngle, a);
            minSpeed = MathF.Min(minSpeed, r.Car.SpeedKmh);
        });

        Assert.True(minAngle >= 30f && maxAngle <= 45f, $"drift angle ranged {minAngle:F1}..{maxAngle:F1}");
        Assert.True(minSpeed >= 40f, $"speed fell to {minSpeed:F1} km/h");
    }
}
