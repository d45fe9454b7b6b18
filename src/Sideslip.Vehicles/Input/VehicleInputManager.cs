using Sideslip.Engine.Hosting;
using Sideslip.Engine.Inputs;

namespace Sideslip.Vehicles;

/// <summary>
/// Gathers the player's driver inputs once per frame: from the touch controller's record while
/// touch control is on, otherwise from the keyboard (W/S or arrows, A/D, Space, Shift) and the
/// first gamepad (triggers, left stick, A handbrake, X boost).
/// </summary>
public static class VehicleInputManager
{
    // Hosts return every engine static to its start between runs.
    static VehicleInputManager() => EngineStatics.RegisterReset(Reset);

    /// <summary>The record the touch controller publishes into (one shared instance).</summary>
    public static VehicleInputs MobileInputs { get; } = new();

    /// <summary>The inputs gathered last.</summary>
    public static VehicleInputs Inputs { get; } = new();

    /// <summary>Whether tilt steering is in use (the touch controller sets it).</summary>
    public static bool GyroUsed { get; set; }

    /// <summary>Keyboard steering ramps at this rate (units per second) and springs back twice as fast.</summary>
    public static float KeyboardSteerSpeed { get; set; } = 6f;

    /// <summary>The keyboard's steering ramp.</summary>
    internal static KeyboardSteering KeyboardSteer { get; } = new();

    /// <summary>Reads the current inputs into <see cref="Inputs"/> and returns it.</summary>
    public static VehicleInputs GetInputs(float deltaTime)
    {
        if (VehicleSettings.MobileControllerEnabled)
        {
            // Only these five come from the touch record; the clutch stays as it was.
            Inputs.throttleInput = MobileInputs.throttleInput;
            Inputs.brakeInput = MobileInputs.brakeInput;
            Inputs.steerInput = MobileInputs.steerInput;
            Inputs.handbrakeInput = MobileInputs.handbrakeInput;
            Inputs.boostInput = MobileInputs.boostInput;
            return Inputs;
        }

        var keyThrottle = Input.GetKey(Key.W) || Input.GetKey(Key.UpArrow) ? 1f : 0f;
        var keyBrake = Input.GetKey(Key.S) || Input.GetKey(Key.DownArrow) ? 1f : 0f;
        var keyTarget = (Input.GetKey(Key.D) || Input.GetKey(Key.RightArrow) ? 1f : 0f) - (Input.GetKey(Key.A) || Input.GetKey(Key.LeftArrow) ? 1f : 0f);
        KeyboardSteer.Speed = KeyboardSteerSpeed;
        var keyboardSteer = KeyboardSteer.Update(keyTarget, deltaTime);

        var padThrottle = Input.GetGamepadAxis(GamepadAxis.RightTrigger);
        var padBrake = Input.GetGamepadAxis(GamepadAxis.LeftTrigger);
        var padSteer = Input.GetGamepadAxis(GamepadAxis.LeftX);

        Inputs.throttleInput = Math.Clamp(MathF.Max(keyThrottle, padThrottle), 0f, 1f);
        Inputs.brakeInput = Math.Clamp(MathF.Max(keyBrake, padBrake), 0f, 1f);
        Inputs.steerInput = Math.Clamp(MathF.Abs(padSteer) > MathF.Abs(keyboardSteer) ? padSteer : keyboardSteer, -1f, 1f);
        Inputs.handbrakeInput = Input.GetKey(Key.Space) || Input.GetGamepadButton(GamepadButton.A) ? 1f : 0f;
        Inputs.boostInput = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift) || Input.GetGamepadButton(GamepadButton.X) ? 1f : 0f;
        return Inputs;
    }

    internal static void Reset()
    {
        MobileInputs.Clear();
        Inputs.Clear();
        GyroUsed = false;
        KeyboardSteer.Reset();
        KeyboardSteerSpeed = 6f;
    }
}
