using StbImageSharp;
using StbImageWriteSharp;

namespace Sideslip.Services.Web;

/// <summary>Picture decoding (PNG, JPEG, BMP, TGA, GIF) to RGBA and JPEG encoding.</summary>
public static class ImageCodec
{
    /// <summary>Longest side, in pixels, of a picture <see cref="Decode"/> accepts.</summary>
    public const int MaxSide = 8192;

    /// <summary>Most pixels of a picture <see cref="Decode"/> accepts (64 MiB once unpacked to RGBA).</summary>
    public const int MaxPixels = 4096 * 4096;

    /// <summary>
    /// Decodes a picture to RGBA; throws <see cref="InvalidDataException"/> when it cannot, or when its
    /// header declares more than <see cref="MaxSide"/> pixels a side or <see cref="MaxPixels"/> in all
    /// (a few kilobytes of PNG can claim gigabytes of pixels, so the size is checked before unpacking).
    /// </summary>
    public static RgbaImage Decode(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        ImageInfo? info;
        try
        {
            using var header = new MemoryStream(data, writable: false);
            info = ImageInfo.FromStream(header);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new InvalidDataException("The data is not a picture that can be decoded.", ex);
        }

        if (info is not { } size)
        {
            throw new InvalidDataException("The data is not a picture that can be decoded.");
        }

        if (size.Width < 1 || size.Height < 1 || size.Width > MaxSide || size.Height > MaxSide || (long)size.Width * size.Height > MaxPixels)
        {
            throw new InvalidDataException($"The picture is {size.Width} × {size.Height} pixels, larger than the decoder accepts.");
        }

        try
        {
            var result = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            return new RgbaImage(result.Width, result.Height, result.Data);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new InvalidDataException("The data is not a picture that can be decoded.", ex);
        }
    }

    /// <summary>Encodes to JPEG with a quality of 1 to 100.</summary>
    public static byte[] EncodeJpeg(RgbaImage image, int quality = 90)
    {
        ArgumentNullException.ThrowIfNull(image);
        ArgumentOutOfRangeException.ThrowIfLessThan(quality, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(quality, 100);
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(image.Pixels, image.Width, image.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream, quality);
        return stream.ToArray();
    }

    /// <summary>Decodes JPEG data (any format <see cref="Decode"/> reads is accepted).</summary>
    public static RgbaImage DecodeJpeg(byte[] data) => Decode(data);
}
