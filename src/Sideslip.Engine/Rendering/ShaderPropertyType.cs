namespace Sideslip.Engine.Rendering;

/// <summary>What kind of value a shader property holds.</summary>
public enum ShaderPropertyType
{
    Color,
    Float,
    Texture,
}
