namespace Sideslip.Engine.Rendering;

/// <summary>Encoded picture formats a <see cref="Texture2D"/> can be read from and written to.</summary>
public enum ImageFormat
{
    Png,
    Jpeg,
}
