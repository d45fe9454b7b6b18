namespace Sideslip.Engine.Inputs;

/// <summary>
/// Holds back buttons that were held when the window lost focus: from the next sample on they read
/// as not down until the source reports them let go, so nothing stays stuck after a focus change.
/// </summary>
internal sealed class FocusLossGate
{
    private readonly bool[] heldBack;
    private bool releaseAtNextFrame;
    private int heldBackCount;

    public FocusLossGate(int count) => heldBack = new bool[count];

    public void ReleaseAtNextFrame() => releaseAtNextFrame = true;

    /// <summary>Clears the held-back buttons out of this sample's down states (in place).</summary>
    public void Apply(bool[] downNow)
    {
        if (!releaseAtNextFrame && heldBackCount == 0)
        {
            return;
        }

        var count = Math.Min(downNow.Length, heldBack.Length);
        heldBackCount = 0;
        for (var i = 0; i < count; i++)
        {
            if (!downNow[i])
            {
                heldBack[i] = false;
                continue;
            }

            if (releaseAtNextFrame)
            {
                heldBack[i] = true;
            }

            if (heldBack[i])
            {
                downNow[i] = false;
                heldBackCount++;
            }
        }

        releaseAtNextFrame = false;
    }

    public void Clear()
    {
        Array.Clear(heldBack);
        releaseAtNextFrame = false;
        heldBackCount = 0;
    }
}
