namespace Sideslip.Engine.Rendering;

public enum AntiAliasing
{
    None,
    /// <summary>Fast approximate anti-aliasing in the final pass (MSAA cannot change while the window is open).</summary>
    Fxaa,
}
