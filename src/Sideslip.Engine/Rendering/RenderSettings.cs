using Sideslip.Engine.Hosting;

namespace Sideslip.Engine.Rendering;

/// <summary>
/// Scene-wide lighting: a sky/equator/ground ambient gradient (also the colour glossy surfaces
/// reflect, and the Skybox clear), and exponential-squared fog.
/// </summary>
public static class RenderSettings
{
    public static Color AmbientSkyColor { get; set; }

    public static Color AmbientEquatorColor { get; set; }

    public static Color AmbientGroundColor { get; set; }

    public static float AmbientIntensity { get; set; }

    /// <summary>Sets all three ambient colours to one colour.</summary>
    public static Color AmbientLight
    {
        get => AmbientEquatorColor;
        set
        {
            AmbientSkyColor = value;
            AmbientEquatorColor = value;
            AmbientGroundColor = value;
        }
    }

    public static bool Fog { get; set; }

    public static Color FogColor { get; set; }

    /// <summary>Exponential-squared fog density per world unit.</summary>
    public static float FogDensity { get; set; }

    static RenderSettings()
    {
        Reset();
        EngineStatics.RegisterReset(Reset);
    }

    /// <summary>Back to the night defaults.</summary>
    public static void Reset()
    {
        AmbientSkyColor = new Color(0.12f, 0.15f, 0.26f);
        AmbientEquatorColor = new Color(0.08f, 0.085f, 0.12f);
        AmbientGroundColor = new Color(0.035f, 0.035f, 0.045f);
        AmbientIntensity = 1f;
        Fog = false;
        FogColor = new Color(0.07f, 0.086f, 0.12f);
        FogDensity = 0.01f;
    }
}
