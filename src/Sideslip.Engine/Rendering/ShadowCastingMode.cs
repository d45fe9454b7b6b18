namespace Sideslip.Engine.Rendering;

public enum ShadowCastingMode
{
    Off,
    On,
    /// <summary>Casts shadows but is not drawn itself.</summary>
    ShadowsOnly,
}
