using Sideslip.Engine.Hosting;

namespace Sideslip.Engine.Rendering.PostProcessing;

/// <summary>Which post-processing profile is in force this frame.</summary>
public static class PostProcessStack
{
    static PostProcessStack() => EngineStatics.RegisterReset(Reset);

    /// <summary>The profile used when no volume is enabled.</summary>
    public static PostProcessProfile DefaultProfile { get; set; } = PostProcessProfile.CreateDefault();

    /// <summary>The enabled volume with the highest priority's profile, else <see cref="DefaultProfile"/>.</summary>
    public static PostProcessProfile ActiveProfile
    {
        get
        {
            PostProcessVolume? best = null;
            foreach (var v in RenderRegistry.Volumes)
            {
                if (best is null || v.Priority > best.Priority)
                {
                    best = v;
                }
            }

            return best?.Profile ?? DefaultProfile;
        }
    }

    /// <summary>The bloom in force, or null when the active profile has none.</summary>
    public static Bloom? Bloom => ActiveProfile.GetSetting<Bloom>();

    /// <summary>The ambient occlusion in force, or null when the active profile has none.</summary>
    public static AmbientOcclusion? AmbientOcclusion => ActiveProfile.GetSetting<AmbientOcclusion>();

    public static void Reset() => DefaultProfile = PostProcessProfile.CreateDefault();
}
