using Sideslip.Engine.Rendering;

namespace Sideslip.Engine.UI;

/// <summary>Tints a selectable multiplies into its target graphic in each state, and how fast it fades between them.</summary>
public struct ColorBlock
{
    public Color Normal;
    public Color Highlighted;
    public Color Pressed;
    public Color Selected;
    public Color Disabled;
    public float FadeDuration;

    public static ColorBlock Default => new()
    {
        Normal = Color.White,
        Highlighted = new Color(1.15f, 1.15f, 1.15f, 1f),
        Pressed = new Color(0.8f, 0.8f, 0.8f, 1f),
        Selected = Color.White,
        Disabled = new Color(1f, 1f, 1f, UIStyle.DisabledAlpha),
        FadeDuration = 0.1f,
    };
}
