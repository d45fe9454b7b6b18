using StbImageSharp;
using StbImageWriteSharp;

namespace Sideslip.Services.Web;

/// <summary>Picture decoding (PNG, JPEG, BMP, TGA, GIF) to RGBA and JPEG encoding.</summary>
public static class ImageCodec
{
    /// <summary>Decodes a picture to RGBA; throws <see cref="InvalidDataException"/> when it cannot.</summary>
    public static RgbaImage Decode(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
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
