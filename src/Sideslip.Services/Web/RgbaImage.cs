/*
 * Carries decoded pixels along with their size, and its constructor refuses a buffer whose length
 * does not fit that size.
 */
namespace Sideslip.Services.Web;

/// <summary>A picture as 8-bit RGBA pixels, row by row from the top.</summary>
public sealed class RgbaImage
{
    public RgbaImage(int width, int height, byte[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(pixels);
        // A 2 × 3 picture needs 24 bytes; a product beyond int throws OverflowException instead of
        // wrapping.
        if (pixels.Length != checked(width * height * 4))
        {
            throw new ArgumentException("The pixel buffer must hold width × height × 4 bytes.", nameof(pixels));
        }

        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }
}
