using System.Numerics;

namespace Sideslip.Engine.Rendering;

/// <summary>
/// A shader and its named property values. Materials are shared by reference: every renderer that
/// holds a material sees its edits at the next frame. Per-renderer overrides go in a
/// <see cref="MaterialPropertyBlock"/>, which leaves the material unchanged.
/// A property read that was never set answers the shader's default, or black / 0 / none.
/// </summary>
public sealed class Material
{
    private static readonly int ColorId = Shader.PropertyToID("_Color");
    private static readonly int MainTexId = Shader.PropertyToID("_MainTex");
    private Shader shader;
    private int renderQueue = -1;

    public Material(Shader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        this.shader = shader;
        Name = shader.Name;
    }

    public Material(string shaderName)
        : this(Shader.Find(shaderName))
    {
    }

    /// <summary>A copy of another material (shader, queue and every value).</summary>
    public Material(Material source)
        : this(source?.shader ?? throw new ArgumentNullException(nameof(source)))
    {
        Name = source.Name;
        renderQueue = source.renderQueue;
        Properties.CopyFrom(source.Properties);
    }

    public string Name { get; set; }

    public Shader Shader
    {
        get => shader;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            shader = value;
            Properties.Touch();
        }
    }

    /// <summary>Draw order: below 2500 opaque, from 2500 on transparent (sorted back to front, no depth writes). -1 reads as the shader's queue.</summary>
    public int RenderQueue
    {
        get => renderQueue < 0 ? shader.RenderQueue : renderQueue;
        set => renderQueue = value;
    }

    /// <summary>True when the queue makes this material transparent (a colour alpha below 1 does so too, per draw).</summary>
    public bool IsTransparent => RenderQueue >= 2500;

    /// <summary>Shortcut for "_Color".</summary>
    public Color Color
    {
        get => GetColor(ColorId);
        set => SetColor(ColorId, value);
    }

    /// <summary>Shortcut for "_MainTex".</summary>
    public Texture? MainTexture
    {
        get => GetTexture(MainTexId);
        set => SetTexture(MainTexId, value);
    }

    internal PropertyStore Properties { get; } = new();

    /// <summary>Changes whenever a value, the shader or the queue changes.</summary>
    public int Version => Properties.Version;

    /// <summary>True when the shader declares the property or a value was set for it.</summary>
    public bool HasProperty(string name) => HasProperty(Shader.PropertyToID(name));

    public bool HasProperty(int id) => shader.HasProperty(id) || Properties.Has(id);

    public void SetColor(string name, Color value) => SetColor(Shader.PropertyToID(name), value);

    public void SetColor(int id, Color value)
    {
        Properties.Colors.Set(id, value);
        Properties.Touch();
    }

    public Color GetColor(string name) => GetColor(Shader.PropertyToID(name));

    public Color GetColor(int id)
    {
        if (Properties.Colors.TryGet(id, out var c))
        {
            return c;
        }

        return shader.TryGetDefault(id, out var type, out var d) && type == ShaderPropertyType.Color ? (Color)d : Color.Black;
    }

    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyToID(name), value);

    public void SetFloat(int id, float value)
    {
        Properties.Floats.Set(id, value);
        Properties.Touch();
    }

    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));

    public float GetFloat(int id)
    {
        if (Properties.Floats.TryGet(id, out var f))
        {
            return f;
        }

        return shader.TryGetDefault(id, out var type, out var d) && type == ShaderPropertyType.Float ? (float)d : 0f;
    }

    public void SetInt(string name, int value) => SetFloat(name, value);

    public int GetInt(string name) => (int)GetFloat(name);

    /// <summary>Sets a texture; null clears it to "none" (the shader then reads its neutral default).</summary>
    public void SetTexture(string name, Texture? value) => SetTexture(Shader.PropertyToID(name), value);

    public void SetTexture(int id, Texture? value)
    {
        Properties.Textures.Set(id, value);
        Properties.Touch();
    }

    public Texture? GetTexture(string name) => GetTexture(Shader.PropertyToID(name));

    public Texture? GetTexture(int id) => Properties.Textures.TryGet(id, out var t) ? t : null;

    public void SetTextureOffset(string name, Vector2 offset)
    {
        var id = Shader.PropertyToID(name);
        var st = GetTextureTransform(id);
        Properties.TextureTransforms.Set(id, new Vector4(offset, st.Z, st.W));
        Properties.Touch();
    }

    public Vector2 GetTextureOffset(string name)
    {
        var st = GetTextureTransform(Shader.PropertyToID(name));
        return new Vector2(st.X, st.Y);
    }

    public void SetTextureScale(string name, Vector2 scale)
    {
        var id = Shader.PropertyToID(name);
        var st = GetTextureTransform(id);
        Properties.TextureTransforms.Set(id, new Vector4(st.X, st.Y, scale.X, scale.Y));
        Properties.Touch();
    }

    public Vector2 GetTextureScale(string name)
    {
        var st = GetTextureTransform(Shader.PropertyToID(name));
        return new Vector2(st.Z, st.W);
    }

    /// <summary>Copies every value of another material into this one (the shader stays).</summary>
    public void CopyPropertiesFromMaterial(Material other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Properties.CopyFrom(other.Properties);
    }

    internal Vector4 GetTextureTransform(int id) =>
        Properties.TextureTransforms.TryGet(id, out var st) ? st : new Vector4(0f, 0f, 1f, 1f);

    public override string ToString() => $"{Name} ({shader.Name})";
}
