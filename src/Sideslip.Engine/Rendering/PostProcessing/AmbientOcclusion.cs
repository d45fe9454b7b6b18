namespace Sideslip.Engine.Rendering.PostProcessing;

/// <summary>Screen-space darkening of creases and contact areas, from the depth buffer.</summary>
public sealed class AmbientOcclusion : PostProcessEffectSettings
{
    /// <summary>Sampling radius in world units.</summary>
    public float Radius { get; set; } = 0.5f;
}
