namespace Sideslip.Engine.Rendering;

/// <summary>Base of textures: size, sampling state and a version the back end watches to re-upload.</summary>
public abstract class Texture
{
    private TextureWrapMode wrapMode = TextureWrapMode.Repeat;
    private FilterMode filterMode = FilterMode.Bilinear;

    public string Name { get; set; } = string.Empty;

    public abstract int Width { get; }

    public abstract int Height { get; }

    public TextureWrapMode WrapMode
    {
        get => wrapMode;
        set
        {
            if (wrapMode != value)
            {
                wrapMode = value;
                Version++;
            }
        }
    }

    public FilterMode FilterMode
    {
        get => filterMode;
        set
        {
            if (filterMode != value)
            {
                filterMode = value;
                Version++;
            }
        }
    }

    /// <summary>Changes whenever the GPU copy must be refreshed (pixels applied, sampling state changed).</summary>
    public int Version { get; protected set; }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
