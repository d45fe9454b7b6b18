/*
 * Tests how touch, keyboard and gamepad are turned into one set of driver inputs, without a car. A
 * test puts device state on a headless host, runs a frame so that the input system takes it in,
 * then calls VehicleInputManager.GetInputs with a fixed step, as Gather does. The manager is
 * static and keeps its values between calls, which is how steering can ramp.
 */
using Sideslip.Engine.Hosting;
using Sideslip.Engine.Inputs;

namespace Sideslip.Vehicles.Tests.Components;

public class VehicleInputManagerTests
{
    /// <summary>
    /// A fixed step keeps the results independent of real time: 120 calls make one second.
    /// </summary>
    private const float Dt = 1f / 120f;

    /// <summary>Runs a frame (input snapshot) and gathers inputs for a second, as the car's fixed steps do.</summary>
    private static VehicleInputs Gather(HeadlessHost host)
    {
        // Keys set on the host count from the next frame, so the frame has to run before the first
        // GetInputs.
        host.RunFrame();
        VehicleInputs inputs = VehicleInputManager.Inputs;
        // One second is far longer than the keyboard steering ramp, so callers see the final value
        // and not one on the way.
        for (var i = 0; i < 120; i++)
        {
            inputs = VehicleInputManager.GetInputs(Dt);
        }

        return inputs;
    }

    [Fact]
    public void Touch_control_copies_the_five_inputs_from_the_record_and_leaves_the_clutch()
    {
        using var host = new HeadlessHost();
        VehicleSettings.MobileControllerEnabled = true;
        // The clutch starts at 0.4 and the touch record says 1, so a copied clutch would show up
        // as 1 below.
        VehicleInputManager.Inputs.clutchInput = 0.4f;
        var record = VehicleInputManager.MobileInputs;
        record.throttleInput = 0.7f;
        record.brakeInput = 0.2f;
        // The value lies outside the usual −1 to 1 on purpose: it must come through as 2, which
        // shows a plain copy without a clamp.
        record.steerInput = 2f;
        record.handbrakeInput = 1f;
        record.boostInput = 0.5f;
        record.clutchInput = 1f;
        // The key and the stick ask for other values and must have no effect while touch control
        // is on.
        host.Input.PressKey(Key.S);
        host.Input.SetGamepadAxis(GamepadAxis.LeftX, -1f);

        var i = Gather(host);

        Assert.Equal((0.7f, 0.2f, 2f, 1f, 0.5f), (i.throttleInput, i.brakeInput, i.steerInput, i.handbrakeInput, i.boostInput));
        Assert.Equal(0.4f, i.clutchInput);
    }

    /// <summary>
    /// After the keys, the numbers are throttle, brake, steer, handbrake and boost. A and D held
    /// together cancel to 0, and the last case shows that keys for different inputs work side by
    /// side.
    /// </summary>
    public static TheoryData<Key[], float, float, float, float, float> KeyCases => new()
    {
        { [Key.W], 1f, 0f, 0f, 0f, 0f },
        { [Key.UpArrow], 1f, 0f, 0f, 0f, 0f },
        { [Key.S], 0f, 1f, 0f, 0f, 0f },
        { [Key.DownArrow], 0f, 1f, 0f, 0f, 0f },
        { [Key.D], 0f, 0f, 1f, 0f, 0f },
        { [Key.RightArrow], 0f, 0f, 1f, 0f, 0f },
        { [Key.A], 0f, 0f, -1f, 0f, 0f },
        { [Key.LeftArrow], 0f, 0f, -1f, 0f, 0f },
        { [Key.A, Key.D], 0f, 0f, 0f, 0f, 0f },
        { [Key.Space], 0f, 0f, 0f, 1f, 0f },
        { [Key.LeftShift], 0f, 0f, 0f, 0f, 1f },
        { [Key.RightShift, Key.W], 1f, 0f, 0f, 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void Keyboard_keys_give_the_driver_inputs(Key[] keys, float throttle, float brake, float steer, float handbrake, float boost)
    {
        using var host = new HeadlessHost();
        foreach (var k in keys)
        {
            host.Input.PressKey(k);
        }

        var i = Gather(host);

        Assert.Equal((throttle, brake, steer, handbrake, boost), (i.throttleInput, i.brakeInput, i.steerInput, i.handbrakeInput, i.boostInput));
    }

    [Fact]
    public void Gamepad_triggers_stick_and_buttons_give_the_driver_inputs()
    {
        using var host = new HeadlessHost();
        host.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 0.6f);
        host.Input.SetGamepadAxis(GamepadAxis.LeftTrigger, 0.3f);
        host.Input.SetGamepadAxis(GamepadAxis.LeftX, -0.8f);
        host.Input.PressGamepadButton(GamepadButton.A);
        host.Input.PressGamepadButton(GamepadButton.X);

        var i = Gather(host);

        // The expected values are read back through Input, which may shape the raw axis, so the
        // test does not depend on that curve. The ranges below then check that the values stay
        // near the raw 0.6 and −0.8.
        Assert.Equal(Input.GetGamepadAxis(GamepadAxis.RightTrigger), i.throttleInput);
        Assert.Equal(Input.GetGamepadAxis(GamepadAxis.LeftTrigger), i.brakeInput);
        Assert.Equal(Input.GetGamepadAxis(GamepadAxis.LeftX), i.steerInput);
        Assert.InRange(i.throttleInput, 0.4f, 0.7f);
        Assert.InRange(i.steerInput, -0.85f, -0.6f);
        Assert.Equal((1f, 1f), (i.handbrakeInput, i.boostInput));
    }

    [Fact]
    public void Keyboard_steering_ramps_in_at_a_fixed_rate_and_springs_back_faster()
    {
        using var host = new HeadlessHost();
        host.Input.PressKey(Key.D);
        host.RunFrame();
        // Each entry is the steering after one more step, so index 11 is the twelfth call, 12 /
        // 120 = 0.1 s after the key went down.
        var after = new List<float>();
        for (var n = 0; n < 24; n++)
        {
            after.Add(VehicleInputManager.GetInputs(Dt).steerInput);
        }

        // 0.1 s at the default rate of 6 per second: 0.6.
        Assert.Equal(VehicleInputManager.KeyboardSteerSpeed * 0.1f, after[11], 3);
        // 24 steps are 0.2 s, which at 6 per second would give 1.2, so this also checks that
        // steering stops at exactly 1.
        Assert.Equal(1f, after[^1]);
        host.Input.ReleaseKey(Key.D);
        host.RunFrame();
        var back = 0;
        // The call that reaches zero ends the loop and is not counted. The ramp in moves 0.05 a
        // step and would need about 20 steps back, so 8 to 11 means a return rate of roughly 10 to
        // 15 per second.
        while (VehicleInputManager.GetInputs(Dt).steerInput > 0f)
        {
            back++;
        }

        Assert.InRange(back, 8, 11);
    }
}
