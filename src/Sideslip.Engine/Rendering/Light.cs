namespace Sideslip.Engine.Rendering;

/// <summary>
/// A light. The first enabled directional light is the sun/key light (with a shadow map from
/// quality level 2 up when <see cref="Shadows"/> is not None); up to <see cref="MaxPointLights"/> point
/// lights nearest the camera add coloured pools of light.
/// </summary>
public sealed class Light : Behaviour
{
    public const int MaxPointLights = 4;

    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    public LightShadows Shadows { get; set; } = LightShadows.Soft;

    /// <summary>Darkness of the shadow, 0 (none) to 1 (only ambient in shadow).</summary>
    public float ShadowStrength { get; set; } = 0.85f;

    /// <summary>Reach of a point light in world units.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>The light the shadows and the main lighting come from: the first enabled directional light.</summary>
    public static Light? Sun
    {
        get
        {
            foreach (var l in RenderRegistry.Lights)
            {
                if (l.Type == LightType.Directional)
                {
                    return l;
                }
            }

            return null;
        }
    }

    protected internal override void OnEnable() => RenderRegistry.Add(RenderRegistry.Lights, this);

    protected internal override void OnDisable() => RenderRegistry.Remove(RenderRegistry.Lights, this);
}
