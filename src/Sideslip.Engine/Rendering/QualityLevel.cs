namespace Sideslip.Engine.Rendering;

/// <summary>What one quality level changes in the picture.</summary>
/// <param name="Name">The level's display name.</param>
/// <param name="ShadowResolution">Shadow map size in texels; 0 draws no shadows.</param>
/// <param name="ShadowDistance">How far from the camera shadows are drawn, world units.</param>
/// <param name="ShadowFilterTaps">Taps per side of the shadow filter (1 = hard edges).</param>
/// <param name="AntiAliasing">The anti-aliasing of the final pass.</param>
/// <param name="LodBias">Draw distance factor: objects beyond the camera's far plane × this factor are not drawn.</param>
/// <param name="PointLights">How many point lights light the scene.</param>
/// <param name="BloomIterations">Blur passes of bloom when it is on; 0 disables bloom at this level.</param>
public sealed record QualityLevel(
    string Name,
    int ShadowResolution,
    float ShadowDistance,
    int ShadowFilterTaps,
    AntiAliasing AntiAliasing,
    float LodBias,
    int PointLights,
    int BloomIterations);
