namespace Sideslip.Engine.Rendering;

public enum LightType
{
    /// <summary>Parallel light along the transform's forward (-Z) axis; the one that can cast shadows.</summary>
    Directional,
    /// <summary>Light from the transform's position, fading to nothing at <see cref="Light.Range"/>.</summary>
    Point,
}
