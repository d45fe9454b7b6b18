namespace Sideslip.Engine.Inputs;

/// <summary>
/// Held, pressed-this-frame and released-this-frame flags for a set of buttons. A button pressed and
/// released between two frames counts as held (and pressed) for one frame and released on the next.
/// </summary>
internal sealed class ButtonStates
{
    private readonly bool[] held;
    private readonly bool[] pressed;
    private readonly bool[] released;
    private readonly bool[] pressedSinceSample;

    public ButtonStates(int count)
    {
        held = new bool[count];
        pressed = new bool[count];
        released = new bool[count];
        pressedSinceSample = new bool[count];
    }

    public int Count => held.Length;

    public bool IsHeld(int index) => (uint)index < (uint)held.Length && held[index];

    public bool WasPressed(int index) => (uint)index < (uint)pressed.Length && pressed[index];

    public bool WasReleased(int index) => (uint)index < (uint)released.Length && released[index];

    /// <summary>Notes a press reported by the source since its last sample; call before <see cref="Update"/>.</summary>
    public void MarkPressed(int index)
    {
        if ((uint)index < (uint)pressedSinceSample.Length)
        {
            pressedSinceSample[index] = true;
        }
    }

    /// <summary>Computes this frame's flags from the physical state now and the presses marked since the last frame.</summary>
    public void Update(ReadOnlySpan<bool> downNow)
    {
        for (var i = 0; i < held.Length; i++)
        {
            var wasHeld = held[i];
            var isDown = i < downNow.Length && downNow[i];
            var tapped = pressedSinceSample[i];
            var isHeld = isDown || tapped;
            held[i] = isHeld;
            pressed[i] = tapped || (isHeld && !wasHeld);
            released[i] = wasHeld && !isHeld;
            pressedSinceSample[i] = false;
        }
    }

    public void Clear()
    {
        Array.Clear(held);
        Array.Clear(pressed);
        Array.Clear(released);
        Array.Clear(pressedSinceSample);
    }
}
