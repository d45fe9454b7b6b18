using Sideslip.Engine.Hosting;
using Sideslip.Engine.Inputs;

namespace Sideslip.Engine.Tests.Inputs;

/// <summary>
/// Keys and buttons held when the window loses focus must not stay stuck: the window never hears
/// their release, so the engine lets go of them itself.
/// </summary>
public sealed class FocusLossTests : InputTestBase
{
    /// <summary>
    /// Actions before each frame: P press, R release, T tap, F focus lost, G focus back, "-" nothing.
    /// Results: h held, d down this frame, u up this frame, "." nothing.
    /// </summary>
    [Theory]
    [InlineData("P - F - R P -", "hd h u . . hd h")]
    [InlineData("P F - G - R P", "hd u . . . . hd")]
    [InlineData("PF - -", "hd u .")]
    [InlineData("F P - R", ". hd h u")]
    [InlineData("F T -", ". hd u")]
    public void A_key_held_through_a_focus_loss_is_released_until_it_is_let_go(string actions, string expected)
    {
        var results = new List<string>();
        foreach (var frame in actions.Split(' '))
        {
            foreach (var action in frame)
            {
                switch (action)
                {
                    case 'P': Source.PressKey(Key.W); Source.MouseDown(); break;
                    case 'R': Source.ReleaseKey(Key.W); Source.MouseUp(); break;
                    case 'T': Source.TapKey(Key.W); Source.Click(); break;
                    case 'F': Input.ReleaseHeldOnFocusLoss(); break;
                }
            }

            Frame();
            var key = (Input.GetKey(Key.W) ? "h" : "") + (Input.GetKeyDown(Key.W) ? "d" : "") + (Input.GetKeyUp(Key.W) ? "u" : "");
            var mouse = (Input.GetMouseButton(0) ? "h" : "") + (Input.GetMouseButtonDown(0) ? "d" : "") + (Input.GetMouseButtonUp(0) ? "u" : "");
            Assert.Equal(key, mouse);
            results.Add(key.Length == 0 ? "." : key);
        }

        Assert.Equal(expected, string.Join(' ', results));
    }

    [Fact]
    public void Losing_focus_through_the_loop_releases_the_keys_and_the_steering_axis_at_once()
    {
        using var host = new HeadlessHost();
        host.Input.PressKey(Key.D);
        host.Input.PressKey(Key.W);
        host.RunFrames(30);
        Assert.True(Input.GetKey(Key.W));
        Assert.Equal(1f, Input.GetAxis("Horizontal"));

        host.Loop.SetApplicationFocus(false);
        host.RunFrame();

        Assert.False(Input.GetKey(Key.W));
        Assert.True(Input.GetKeyUp(Key.W));
        Assert.Equal(0f, Input.GetAxis("Horizontal"));
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));
    }
}
