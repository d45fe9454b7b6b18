/*
 * Checks how the touch controller turns widget presses into the vehicle's inputs, which widgets
 * each layout shows, and what the speed and gear labels say. ControllerRig builds a minimal scene
 * by hand, and each scene test creates its own, sets keys, pad axes or fields, runs frames and
 * reads Record. Presses ramp up and down, so tests that expect full values run for a fraction of a
 * second first. The settings and the published record are static, which is why the rig sets its
 * layout every time and is disposed after use.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Hosting;
using Sideslip.Engine.Inputs;
using Sideslip.Engine.Physics;
using Sideslip.Engine.UI;
using Sideslip.Game.Driving;
using Sideslip.Vehicles;

namespace Sideslip.Game.Tests.Driving;

/// <summary>A controller with all ten widgets, keys bound as in the maps, and optionally a player car.</summary>
internal sealed class ControllerRig : IDisposable
{
    /// <summary>
    /// The settings are written before the controller is added, so it starts in the requested
    /// layout. The layouts are 0 for buttons, 1 for tilt, 2 for the steering wheel and 3 for the
    /// joystick.
    /// </summary>
    public ControllerRig(bool touchOn = true, int layout = 0, bool withCar = true)
    {
        Host = new HeadlessHost();
        VehicleSettings.MobileControllerEnabled = touchOn;
        VehicleSettings.SetMobileController(layout);
        if (withCar)
        {
            var ground = new GameObject("Ground");
            ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
            // The box is 1 unit thick and centred at -0.5, which puts its top face at height 0;
            // the car starts at 0.6 and settles onto it.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            var carObject = new GameObject("Car");
            carObject.Transform.Position = new Vector3(0f, 0.6f, 0f);
            Car = carObject.AddComponent<VehicleController>();
        }

        var root = new GameObject("Controls");
        Controller = root.AddComponent<MZ_MobileController>();
        Controller.gasButton = Button("Gas", root, new Vector3(900f, 100f, 0f), DrivingKeys.Throttle);
        // Shares its position and keys with the plain gas button, which works because the
        // controller shows only one of the two at a time.
        Controller.gradualGasButton = Button("Gradual Gas", root, new Vector3(900f, 100f, 0f), DrivingKeys.Throttle);
        Controller.brakeButton = Button("Brake", root, new Vector3(700f, 100f, 0f), DrivingKeys.Brake);
        Controller.leftButton = Button("Left", root, new Vector3(100f, 100f, 0f), DrivingKeys.Left);
        Controller.rightButton = Button("Right", root, new Vector3(250f, 100f, 0f), DrivingKeys.Right);
        Controller.handbrakeButton = Button("Handbrake", root, new Vector3(800f, 250f, 0f), DrivingKeys.Handbrake);
        Controller.NOSButton = Button("Boost", root, new Vector3(800f, 400f, 0f), DrivingKeys.Boost);
        var wheelObject = new GameObject("Steering Wheel", root.Transform);
        Controller.steeringWheel = wheelObject.AddComponent<MZ_TouchSteeringWheel>();
        // A child of the wheel, not of the root, so it disappears whenever the wheel is hidden.
        Controller.NOSButtonSteeringWheel = Button("Wheel Boost", wheelObject, new Vector3(400f, 300f, 0f), DrivingKeys.Boost);
        Controller.joystick = new GameObject("Joystick", root.Transform).AddComponent<MZ_TouchJoystick>();
        Controller.KMHLabel = new GameObject("Speed", root.Transform, useRectTransform: true).AddComponent<Text>();
        Controller.GearLabel = new GameObject("Gear", root.Transform, useRectTransform: true).AddComponent<Text>();
    }

    public HeadlessHost Host { get; }

    public SimulatedInput Input => Host.Input;

    /// <summary>
    /// Null when the rig was built without a car.
    /// </summary>
    public VehicleController? Car { get; }

    public MZ_MobileController Controller { get; }

    /// <summary>
    /// Returns the shared object itself, so a test can also write to it to plant a starting value.
    /// </summary>
    public VehicleInputs Record => MZ_MobileController.mobileInputs;

    /// <summary>
    /// Leaves the two labels out, and OfType drops any widget that is null.
    /// </summary>
    public IEnumerable<Component> Widgets => new Component?[]
    {
        Controller.gasButton, Controller.gradualGasButton, Controller.brakeButton, Controller.leftButton, Controller.rightButton,
        Controller.handbrakeButton, Controller.NOSButton, Controller.NOSButtonSteeringWheel, Controller.steeringWheel, Controller.joystick,
    }.OfType<Component>();

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// Sets the position after parenting and in world space, so the tests can compare it directly
    /// with the coordinates given in the constructor.
    /// </summary>
    private static MZ_TouchButton Button(string name, GameObject parent, Vector3 position, Key[] keys)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.Position = position;
        var button = go.AddComponent<MZ_TouchButton>();
        button.keys = keys;
        return button;
    }
}

public sealed class MobileControllerTests
{
    [Fact]
    public void Boost_at_full_press_opens_the_throttle()
    {
        using var rig = new ControllerRig();
        // Only the boost key is held, so the full throttle checked below has to come from boost
        // itself.
        rig.Input.PressKey(Key.LeftShift);
        rig.Host.RunFor(0.5);

        Assert.Equal(1f, rig.Record.boostInput);
        Assert.Equal(1f, rig.Record.throttleInput);
        Assert.Equal(0f, rig.Record.brakeInput);
    }

    [Fact]
    public void Left_and_right_at_the_same_press_cancel()
    {
        using var rig = new ControllerRig();
        rig.Input.PressKey(Key.A);
        rig.Input.PressKey(Key.D);
        rig.Host.RunFor(0.5);

        // Both sides are checked at full press first; otherwise a zero steer could just mean that
        // neither key was noticed.
        Assert.Equal(1f, rig.Controller.leftInput);
        Assert.Equal(1f, rig.Controller.rightInput);
        Assert.Equal(0f, rig.Record.steerInput);
    }

    [Fact]
    public void The_steer_sum_is_not_clamped()
    {
        using var rig = new ControllerRig();
        rig.Controller.rightInput = 1f;
        rig.Controller.steeringWheelInput = 1f;
        // Called directly, without running a frame, so that the sum is made from the two values
        // set above and not from the state of the widgets: 1 + 1 gives 2.
        rig.Controller.SetMobileInputs();

        Assert.Equal(2f, rig.Record.steerInput);
    }

    [Fact]
    public void Keys_press_the_widgets_with_their_press_curve()
    {
        using var rig = new ControllerRig();
        rig.Input.PressKey(Key.W);
        rig.Host.RunFrame();
        var first = rig.Record.throttleInput;
        // Enough for the press to finish its ramp; the release below gets the same time to fall to
        // 0.
        rig.Host.RunFor(0.3);

        Assert.InRange(first, 0.01f, 0.99f); // ramps, like a finger on the pedal
        Assert.Equal(1f, rig.Record.throttleInput);

        rig.Input.ReleaseKey(Key.W);
        rig.Host.RunFor(0.3);
        Assert.Equal(0f, rig.Record.throttleInput);
    }

    [Fact]
    public void The_gamepad_trigger_presses_the_pedal_by_its_amount()
    {
        using var rig = new ControllerRig();
        // The rig binds only keys, so the axis is attached here.
        rig.Controller.gasButton!.gamepadAxis = GamepadAxis.RightTrigger;
        rig.Input.SetGamepadConnected(0, true);
        rig.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 0.6f);
        rig.Host.RunFrames(2);

        // The engine's dead zone rescales the trigger; the pedal follows what the pad reports.
        var reported = Input.GetGamepadAxis(GamepadAxis.RightTrigger);
        // The upper bound is the raw 0.6, since the rescaling may lower the value but must not
        // raise it.
        Assert.InRange(reported, 0.5f, 0.6f);
        Assert.Equal(reported, rig.Record.throttleInput, 0.001f);
    }

    /// <summary>
    /// Tilt (1) shows no steering widget, and the gradual gas button is in none of the lists
    /// because its flag is off by default.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "Gas", "Brake", "Left", "Right", "Handbrake", "Boost" })]
    [InlineData(1, new[] { "Gas", "Brake", "Handbrake", "Boost" })]
    [InlineData(2, new[] { "Gas", "Brake", "Handbrake", "Steering Wheel", "Wheel Boost" })]
    [InlineData(3, new[] { "Gas", "Brake", "Handbrake", "Boost", "Joystick" })]
    public void Each_layout_shows_its_widgets(int layout, string[] shown)
    {
        using var rig = new ControllerRig(layout: layout);
        rig.Host.RunFrames(3);

        // Visibility is judged through the hierarchy because the wheel's boost button can be
        // active itself while its parent is hidden. Both lists are sorted, so the order of Widgets
        // does not matter.
        var visible = rig.Widgets.Where(w => w.GameObject.ActiveInHierarchy).Select(w => w.GameObject.Name).Order().ToArray();
        Assert.Equal(shown.Order().ToArray(), visible);
    }

    [Fact]
    public void Tilt_moves_the_brake_onto_the_left_button_and_touch_buttons_bring_it_back()
    {
        using var rig = new ControllerRig(layout: 1);
        rig.Host.RunFrames(2);
        var brake = rig.Controller.brakeButton!.Transform;
        // Tilt needs no left button, so the brake takes over its place, moving from x = 700 to x =
        // 100.
        Assert.Equal(rig.Controller.leftButton!.Transform.Position, brake.Position);
        Assert.True(VehicleInputManager.GyroUsed);

        VehicleSettings.SetMobileController(0);
        rig.Host.RunFrame();

        // The position the rig first gave the brake, so the controller must have remembered it
        // before moving it.
        Assert.Equal(new Vector3(700f, 100f, 0f), brake.Position);
        Assert.True(rig.Controller.leftButton.GameObject.ActiveSelf);
        Assert.True(rig.Controller.rightButton!.GameObject.ActiveSelf);
        Assert.False(VehicleInputManager.GyroUsed);
    }

    /// <summary>
    /// Complements the test above: the brake has to go home on each way out of tilt, not only when
    /// the buttons return.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void Leaving_tilt_for_the_wheel_or_joystick_returns_the_brake(int layout)
    {
        using var rig = new ControllerRig(layout: 1);
        rig.Host.RunFrames(2);
        VehicleSettings.SetMobileController(layout);
        rig.Host.RunFrame();

        Assert.Equal(new Vector3(700f, 100f, 0f), rig.Controller.brakeButton!.Transform.Position);
    }

    [Fact]
    public void Tilt_steers_from_the_accelerometer()
    {
        using var rig = new ControllerRig(layout: 1);
        // Lets the D key tilt the emulated device, which is then the source of steering in this
        // layout.
        rig.Input.FeedAccelerometerFromControls = true;
        rig.Input.PressKey(Key.D);
        // The emulated tilt builds up over time, so it gets two seconds to reach its full angle.
        rig.Host.RunFor(2.0);

        // Full emulated tilt is 30 degrees: x = sin 30 = 0.5, times the sensitivity 2.5.
        Assert.Equal(1.25f, rig.Record.steerInput, 0.02f);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void Keys_and_the_stick_steer_the_wheel_and_the_joystick(int layout)
    {
        using var rig = new ControllerRig(layout: layout);
        rig.Input.PressKey(Key.A);
        rig.Host.RunFor(0.5);
        Assert.Equal(-1f, rig.Record.steerInput, 0.001f);

        // The key is released first so that the stick alone accounts for the second reading.
        rig.Input.ReleaseKey(Key.A);
        rig.Input.SetGamepadConnected(0, true);
        rig.Input.SetGamepadAxis(GamepadAxis.LeftX, 0.5f);
        rig.Host.RunFor(0.5);
        var reported = Input.GetGamepadAxis(GamepadAxis.LeftX);
        // Guards the comparison below: if the pad reported 0, matching it would prove nothing.
        Assert.InRange(reported, 0.3f, 0.5f);
        Assert.Equal(reported, rig.Record.steerInput, 0.001f);
    }

    [Fact]
    public void A_car_without_boost_hides_the_boost_button_by_the_next_frame()
    {
        using var rig = new ControllerRig();
        rig.Host.RunFrames(3);
        Assert.True(rig.Controller.NOSButton!.GameObject.ActiveSelf);

        // Changed while running, to show that the controller keeps checking the car and does not
        // decide once at start.
        rig.Car!.useNOS = false;
        rig.Host.RunFrames(2);
        Assert.False(rig.Controller.NOSButton.GameObject.ActiveSelf);

        // Boost keys now do nothing.
        rig.Input.PressKey(Key.LeftShift);
        rig.Host.RunFor(0.5);
        Assert.Equal(0f, rig.Record.boostInput);
    }

    [Fact]
    public void With_no_car_the_boost_buttons_hide_and_inputs_are_still_published()
    {
        // Without a car there is nothing to report boost, so its button hides, but the pedals must
        // still reach the record.
        using var rig = new ControllerRig(withCar: false);
        rig.Input.PressKey(Key.S);
        rig.Host.RunFor(0.5);

        Assert.False(rig.Controller.NOSButton!.GameObject.ActiveSelf);
        Assert.Equal(1f, rig.Record.brakeInput);
    }

    [Fact]
    public void Touch_control_off_hides_every_widget_and_publishes_nothing()
    {
        using var rig = new ControllerRig(touchOn: false);
        // A planted value that neither a released nor a fully pressed pedal would give. If it
        // survives with S held, the controller wrote nothing to the record.
        rig.Record.throttleInput = 0.3f;
        rig.Input.PressKey(Key.S);
        rig.Host.RunFor(0.5);

        Assert.All(rig.Widgets, w => Assert.False(w.GameObject.ActiveSelf));
        Assert.Equal(0.3f, rig.Record.throttleInput);
        Assert.Equal(0f, rig.Record.brakeInput);
    }

    [Fact]
    public void The_gradual_throttle_flag_swaps_the_throttle_buttons()
    {
        using var rig = new ControllerRig();
        rig.Host.RunFrame();
        Assert.True(rig.Controller.gasButton!.GameObject.ActiveSelf);
        Assert.False(rig.Controller.gradualGasButton!.GameObject.ActiveSelf);

        // The flag is read while running, so one frame is enough to swap the buttons.
        rig.Controller.useGradualThrottle = true;
        rig.Host.RunFrame();
        Assert.False(rig.Controller.gasButton.GameObject.ActiveSelf);
        Assert.True(rig.Controller.gradualGasButton.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Unit 0 keeps km/h and unit 1 converts to miles: 100 km/h is about 62.1 mph, shown as 62.
    /// Rounding goes to the nearest whole number, so 88.6 becomes 89 and 0.4 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(100f, 0, "100\n")]
    [InlineData(100f, 1, "62\n")]
    [InlineData(0.4f, 0, "0\n")]
    [InlineData(88.6f, 0, "89\n")]
    public void The_speed_label_is_a_whole_number_and_a_line_break(float kmh, int unit, string expected) =>
        Assert.Equal(expected, MZ_MobileController.SpeedText(kmh, unit));

    /// <summary>
    /// The neutral flag wins over direction and gear, then reverse gives R. Forward gears count
    /// from zero, so gear 3 is shown as 4.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 2, "N")]
    [InlineData(false, 1, 0, "1")]
    [InlineData(false, 1, 3, "4")]
    [InlineData(false, -1, 0, "R")]
    [InlineData(true, -1, 0, "N")]
    public void The_gear_label(bool neutralOrShifting, int direction, int gear, string expected) =>
        Assert.Equal(expected, MZ_MobileController.GearText(neutralOrShifting, direction, gear));

    [Fact]
    public void The_labels_follow_the_active_car()
    {
        using var rig = new ControllerRig();
        rig.Host.RunFor(3.0); // settles on its springs
        Assert.Equal("0\n", rig.Controller.KMHLabel!.Value);
        Assert.Equal("1", rig.Controller.GearLabel!.Value);

        rig.Car!.NGear = true;
        rig.Host.RunFrame();
        Assert.Equal("N", rig.Controller.GearLabel.Value);

        rig.Car.NGear = false;
        // Waits for any shift in progress to end, so that the one started next does not overlap
        // it.
        rig.Host.RunUntil(() => !rig.Car.changingGear);
        rig.Car.StartCoroutine(rig.Car.ChangeGear(-1));
        // Both conditions matter because the label reads N during a shift, even once the direction
        // is already reverse.
        rig.Host.RunUntil(() => rig.Car.direction == -1 && !rig.Car.changingGear, 600, "reverse");
        // One more frame lets the controller write the label from the finished shift.
        rig.Host.RunFrame();
        Assert.Equal("R", rig.Controller.GearLabel.Value);
    }

    [Fact]
    public void The_controller_drives_a_real_car()
    {
        using var rig = new ControllerRig();
        // The engine is started explicitly, so the test measures only whether the published
        // throttle moves the car.
        rig.Car!.StartEngine();
        rig.Input.PressKey(Key.W);
        rig.Host.RunFor(3.0);

        Assert.True(rig.Car.speed > 20f, $"speed {rig.Car.speed}");
    }
}
