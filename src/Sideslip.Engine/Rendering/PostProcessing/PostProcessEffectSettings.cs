namespace Sideslip.Engine.Rendering.PostProcessing;

/// <summary>Base of one effect's settings in a profile: an enabled switch and a strength.</summary>
public abstract class PostProcessEffectSettings
{
    public bool Enabled { get; set; } = true;

    /// <summary>Strength of the effect; 0 leaves the picture unchanged.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>True when the effect changes the picture.</summary>
    public bool IsActive => Enabled && Intensity > 0f;
}
