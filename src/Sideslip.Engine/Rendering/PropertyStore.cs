using System.Numerics;

namespace Sideslip.Engine.Rendering;

/// <summary>The named values of a material or a property block: colours, floats, textures and texture offset/scale.</summary>
internal sealed class PropertyStore
{
    public PropertyTable<Color> Colors { get; } = new();

    public PropertyTable<float> Floats { get; } = new();

    public PropertyTable<Texture?> Textures { get; } = new();

    /// <summary>Texture offset (X, Y) and scale (Z, W) per texture property.</summary>
    public PropertyTable<Vector4> TextureTransforms { get; } = new();

    public int Version { get; private set; }

    public bool IsEmpty => Colors.Count == 0 && Floats.Count == 0 && Textures.Count == 0 && TextureTransforms.Count == 0;

    public bool Has(int id) => Colors.Contains(id) || Floats.Contains(id) || Textures.Contains(id) || TextureTransforms.Contains(id);

    public void Touch() => Version++;

    public void Clear()
    {
        Colors.Clear();
        Floats.Clear();
        Textures.Clear();
        TextureTransforms.Clear();
        Version++;
    }

    public void CopyFrom(PropertyStore other)
    {
        Colors.CopyFrom(other.Colors);
        Floats.CopyFrom(other.Floats);
        Textures.CopyFrom(other.Textures);
        TextureTransforms.CopyFrom(other.TextureTransforms);
        Version++;
    }
}
