/*
 * Checks key state, press order and typed text as Input reports them frame by frame. Tests queue
 * presses, releases, taps or text on Source, then call Frame and read the held, down and up flags.
 * Several events can fall between two frames, and these tests pin down which flags survive that.
 */
using Sideslip.Engine.Inputs;

namespace Sideslip.Engine.Tests.Inputs;

public sealed class KeyboardTests : InputTestBase
{
    /// <summary>
    /// Each frame's actions happen before that frame (P press, R release, T tap; "-" nothing), and each
    /// frame's result lists what the frame reads: h held, d down this frame, u up this frame.
    /// </summary>
    [Theory]
    [InlineData("P - R -", "hd h u .")]
    [InlineData("T -", "hd u")]
    [InlineData("T T -", "hd hd u")]
    [InlineData("TT -", "hd u")]
    [InlineData("P T -", "hd hd u")]
    [InlineData("P RP R", "hd hd u")]
    [InlineData("PR - -", "hd u .")]
    [InlineData("R - P P", ". . hd h")]
    public void Keys_are_held_down_and_up_frame_by_frame(string actions, string expected)
    {
        var frames = actions.Split(' ');
        var results = new List<string>();
        foreach (var frame in frames)
        {
            foreach (var action in frame)
            {
                // A '-' matches no case, so its frame runs without new input.
                switch (action)
                {
                    case 'P': Source.PressKey(Key.Space); break;
                    case 'R': Source.ReleaseKey(Key.Space); break;
                    case 'T': Source.TapKey(Key.Space); break;
                }
            }

            Frame();
            // Flags are joined in the fixed order h, d, u. For "P RP R" the second frame reads
            // "hd": releasing and pressing again between frames counts as a new press, with no up
            // reported.
            var state = (Input.GetKey(Key.Space) ? "h" : "") + (Input.GetKeyDown(Key.Space) ? "d" : "") + (Input.GetKeyUp(Key.Space) ? "u" : "");
            results.Add(state.Length == 0 ? "." : state);
        }

        Assert.Equal(expected, string.Join(' ', results));
    }

    [Fact]
    public void Keys_are_independent_and_the_frame_lists_presses_in_order()
    {
        Source.PressKey(Key.LeftShift);
        Source.TapKey(Key.F11);
        Source.PressKey(Key.W);
        Frame();

        Assert.Equal([Key.LeftShift, Key.F11, Key.W], Input.KeysPressedThisFrame);
        Assert.True(Input.AnyKeyDown);
        Assert.True(Input.GetKey(Key.W));
        Assert.False(Input.GetKey(Key.S));

        // F11 needs no release here, because its tap already ended and is reported as up in this
        // frame.
        Source.ReleaseKey(Key.LeftShift);
        Frame();
        Assert.Empty(Input.KeysPressedThisFrame);
        Assert.True(Input.GetKeyUp(Key.LeftShift));
        Assert.True(Input.GetKeyUp(Key.F11));
        Assert.True(Input.GetKey(Key.W));
        Assert.False(Input.GetKeyDown(Key.W));
    }

    /// <summary>
    /// Text arrives both as a string and as one tap per character, so the capital H yields Key.H
    /// with no shift key in the list. Both are gone a frame later, when the taps read as up.
    /// </summary>
    [Fact]
    public void Typed_text_is_read_in_its_frame_with_its_keys_tapped()
    {
        Source.TypeText("Hi 5");
        Frame();

        Assert.Equal("Hi 5", Input.InputString);
        Assert.Equal([Key.H, Key.I, Key.Space, Key.Digit5], Input.KeysPressedThisFrame);
        Assert.True(Input.GetKeyDown(Key.H));

        Frame();
        Assert.Equal(string.Empty, Input.InputString);
        Assert.True(Input.GetKeyUp(Key.H));
        Assert.False(Input.GetKey(Key.H));
    }

    [Fact]
    public void Reset_forgets_held_keys_without_reporting_them_released()
    {
        Source.PressKey(Key.Escape);
        Frame();
        // Source still holds Escape at this point, but Input has forgotten it, so the later
        // release has no held key to end and gives no up edge.
        Input.Reset();

        Assert.False(Input.GetKey(Key.Escape));
        Assert.False(Input.GetKeyUp(Key.Escape));
        Source.ReleaseKey(Key.Escape);
        Frame();
        Assert.False(Input.GetKeyUp(Key.Escape));
    }

    [Fact]
    public void A_frame_without_a_source_releases_everything()
    {
        Source.PressKey(Key.A);
        Source.MouseDown(1);
        Frame();

        // A null source acts as if everything were let go: held keys and mouse buttons get their
        // up edge in this frame.
        Input.BeginFrame(null, FrameTime);

        Assert.True(Input.GetKeyUp(Key.A));
        Assert.True(Input.GetMouseButtonUp(1));
        Assert.False(Input.GetKey(Key.A));
    }
}
