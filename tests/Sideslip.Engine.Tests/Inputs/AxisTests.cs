/*
 * Checks how keys, stick, pointer and touch become named axis values, both raw and smoothed. Tests
 * change the inherited Source, then run frames, since axes move only when a frame samples the
 * input. Smoothed key axes move by 3 units per second, so a frame of 1/60 s changes them by 0.05.
 */
using System.Numerics;
using Sideslip.Engine.Inputs;

namespace Sideslip.Engine.Tests.Inputs;

public sealed class AxisTests : InputTestBase
{
    [Theory]
    [InlineData("Horizontal", Key.D, 1f)]
    [InlineData("Horizontal", Key.RightArrow, 1f)]
    [InlineData("Horizontal", Key.A, -1f)]
    [InlineData("Horizontal", Key.LeftArrow, -1f)]
    [InlineData("Vertical", Key.W, 1f)]
    [InlineData("Vertical", Key.UpArrow, 1f)]
    [InlineData("Vertical", Key.S, -1f)]
    [InlineData("Vertical", Key.DownArrow, -1f)]
    public void Keys_drive_their_axis_raw_at_once_and_smoothed_over_a_third_of_a_second(string axis, Key key, float sign)
    {
        Source.PressKey(key);
        Frame();
        Assert.Equal(sign, Input.GetAxisRaw(axis));
        Assert.Equal(sign * 3f / 60f, Input.GetAxis(axis), 5);

        // Ten frames in all, each adding 0.05, reach 0.5. Full deflection takes twenty, so the
        // thirty frames that follow also show that the value stops at its limit.
        Frames(9);
        Assert.Equal(sign * 0.5f, Input.GetAxis(axis), 4);

        Frames(30);
        Assert.Equal(sign, Input.GetAxis(axis));

        Source.ReleaseKey(key);
        Frame();
        Assert.Equal(0f, Input.GetAxisRaw(axis));
        Assert.Equal(sign * (1f - (3f / 60f)), Input.GetAxis(axis), 5);
        Frames(20);
        Assert.Equal(0f, Input.GetAxis(axis));
    }

    [Fact]
    public void Smoothed_axes_stay_within_bounds_and_snap_through_zero_on_reversal()
    {
        Source.PressKey(Key.D);
        for (var i = 0; i < 40; i++)
        {
            // Alternates very long and very short frames. At 3 per second a 0.5 s frame would add
            // 1.5, so without clamping the axis would overshoot 1.
            Frame(i % 2 == 0 ? 0.5f : 1f / 240f);
            Assert.InRange(Input.GetAxis("Horizontal"), 0f, 1f);
        }

        Assert.Equal(1f, Input.GetAxis("Horizontal"));
        Source.ReleaseKey(Key.D);
        Source.PressKey(Key.A);
        Frame();
        // On reversal the value drops from 1 to zero first and then takes one step, giving -0.05
        // instead of 0.95.
        Assert.Equal(-3f / 60f, Input.GetAxis("Horizontal"), 5);

        Source.PressKey(Key.D);
        Frame();
        // A is still held here, so the two opposite keys cancel in the raw value.
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));
        Assert.InRange(Input.GetAxis("Horizontal"), -3f / 60f, 0f);
    }

    [Fact]
    public void The_stronger_of_keys_and_left_stick_wins()
    {
        Source.SetGamepadAxis(GamepadAxis.LeftX, -0.6f);
        Source.PressKey(Key.D);
        Frame();
        // After one frame the smoothed key value is only 0.05, so the stick, which reads -0.5 for
        // a push of -0.6, is stronger. The raw key value is 1 at once and wins there.
        Assert.Equal(-0.5f, Input.GetAxis("Horizontal"), 4);
        Assert.Equal(1f, Input.GetAxisRaw("Horizontal"));
        Assert.Equal(0f, Input.GetAxis("Vertical"));

        Frames(30);
        Assert.Equal(1f, Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void Mouse_axes_follow_pointer_movement_with_up_positive()
    {
        Source.MoveMouseTo(new(50, 50));
        // This frame sets the starting pointer position, so that only the movement after it is
        // measured.
        Frame();
        Source.MoveMouseBy(new(10, -20));
        Source.Scroll(-1f);
        Frame();
        // Each pixel counts 0.1. Screen Y grows downwards, so moving by -20 gives +2 on the axis.
        Assert.Equal(1f, Input.GetAxis("Mouse X"), 5);
        Assert.Equal(2f, Input.GetAxis("Mouse Y"), 5);
        Assert.Equal(2f, Input.GetAxisRaw("Mouse Y"), 5);
        Assert.Equal(-0.1f, Input.GetAxis("Mouse ScrollWheel"), 5);

        Source.BeginTouch(1, new Vector2(0, 0));
        // Runs a frame with the finger down but not moved, so the jump from the mouse position to
        // the touch stays out of the values checked below.
        Frame();
        Source.MoveTouch(1, new Vector2(0, 30));
        Frame();
        Assert.Equal(-3f, Input.GetAxis("Mouse Y"), 5);
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
    }

    [Fact]
    public void The_first_frame_has_no_mouse_movement()
    {
        Source.MoveMouseTo(new(640, 360));
        Frame();
        // There is no earlier position to compare with, so the jump to (640, 360) must not count
        // as movement.
        Assert.Equal(Vector2.Zero, Input.MouseDelta);
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
    }

    /// <summary>
    /// Axis names are case-sensitive: "Horizontal" is valid but "horizontal" throws.
    /// </summary>
    [Theory]
    [InlineData("horizontal")]
    [InlineData("Jump")]
    [InlineData("")]
    public void Unknown_axes_are_refused(string name)
    {
        Frame();
        Assert.Throws<ArgumentException>(() => Input.GetAxis(name));
    }
}
