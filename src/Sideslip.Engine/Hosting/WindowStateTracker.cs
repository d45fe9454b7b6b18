using Sideslip.Engine.Rendering;

namespace Sideslip.Engine.Hosting;

/// <summary>
/// Turns what a window reports before each frame into what the engine needs: focus and
/// background changes reach behaviours (through the loop) once per change; the screen keeps the
/// last real size while the window is minimised or reports no area, and nothing is drawn then;
/// the full-screen key only counts while the window is shown and has the focus.
/// </summary>
public sealed class WindowStateTracker
{
    private readonly EngineLoop loop;
    private bool focused = true;
    private bool background;

    public WindowStateTracker(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        this.loop = loop;
    }

    /// <summary>False while the window is minimised or has no area: the host skips drawing (but still polls events).</summary>
    public bool ShouldDraw { get; private set; } = true;

    /// <summary>True while the window is minimised.</summary>
    public bool IsMinimized { get; private set; }

    /// <summary>Takes this frame's facts; answers whether the host should toggle full screen now.</summary>
    public bool Update(WindowFacts facts)
    {
        if (facts.Focused != focused)
        {
            focused = facts.Focused;
            loop.SetApplicationFocus(focused);
        }

        var nowBackground = facts.Minimized || !facts.Focused;
        if (nowBackground != background)
        {
            background = nowBackground;
            loop.SetApplicationPause(background);
        }

        IsMinimized = facts.Minimized;
        var hasArea = facts.Width > 0 && facts.Height > 0;
        ShouldDraw = !facts.Minimized && hasArea;
        if (ShouldDraw)
        {
            Screen.SetWindowSize(facts.Width, facts.Height, Screen.RefreshRate);
        }

        return facts.ToggleFullScreenPressed && ShouldDraw && facts.Focused;
    }
}
