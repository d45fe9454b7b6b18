/*
 * Turns one pad's raw sample into the button and axis state that the static input class reads for
 * a frame. Update rebuilds both arrays from scratch, records presses first, then hands the held
 * states to Buttons. Clear forgets everything between runs.
 */
namespace Sideslip.Engine.Inputs;

/// <summary>One gamepad's buttons and dead-zoned axes for the current frame.</summary>
internal sealed class GamepadState
{
    private readonly bool[] down = new bool[Input.GamepadButtonCount];
    private readonly float[] axes = new float[Input.GamepadAxisCount];

    public ButtonStates Buttons { get; } = new(Input.GamepadButtonCount);

    public bool Connected { get; private set; }

    /// <summary>
    /// The unsigned cast turns a negative axis into a huge number, so one comparison rejects both
    /// ends and unknown axes read 0.
    /// </summary>
    public float Axis(GamepadAxis axis) => (uint)axis < (uint)axes.Length ? axes[(int)axis] : 0f;

    public void Update(GamepadSample sample, float stickDeadZone, float triggerDeadZone, float triggerPressPoint)
    {
        Connected = sample.Connected;
        Array.Clear(down);
        Array.Clear(axes);
        if (Connected)
        {
            Array.Copy(sample.ButtonsDown, down, down.Length);
            foreach (var button in sample.ButtonsPressed)
            {
                Buttons.MarkPressed((int)button);
            }

            ApplyStick(sample.Axes, GamepadAxis.LeftX, GamepadAxis.LeftY, stickDeadZone);
            ApplyStick(sample.Axes, GamepadAxis.RightX, GamepadAxis.RightY, stickDeadZone);
            // Clamping first makes negative travel read 0; with a 0.05 dead zone, raw 0.525
            // becomes 0.5.
            axes[(int)GamepadAxis.LeftTrigger] = DeadZone.Scalar(Math.Clamp(sample.Axes[(int)GamepadAxis.LeftTrigger], 0f, 1f), triggerDeadZone);
            axes[(int)GamepadAxis.RightTrigger] = DeadZone.Scalar(Math.Clamp(sample.Axes[(int)GamepadAxis.RightTrigger], 0f, 1f), triggerDeadZone);

            // Analog triggers count as buttons past their press point.
            down[(int)GamepadButton.LeftTrigger] |= sample.Axes[(int)GamepadAxis.LeftTrigger] >= triggerPressPoint;
            // Tests raw travel, not the rescaled axis, and the OR keeps a press the source already
            // reported.
            down[(int)GamepadButton.RightTrigger] |= sample.Axes[(int)GamepadAxis.RightTrigger] >= triggerPressPoint;
        }

        // Runs for disconnected pads too, with all buttons up, so held ones get let go.
        Buttons.Update(down);
    }

    public void Clear()
    {
        Connected = false;
        Array.Clear(down);
        Array.Clear(axes);
        Buttons.Clear();
    }

    private void ApplyStick(float[] raw, GamepadAxis xAxis, GamepadAxis yAxis, float deadZone)
    {
        // Both axes go in together because the zone is circular: (0.15, 0.15) has length 0.21 and
        // passes a 0.2 zone.
        var (x, y) = DeadZone.Radial(raw[(int)xAxis], raw[(int)yAxis], deadZone);
        axes[(int)xAxis] = x;
        axes[(int)yAxis] = y;
    }
}
