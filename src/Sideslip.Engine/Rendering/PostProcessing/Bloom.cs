namespace Sideslip.Engine.Rendering.PostProcessing;

/// <summary>Glow around bright pixels (lamps, neon, highlights).</summary>
public sealed class Bloom : PostProcessEffectSettings
{
    /// <summary>Brightness above which pixels glow (in the HDR buffer lamps exceed 1).</summary>
    public float Threshold { get; set; } = 0.9f;

    /// <summary>Tint of the glow.</summary>
    public Color Color { get; set; } = Color.White;
}
