/*
 * Checks the mouse, the touches and the single Pointer that Input derives from them. The pointer
 * follows the left button until a touch begins, then the first finger. Tests queue changes on
 * Source, call Frame and compare the phase, position and delta for that frame. Presses and
 * releases that fall between two frames are spread over two, so Began is seen before Ended.
 */
using System.Numerics;
using Sideslip.Engine.Inputs;

namespace Sideslip.Engine.Tests.Inputs;

public sealed class PointerTests : InputTestBase
{
    private static readonly Vector2 Start = new(100, 200);

    /// <summary>
    /// Each case holds a label, one action per frame and the phase expected after each of those
    /// frames. In the last case the pointer reads Began twice, because the touch starts a new press
    /// while the mouse is still held, and lifting the finger then gives Ended.
    /// </summary>
    public static TheoryData<string, Action<SimulatedInput>[], PointerPhase[]> Sequences => new()
    {
        {
            "mouse press, hold still, drag, release",
            [s => s.MouseDown(), _ => { }, s => s.MoveMouseBy(new(5, -3)), s => s.MouseUp(), _ => { }],
            [PointerPhase.Began, PointerPhase.Stationary, PointerPhase.Moved, PointerPhase.Ended, PointerPhase.None]
        },
        {
            "mouse click within one frame",
            [s => s.Click(), _ => { }],
            [PointerPhase.Began, PointerPhase.Ended]
        },
        {
            "right button is not the pointer",
            [s => s.MouseDown(1), s => s.MouseUp(1)],
            [PointerPhase.None, PointerPhase.None]
        },
        {
            "touch, hold, move, lift",
            [s => s.BeginTouch(3, Start), _ => { }, s => s.MoveTouch(3, Start + new Vector2(0, 10)), s => s.EndTouch(3), _ => { }],
            [PointerPhase.Began, PointerPhase.Stationary, PointerPhase.Moved, PointerPhase.Ended, PointerPhase.None]
        },
        {
            "tap within one frame",
            [s => s.TapTouch(1, Start), _ => { }],
            [PointerPhase.Began, PointerPhase.Ended]
        },
        {
            "touch cancelled by the system",
            [s => s.BeginTouch(1, Start), s => s.CancelTouch(1), _ => { }],
            [PointerPhase.Began, PointerPhase.Canceled, PointerPhase.None]
        },
        {
            "a second finger does not take over the pointer",
            [s => s.BeginTouch(1, Start), s => s.BeginTouch(2, Vector2.Zero), s => s.MoveTouch(2, Vector2.One)],
            [PointerPhase.Began, PointerPhase.Stationary, PointerPhase.Stationary]
        },
        {
            "a touch wins over a held mouse",
            [s => s.MouseDown(), s => s.BeginTouch(1, Start), s => s.EndTouch(1)],
            [PointerPhase.Began, PointerPhase.Began, PointerPhase.Ended]
        },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void The_pointer_follows_the_mouse_and_the_first_touch(string what, Action<SimulatedInput>[] frames, PointerPhase[] expected)
    {
        // Moving the mouse in a frame of its own keeps this jump out of the first frame of the
        // sequence.
        Source.MoveMouseTo(Start);
        Frame();
        var phases = new List<PointerPhase>();
        foreach (var frame in frames)
        {
            frame(Source);
            Frame();
            phases.Add(Input.Pointer.Phase);
            // The two flags must agree with the phase in each frame, and a cancelled touch counts
            // as released too.
            Assert.Equal(Input.Pointer.Phase == PointerPhase.Began, Input.Pointer.IsPressedThisFrame);
            Assert.Equal(Input.Pointer.Phase is PointerPhase.Ended or PointerPhase.Canceled, Input.Pointer.IsReleasedThisFrame);
        }

        // The label is put in the failure message because the action arrays say little about which
        // case failed.
        Assert.True(expected.SequenceEqual(phases), $"{what}: got {string.Join(", ", phases)}");
    }

    [Fact]
    public void Pointer_position_and_delta_come_from_the_mouse_or_the_first_touch()
    {
        Source.MoveMouseTo(new(10, 10));
        Frame();
        // Move and press share a frame, and the delta still counts from the previous frame: (14 -
        // 10, 7 - 10) = (4, -3).
        Source.MoveMouseTo(new(14, 7));
        Source.MouseDown();
        Frame();
        Assert.Equal(new Vector2(14, 7), Input.Pointer.Position);
        Assert.Equal(new Vector2(4, -3), Input.Pointer.Delta);
        Assert.Equal(new Vector2(4, -3), Input.MouseDelta);
        Assert.False(Input.Pointer.IsTouch);
        Assert.True(Input.Pointer.IsDown);

        // The pointer jumps from the mouse to the finger, but its delta starts at zero, so a drag
        // doesn't see the distance between the two devices.
        Source.BeginTouch(9, new(300, 400));
        Frame();
        Assert.True(Input.Pointer.IsTouch);
        Assert.Equal(new Vector2(300, 400), Input.Pointer.Position);
        Assert.Equal(Vector2.Zero, Input.Pointer.Delta);

        Source.MoveTouch(9, new(320, 390));
        Frame();
        Assert.Equal(new Vector2(20, -10), Input.Pointer.Delta);
        var touch = Input.GetTouch(0);
        Assert.Equal(new Touch(9, new(320, 390), new(20, -10), TouchPhase.Moved), touch);
        // The finger moved and the mouse did not, so touch movement must not leak into MouseDelta.
        Assert.Equal(Vector2.Zero, Input.MouseDelta);
    }

    /// <summary>
    /// Finger ids 5, 2, 7 are out of numeric order to show that the list is sorted by when touches
    /// began.
    /// </summary>
    [Fact]
    public void Touches_keep_the_order_they_began_in_and_ended_ones_show_for_one_frame()
    {
        Source.BeginTouch(5, new(1, 1));
        Frame();
        Source.BeginTouch(2, new(2, 2));
        Source.TapTouch(7, new(3, 3));
        Frame();
        Assert.Equal(3, Input.TouchCount);
        Assert.Equal([5, 2, 7], Input.Touches.Select(t => t.FingerId));
        Assert.Equal([TouchPhase.Stationary, TouchPhase.Began, TouchPhase.Began], Input.Touches.Select(t => t.Phase));

        Source.EndTouch(5);
        Frame();
        // Finger 7 was tapped before the previous frame, where it read Began, so its end is
        // reported here beside that of finger 5.
        Assert.Equal([TouchPhase.Ended, TouchPhase.Stationary, TouchPhase.Ended], Input.Touches.Select(t => t.Phase));

        Frame();
        var only = Assert.Single(Input.Touches);
        Assert.Equal(2, only.FingerId);
        // One touch is left, so index 1 is out of range and throws, unlike an unknown mouse
        // button, which reads false.
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(1));
    }

    [Fact]
    public void Mouse_buttons_and_the_wheel_are_read_per_frame()
    {
        Source.MouseDown(1);
        Source.Scroll(2f);
        Frame();
        Assert.True(Input.GetMouseButtonDown(1));
        Assert.True(Input.GetMouseButton(1));
        Assert.False(Input.GetMouseButton(0));
        // Scrolling by a single number moves the Y part, and the value drops back to zero in the
        // next frame.
        Assert.Equal(new Vector2(0, 2), Input.MouseScrollDelta);
        Assert.False(Input.GetMouseButton(17));

        Frame();
        Assert.Equal(Vector2.Zero, Input.MouseScrollDelta);
        Assert.False(Input.GetMouseButtonDown(1));
        Assert.True(Input.GetMouseButton(1));
    }
}
