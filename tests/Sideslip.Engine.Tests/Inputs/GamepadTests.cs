/*
 * Checks how raw stick, trigger and button state set on Source comes out of the static Input
 * class. A test queues changes on Source, calls Frame to have Input take them in, then reads the
 * results, so a change made after Frame shows up at the next one. Pads are addressed by index,
 * with pad 0 used when none is given.
 */
using Sideslip.Engine.Inputs;

namespace Sideslip.Engine.Tests.Inputs;

public sealed class GamepadTests : InputTestBase
{
    /// <summary>
    /// The expected values fit a dead zone of 0.2 on the stick's length, with the rest rescaled to
    /// 0..1: 0.6 gives (0.6 - 0.2) / 0.8 = 0.5. The pair (0.1, 0.15) has length 0.18 and reads
    /// zero, 1.5 is capped at 1, and NaN reads as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.19f, 0f, 0f, 0f)]
    [InlineData(0.1f, 0.15f, 0f, 0f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(1.5f, 0f, 1f, 0f)]
    [InlineData(0.6f, 0.8f, 0.6f, 0.8f)]
    [InlineData(float.NaN, 0f, 0f, 0f)]
    public void Sticks_have_a_radial_dead_zone_and_still_reach_full_deflection(float x, float y, float expectedX, float expectedY)
    {
        Source.SetGamepadAxis(GamepadAxis.LeftX, x);
        Source.SetGamepadAxis(GamepadAxis.LeftY, y);
        Source.SetGamepadAxis(GamepadAxis.RightX, x);
        Source.SetGamepadAxis(GamepadAxis.RightY, y);
        Frame();

        Assert.Equal(expectedX, Input.GetGamepadAxis(GamepadAxis.LeftX), 4);
        Assert.Equal(expectedY, Input.GetGamepadAxis(GamepadAxis.LeftY), 4);
        Assert.Equal(expectedX, Input.GetGamepadAxis(GamepadAxis.RightX), 4);
        Assert.Equal(expectedY, Input.GetGamepadAxis(GamepadAxis.RightY), 4);
    }

    /// <summary>
    /// Length is 0.212, so about 0.015 remains after rescaling, or 0.011 per axis. Equal axes show
    /// that the two are scaled together.
    /// </summary>
    [Fact]
    public void A_diagonal_just_outside_the_dead_zone_keeps_its_direction()
    {
        Source.SetGamepadAxis(GamepadAxis.LeftX, 0.15f);
        Source.SetGamepadAxis(GamepadAxis.LeftY, 0.15f);
        Frame();

        var x = Input.GetGamepadAxis(GamepadAxis.LeftX);
        var y = Input.GetGamepadAxis(GamepadAxis.LeftY);
        Assert.True(x > 0f && x < 0.05f, $"x {x}");
        Assert.Equal(x, y, 6);
    }

    /// <summary>
    /// The readings fit a dead zone of 0.05: 0.5 gives 0.45 / 0.95 = 0.4737. That row is pressed
    /// although its rescaled value is below one half.
    /// </summary>
    [Theory]
    [InlineData(0.03f, 0f, false)]
    [InlineData(0.4f, 0.3684f, false)]
    [InlineData(0.5f, 0.4737f, true)]
    [InlineData(1f, 1f, true)]
    public void Triggers_read_zero_to_one_and_press_their_button_past_half_travel(float raw, float expected, bool pressed)
    {
        Source.SetGamepadAxis(GamepadAxis.RightTrigger, raw);
        Frame();

        Assert.Equal(expected, Input.GetGamepadAxis(GamepadAxis.RightTrigger), 3);
        Assert.Equal(pressed, Input.GetGamepadButton(GamepadButton.RightTrigger));
        Assert.Equal(pressed, Input.GetGamepadButtonDown(GamepadButton.RightTrigger));
    }

    [Fact]
    public void Buttons_go_down_held_and_up_like_keys()
    {
        Source.PressGamepadButton(GamepadButton.A);
        // A tap is pressed and released before the frame, yet reads as held here and as up in the
        // next frame.
        Source.TapGamepadButton(GamepadButton.Start);
        Frame();
        Assert.True(Input.IsGamepadConnected());
        Assert.True(Input.GetGamepadButtonDown(GamepadButton.A));
        Assert.True(Input.GetGamepadButton(GamepadButton.Start));
        Assert.False(Input.GetGamepadButton(GamepadButton.B));

        Frame();
        Assert.True(Input.GetGamepadButton(GamepadButton.A));
        Assert.False(Input.GetGamepadButtonDown(GamepadButton.A));
        Assert.True(Input.GetGamepadButtonUp(GamepadButton.Start));

        Source.ReleaseGamepadButton(GamepadButton.A);
        Frame();
        Assert.True(Input.GetGamepadButtonUp(GamepadButton.A));
    }

    [Fact]
    public void Pads_are_separate_and_a_disconnected_pad_reads_nothing()
    {
        // Pressing a button on pad 1 is enough to make it count as connected.
        Source.PressGamepadButton(GamepadButton.DPadLeft, pad: 1);
        Source.SetGamepadAxis(GamepadAxis.LeftX, 1f, pad: 1);
        Frame();
        Assert.False(Input.IsGamepadConnected(0));
        Assert.True(Input.IsGamepadConnected(1));
        Assert.False(Input.GetGamepadButton(GamepadButton.DPadLeft));
        Assert.True(Input.GetGamepadButton(GamepadButton.DPadLeft, pad: 1));

        // Losing the pad releases its held buttons, so the up edge is still reported.
        Source.SetGamepadConnected(1, false);
        Frame();
        Assert.False(Input.IsGamepadConnected(1));
        Assert.True(Input.GetGamepadButtonUp(GamepadButton.DPadLeft, pad: 1));
        Assert.Equal(0f, Input.GetGamepadAxis(GamepadAxis.LeftX, pad: 1));
        // Pad indices out of range read as disconnected and zero instead of throwing.
        Assert.False(Input.IsGamepadConnected(9));
        Assert.Equal(0f, Input.GetGamepadAxis(GamepadAxis.LeftX, pad: -1));
    }
}
