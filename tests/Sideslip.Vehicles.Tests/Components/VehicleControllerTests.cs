/*
 * Runs complete component cars in a headless scene and checks what reaches the simulation from
 * keys, touch, outside code and the public switches. Most tests spawn a car, let some simulated
 * time pass so it registers and settles, change an input and run on before they check.
 * VehicleSceneManager, VehicleSettings and VehicleInputManager are reached through static members,
 * so their state is shared by the cars in a scene. Forward is −Z, and a positive yaw rate is a
 * turn to the left.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Inputs;

namespace Sideslip.Vehicles.Tests.Components;

public class VehicleControllerTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Spawned_car_registers_settles_on_the_ground_and_drives_from_external_inputs(bool meshGround)
    {
        using var scene = new CarScene(meshGround);
        var changes = 0;
        // The handler is added before the car is spawned, so it sees the registration; a count of
        // 1 also shows that the car registers once.
        VehicleSceneManager.OnVehicleChanged += () => changes++;
        var car = CarScene.SpawnCar(VehiclePreset.Balanced, Vector3.Zero);
        // At 120 frames a second this is 180 frames, time for the car to drop onto its springs and
        // come to rest.
        scene.Host.RunFor(1.5);

        Assert.Same(car, VehicleSceneManager.ActivePlayerVehicle);
        Assert.Equal(1, changes);
        Assert.All(car.AllWheels, w => Assert.True(w.IsGrounded, $"{w.WheelPosition} should touch the ground"));
        Assert.True(car.speed < 0.5f, $"a parked car crept at {car.speed:F2} km/h");
        var parkedY = car.Transform.Position.Y;
        Assert.InRange(parkedY, -0.2f, 0.3f);

        // From here the car takes its inputs from ExternalInputs, with no key pressed.
        car.externalController = true;
        car.ExternalInputs.throttleInput = 1f;
        scene.Host.RunFor(4.0);

        Assert.True(car.speed > 40f, $"only {car.speed:F1} km/h after 4 s of full throttle");
        Assert.True(car.Transform.Position.Z < -20f, $"should drive forward (−Z), is at z = {car.Transform.Position.Z:F1}");
        // The value must arrive at full strength in the inputs the car uses, not just make it
        // move.
        Assert.Equal(1f, car.Inputs.throttleInput);
        Assert.True(car.Telemetry.SpeedKmh > 40f);
        Assert.True(car.engineRPM > 1000f);

        // The wheel models follow the simulated wheels.
        var fl = car.FrontLeftWheel!;
        fl.GetWorldPose(out var pos, out _);
        // The pose from the collider and the place of the visible model must agree to a
        // millimetre, or the wheels would be drawn away from where they are simulated.
        Assert.True(Vector3.Distance(pos, fl.WheelModel!.Position) < 1e-3f);
        // This catches a pose given relative to the car, since the car is more than 20 units from
        // the origin by now.
        Assert.True(Vector3.Distance(pos, car.Transform.Position) < 3f);
    }

    [Fact]
    public void Player_car_drives_from_the_keyboard_and_steers_with_a_and_d()
    {
        using var scene = new CarScene();
        var car = CarScene.SpawnCar(VehiclePreset.Balanced, Vector3.Zero);
        scene.Host.RunFor(1.0);

        scene.Host.Input.PressKey(Key.W);
        scene.Host.RunFor(3.0);
        Assert.Equal(1f, car.Inputs.throttleInput);
        Assert.True(car.speed > 30f, $"W should accelerate the car, speed {car.speed:F1} km/h");

        scene.Host.Input.PressKey(Key.D);
        scene.Host.RunFor(1.0);
        Assert.Equal(1f, car.Inputs.steerInput);
        Assert.True(car.Telemetry.YawRate < -5f, $"D should turn right (clockwise seen from above), yaw rate {car.Telemetry.YawRate:F1}");
        // Both keys are released before S goes down, so the throttle does not work against the
        // brakes.
        scene.Host.Input.ReleaseKey(Key.D);
        scene.Host.Input.ReleaseKey(Key.W);

        scene.Host.Input.PressKey(Key.S);
        scene.Host.RunUntil(() => car.speed < 3f, 1200, "the brakes to stop the car");
        Assert.True(car.Inputs.brakeInput > 0.99f);
    }

    [Fact]
    public void Touch_record_drives_the_car_while_touch_control_is_on_and_keys_do_not()
    {
        using var scene = new CarScene();
        var car = CarScene.SpawnCar(VehiclePreset.Light, Vector3.Zero);
        scene.Host.RunFor(1.0);
        VehicleSettings.MobileControllerEnabled = true;
        // S would brake if the keyboard were still read, so the zero brake input below shows that
        // keys are ignored.
        scene.Host.Input.PressKey(Key.S);
        VehicleInputManager.MobileInputs.throttleInput = 1f;
        VehicleInputManager.MobileInputs.steerInput = -0.5f;
        scene.Host.RunFor(2.0);

        Assert.Equal(1f, car.Inputs.throttleInput);
        Assert.Equal(0f, car.Inputs.brakeInput);
        Assert.Equal(-0.5f, car.Inputs.steerInput);
        Assert.True(car.speed > 15f);
        // A steer input of −0.5 gives a positive yaw rate, the opposite sign to the D key in the
        // keyboard test.
        Assert.True(car.Telemetry.YawRate > 2f, "steering left turns the car anticlockwise");
    }

    /// <summary>
    /// Each case breaks one of the conditions for player control and leaves the other two as they
    /// should be, so a failure points to one condition.
    /// </summary>
    [Theory]
    [InlineData("not the player")]
    [InlineData("cannot control")]
    [InlineData("customizer view")]
    public void Keys_do_not_move_a_car_the_player_does_not_control(string why)
    {
        using var scene = new CarScene();
        var car = CarScene.SpawnCar(VehiclePreset.Balanced, Vector3.Zero, isPlayer: why != "not the player");
        car.canControl = why != "cannot control";
        car.customizerView = why == "customizer view";
        scene.Host.RunFor(0.5);
        scene.Host.Input.PressKey(Key.W);
        scene.Host.RunFor(2.0);

        Assert.Equal(0f, car.Inputs.throttleInput);
        Assert.True(car.speed < 1f, $"moved at {car.speed:F1} km/h");
        // The customizer view also holds the handbrake on, while the other two cases leave it off.
        Assert.Equal(why == "customizer view" ? 1f : 0f, car.Inputs.handbrakeInput);
    }

    [Fact]
    public void Camber_set_on_the_wheel_colliders_reaches_the_wheels_and_tilts_their_pose()
    {
        using var scene = new CarScene();
        var car = CarScene.SpawnCar(VehiclePreset.Balanced, Vector3.Zero);
        scene.Host.RunFor(0.5);
        foreach (var w in car.AllWheels)
        {
            w.Camber = 20f;
        }

        // The colliders hand their camber to the simulated wheels while frames run, so the values
        // are read after two frames.
        scene.Host.RunFrames(2);
        Assert.All(car.AllWheels, w => Assert.Equal(20f, w.Wheel!.Camber));
        Assert.True(car.FrontLeftWheel!.Wheel!.CamberGripFactor < 0.8f);

        // Left wheel tops lean in (toward +X), right wheel tops toward −X.
        var leftUp = Vector3.Transform(Vector3.UnitY, car.FrontLeftWheel.WheelModel!.Rotation);
        var rightUp = Vector3.Transform(Vector3.UnitY, car.FrontRightWheel!.WheelModel!.Rotation);
        // The product is negative only when the two X parts have opposite signs, so wheels leaning
        // the same way would fail.
        Assert.True(leftUp.X * rightUp.X < 0f, "the two sides lean opposite ways");
        // The Y part of a unit vector is the cosine of its tilt: 20° gives about 0.94, and the arc
        // cosine brings back 20. The clamp keeps rounding such as 1.0000001 from giving NaN.
        Assert.InRange(MathF.Acos(Math.Clamp(leftUp.Y, -1f, 1f)) * 180f / MathF.PI, 19f, 21f);
    }

    [Fact]
    public void Engine_gears_and_assist_flags_reach_the_simulation()
    {
        using var scene = new CarScene();
        var car = CarScene.SpawnCar(VehiclePreset.Balanced, Vector3.Zero);
        scene.Host.RunFor(0.2);

        // The engine runs after spawning, so the first call stops it and the second starts it
        // again.
        car.StartStopEngine();
        Assert.False(car.engineRunning);
        car.StartStopEngine();
        Assert.True(car.engineRunning);

        car.semiAutomaticGear = true;
        // The gear change is a coroutine that needs simulated time, so the gear is checked after
        // half a second.
        car.StartCoroutine(car.ChangeGear(-1));
        scene.Host.RunFor(0.5);
        Assert.Equal(-1, car.currentGear);
        Assert.Equal(-1, car.direction);
        car.GearShiftUp();
        // The flag is set at once, but the gear itself moves from −1 to 0 while the next frames
        // run.
        Assert.True(car.changingGear);
        scene.Host.RunFor(0.5);
        Assert.Equal(0, car.currentGear);
        car.NGear = true;
        // No frame runs between these settings and the checks, so the properties must pass
        // straight through to the simulation.
        Assert.True(car.Simulation!.Gearbox.IsNeutral);

        car.ABS = false;
        car.ESP = true;
        car.TCS = true;
        car.steeringHelper = false;
        Assert.False(car.Simulation.AbsEnabled);
        Assert.True(car.Simulation.EspEnabled && car.Simulation.TcsEnabled);
        Assert.False(car.Simulation.SteeringHelper);
        car.indicatorsOn = 7;
        // A value above the range is held at 3, not refused.
        Assert.Equal(3, car.indicatorsOn);
    }

    [Fact]
    public void Destroyed_player_car_leaves_the_scene_manager()
    {
        using var scene = new CarScene();
        var car = CarScene.SpawnCar(VehiclePreset.Balanced, Vector3.Zero);
        scene.Host.RunFrames(2);
        var changes = 0;
        // The handler is added after the car has registered, so the one change counted is its
        // removal.
        VehicleSceneManager.OnVehicleChanged += () => changes++;
        EngineObject.Destroy(car.GameObject);
        scene.Host.RunFrames(2);

        Assert.Null(VehicleSceneManager.ActivePlayerVehicle);
        Assert.Equal(1, changes);
    }
}
