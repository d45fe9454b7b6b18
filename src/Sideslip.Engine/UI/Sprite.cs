using System.Numerics;
using Sideslip.Engine.Rendering;

namespace Sideslip.Engine.UI;

/// <summary>
/// A region of a texture for images: <see cref="TextureRect"/> in texels (origin top-left), a nine-slice
/// <see cref="Border"/> in texels (left, bottom, right, top) and how many texels make one reference pixel.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, Rect? textureRect = null, Vector4 border = default, float pixelsPerUnit = 1f)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
        Texture = texture;
        TextureRect = textureRect ?? new Rect(0, 0, texture.Width, texture.Height);
        Border = border;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; set; } = string.Empty;

    public Texture2D Texture { get; }

    public Rect TextureRect { get; }

    /// <summary>Left, bottom, right, top border widths in texels.</summary>
    public Vector4 Border { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Natural size in reference pixels.</summary>
    public Vector2 Size => TextureRect.Size / PixelsPerUnit;

    /// <summary>Texture coordinates of the rect: (u0, v0) top-left, (u1, v1) bottom-right.</summary>
    public Vector4 Uv => new(
        TextureRect.XMin / Texture.Width,
        TextureRect.YMin / Texture.Height,
        TextureRect.XMax / Texture.Width,
        TextureRect.YMax / Texture.Height);
}
