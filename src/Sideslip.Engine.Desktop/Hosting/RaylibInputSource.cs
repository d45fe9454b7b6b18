/*
 * Fills the sample it is given with the current state of the keyboard, mouse and gamepads, then
 * derives a tilt from it. Keys go through KeyMap and pad buttons through the table below. The tilt
 * comes last because it reads the key states and the stick axis stored earlier in the same call.
 */
using Raylib_cs;
using Sideslip.Engine.Inputs;
using RaylibButton = Raylib_cs.GamepadButton;
using RaylibAxis = Raylib_cs.GamepadAxis;

namespace Sideslip.Engine.Desktop.Hosting;

/// <summary>Polls raylib's keyboard, mouse and gamepads once per frame. The mouse is the pointer (raylib reports no touches on the desktop).</summary>
internal sealed class RaylibInputSource : IInputSource
{
    /// <summary>
    /// Face buttons are matched by position, so the bottom one is A. Raylib's first trigger on each
    /// side is the bumper and the second is the analogue trigger.
    /// </summary>
    private static readonly (Inputs.GamepadButton Ours, RaylibButton Raylib)[] Buttons =
    [
        (Inputs.GamepadButton.A, RaylibButton.RightFaceDown),
        (Inputs.GamepadButton.B, RaylibButton.RightFaceRight),
        (Inputs.GamepadButton.X, RaylibButton.RightFaceLeft),
        (Inputs.GamepadButton.Y, RaylibButton.RightFaceUp),
        (Inputs.GamepadButton.LeftBumper, RaylibButton.LeftTrigger1),
        (Inputs.GamepadButton.RightBumper, RaylibButton.RightTrigger1),
        (Inputs.GamepadButton.LeftTrigger, RaylibButton.LeftTrigger2),
        (Inputs.GamepadButton.RightTrigger, RaylibButton.RightTrigger2),
        (Inputs.GamepadButton.Back, RaylibButton.MiddleLeft),
        (Inputs.GamepadButton.Start, RaylibButton.MiddleRight),
        (Inputs.GamepadButton.LeftStick, RaylibButton.LeftThumb),
        (Inputs.GamepadButton.RightStick, RaylibButton.RightThumb),
        (Inputs.GamepadButton.DPadUp, RaylibButton.LeftFaceUp),
        (Inputs.GamepadButton.DPadDown, RaylibButton.LeftFaceDown),
        (Inputs.GamepadButton.DPadLeft, RaylibButton.LeftFaceLeft),
        (Inputs.GamepadButton.DPadRight, RaylibButton.LeftFaceRight),
    ];

    /// <summary>
    /// The position in this array is the button number stored in the sample: 0 left, 1 right, 2
    /// middle. Reordering it would renumber the buttons for all readers.
    /// </summary>
    private static readonly MouseButton[] MouseButtons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle, MouseButton.Side, MouseButton.Extra];

    /// <summary>
    /// Held states are overwritten, but presses and text are only appended and nothing is cleared
    /// here, so the caller must pass a sample without leftovers from the last frame.
    /// </summary>
    public void Sample(InputSample sample)
    {
        foreach (var (key, raylib) in KeyMap.All)
        {
            sample.KeysDown[(int)key] = Raylib.IsKeyDown(raylib);
        }

        // The press queue keeps taps that start and end within one frame.
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            // Keys missing from the map come back as Key.None and are dropped, but the loop still
            // takes them off the queue.
            var key = KeyMap.FromRaylib(code);
            if (key != Key.None)
            {
                sample.KeysPressed.Add(key);
            }
        }

        // A separate queue of typed Unicode code points, where 0 means empty. A code point above
        // 0xFFFF becomes two chars, so one typed symbol can add two to the text length.
        for (var ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
        {
            sample.Text.Append(char.ConvertFromUtf32(ch));
        }

        sample.MousePosition = Raylib.GetMousePosition();
        for (var i = 0; i < MouseButtons.Length; i++)
        {
            sample.MouseButtonsDown[i] = Raylib.IsMouseButtonDown(MouseButtons[i]);
            // Recorded apart from the held state, so readers can tell a new press from a button
            // that stays down.
            if (Raylib.IsMouseButtonPressed(MouseButtons[i]))
            {
                sample.MouseButtonsPressed.Add(i);
            }
        }

        sample.Scroll = Raylib.GetMouseWheelMoveV();

        for (var pad = 0; pad < InputSample.MaxGamepads; pad++)
        {
            var target = sample.Gamepads[pad];
            // An absent pad's entry is left as the caller passed it, including its Connected flag.
            if (!Raylib.IsGamepadAvailable(pad))
            {
                continue;
            }

            target.Connected = true;
            foreach (var (ours, raylib) in Buttons)
            {
                target.ButtonsDown[(int)ours] = Raylib.IsGamepadButtonDown(pad, raylib);
                if (Raylib.IsGamepadButtonPressed(pad, raylib))
                {
                    target.ButtonsPressed.Add(ours);
                }
            }

            target.Axes[(int)Inputs.GamepadAxis.LeftX] = Raylib.GetGamepadAxisMovement(pad, RaylibAxis.LeftX);
            // Raylib reports stick up as negative; the sign is turned so that up is positive, here
            // and for the right stick.
            target.Axes[(int)Inputs.GamepadAxis.LeftY] = -Raylib.GetGamepadAxisMovement(pad, RaylibAxis.LeftY);
            target.Axes[(int)Inputs.GamepadAxis.RightX] = Raylib.GetGamepadAxisMovement(pad, RaylibAxis.RightX);
            target.Axes[(int)Inputs.GamepadAxis.RightY] = -Raylib.GetGamepadAxisMovement(pad, RaylibAxis.RightY);

            // raylib reports triggers from -1 (released) to 1 (fully pressed).
            target.Axes[(int)Inputs.GamepadAxis.LeftTrigger] = (Raylib.GetGamepadAxisMovement(pad, RaylibAxis.LeftTrigger) + 1f) * 0.5f;
            // The formula turns -1 into 0, 0 into 0.5 and 1 into 1.
            target.Axes[(int)Inputs.GamepadAxis.RightTrigger] = (Raylib.GetGamepadAxisMovement(pad, RaylibAxis.RightTrigger) + 1f) * 0.5f;
        }

        // The desktop has no accelerometer: tilt comes from the keys or the left stick.
        sample.HasAccelerometer = true;
        // Arrow keys and A/D count equally. Only the first pad's left stick contributes to the
        // tilt.
        var left = sample.KeysDown[(int)Key.LeftArrow] || sample.KeysDown[(int)Key.A];
        var right = sample.KeysDown[(int)Key.RightArrow] || sample.KeysDown[(int)Key.D];
        sample.Acceleration = AccelerometerEmulation.FromTilt(AccelerometerEmulation.Tilt(left, right, sample.Gamepads[0].Axes[(int)Inputs.GamepadAxis.LeftX]));
    }
}
