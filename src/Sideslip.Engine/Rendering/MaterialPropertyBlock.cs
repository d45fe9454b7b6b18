using System.Numerics;

namespace Sideslip.Engine.Rendering;

/// <summary>
/// Property overrides for one renderer (or one of its material slots), leaving the shared material
/// unchanged. A renderer copies the block's values when it is given the block, so later edits of the
/// block reach a renderer only when the block is given to it again.
/// </summary>
public sealed class MaterialPropertyBlock
{
    internal PropertyStore Properties { get; } = new();

    public bool IsEmpty => Properties.IsEmpty;

    public void Clear() => Properties.Clear();

    public bool HasProperty(string name) => Properties.Has(Shader.PropertyToID(name));

    public void SetColor(string name, Color value) => SetColor(Shader.PropertyToID(name), value);

    public void SetColor(int id, Color value)
    {
        Properties.Colors.Set(id, value);
        Properties.Touch();
    }

    /// <summary>The block's colour, or black when the block does not hold it.</summary>
    public Color GetColor(string name) => Properties.Colors.TryGet(Shader.PropertyToID(name), out var c) ? c : Color.Black;

    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyToID(name), value);

    public void SetFloat(int id, float value)
    {
        Properties.Floats.Set(id, value);
        Properties.Touch();
    }

    public float GetFloat(string name) => Properties.Floats.TryGet(Shader.PropertyToID(name), out var f) ? f : 0f;

    public void SetTexture(string name, Texture? value) => SetTexture(Shader.PropertyToID(name), value);

    public void SetTexture(int id, Texture? value)
    {
        Properties.Textures.Set(id, value);
        Properties.Touch();
    }

    public Texture? GetTexture(string name) => Properties.Textures.TryGet(Shader.PropertyToID(name), out var t) ? t : null;

    /// <summary>Offset (xy) and scale (zw) of a texture property, as a material's offset and scale.</summary>
    public void SetTextureTransform(string name, Vector2 offset, Vector2 scale)
    {
        Properties.TextureTransforms.Set(Shader.PropertyToID(name), new Vector4(offset, scale.X, scale.Y));
        Properties.Touch();
    }

    internal void CopyFrom(PropertyStore store) => Properties.CopyFrom(store);
}
