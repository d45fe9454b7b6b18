using StbImageSharp;
using StbImageWriteSharp;

namespace Sideslip.Engine.Rendering;

/// <summary>
/// A CPU pixel buffer in RGBA8, row 0 at the top (the order of image files). Pixel edits are uploaded
/// by the back end after <see cref="Apply"/>.
/// </summary>
public sealed class Texture2D : Texture
{
    private int width;
    private int height;
    private byte[] pixels;

    public Texture2D(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        this.width = width;
        this.height = height;
        pixels = new byte[width * height * 4];
    }

    public override int Width => width;

    public override int Height => height;

    /// <summary>The raw RGBA8 bytes (row-major, top row first). Call <see cref="Apply"/> after editing them.</summary>
    public Span<byte> RawData => pixels;

    /// <summary>A texture of one colour.</summary>
    public static Texture2D Solid(int width, int height, Color color)
    {
        var t = new Texture2D(width, height);
        t.Fill(color);
        t.Apply();
        return t;
    }

    /// <summary>Decodes a PNG or JPEG file's bytes into a new texture; throws <see cref="FormatException"/> on bad data.</summary>
    public static Texture2D Decode(byte[] encoded)
    {
        var t = new Texture2D(1, 1);
        if (!t.LoadImage(encoded))
        {
            throw new FormatException("The bytes are not a PNG or JPEG picture this decoder can read.");
        }

        return t;
    }

    /// <summary>Replaces size and pixels with a decoded PNG or JPEG; false (texture unchanged) when the bytes cannot be decoded.</summary>
    public bool LoadImage(byte[] encoded)
    {
        if (encoded is null || encoded.Length == 0)
        {
            return false;
        }

        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(encoded, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (InvalidOperationException)
        {
            return false;
        }
        catch (ArgumentException)
        {
            return false;
        }

        if (image is null || image.Width <= 0 || image.Height <= 0)
        {
            return false;
        }

        width = image.Width;
        height = image.Height;
        pixels = image.Data;
        Apply();
        return true;
    }

    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color color)
    {
        var i = Index(x, y);
        pixels[i] = Color.ToByte(color.R);
        pixels[i + 1] = Color.ToByte(color.G);
        pixels[i + 2] = Color.ToByte(color.B);
        pixels[i + 3] = Color.ToByte(color.A);
    }

    /// <summary>Bilinear sample at normalized coordinates (u right, v down), wrapping or clamping by <see cref="Texture.WrapMode"/>.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        var x = (u * width) - 0.5f;
        var y = (v * height) - 0.5f;
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        var top = Color.LerpUnclamped(GetPixel(Wrap(x0, width), Wrap(y0, height)), GetPixel(Wrap(x0 + 1, width), Wrap(y0, height)), fx);
        var bottom = Color.LerpUnclamped(GetPixel(Wrap(x0, width), Wrap(y0 + 1, height)), GetPixel(Wrap(x0 + 1, width), Wrap(y0 + 1, height)), fx);
        return Color.LerpUnclamped(top, bottom, fy);
    }

    /// <summary>All pixels, row-major from the top row.</summary>
    public Color[] GetPixels()
    {
        var result = new Color[width * height];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = Color.FromBytes(pixels[i * 4], pixels[(i * 4) + 1], pixels[(i * 4) + 2], pixels[(i * 4) + 3]);
        }

        return result;
    }

    /// <summary>Sets every pixel from a row-major array of exactly Width × Height colours.</summary>
    public void SetPixels(ReadOnlySpan<Color> colors)
    {
        if (colors.Length != width * height)
        {
            throw new ArgumentException($"Expected {width * height} colours, got {colors.Length}.", nameof(colors));
        }

        for (var i = 0; i < colors.Length; i++)
        {
            var c = colors[i];
            pixels[i * 4] = Color.ToByte(c.R);
            pixels[(i * 4) + 1] = Color.ToByte(c.G);
            pixels[(i * 4) + 2] = Color.ToByte(c.B);
            pixels[(i * 4) + 3] = Color.ToByte(c.A);
        }
    }

    public void Fill(Color color)
    {
        var r = Color.ToByte(color.R);
        var g = Color.ToByte(color.G);
        var b = Color.ToByte(color.B);
        var a = Color.ToByte(color.A);
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = a;
        }
    }

    /// <summary>Resizes to a new size with cleared (transparent black) pixels.</summary>
    public void Reinitialize(int newWidth, int newHeight)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(newWidth, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(newHeight, 1);
        width = newWidth;
        height = newHeight;
        pixels = new byte[newWidth * newHeight * 4];
        Version++;
    }

    /// <summary>Marks the pixels as changed so the back end uploads them before the next draw.</summary>
    public void Apply() => Version++;

    public byte[] EncodeToPNG() => Encode(ImageFormat.Png);

    /// <summary>JPEG at a quality of 1..100 (alpha is dropped).</summary>
    public byte[] EncodeToJPG(int quality = 90) => Encode(ImageFormat.Jpeg, quality);

    public byte[] Encode(ImageFormat format, int quality = 90)
    {
        using var stream = new MemoryStream();
        var writer = new ImageWriter();
        if (format == ImageFormat.Png)
        {
            writer.WritePng(pixels, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        }
        else
        {
            writer.WriteJpg(pixels, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream, Math.Clamp(quality, 1, 100));
        }

        return stream.ToArray();
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {width}x{height}.");
        }

        return ((y * width) + x) * 4;
    }

    private int Wrap(int i, int size) => WrapMode switch
    {
        TextureWrapMode.Clamp => Math.Clamp(i, 0, size - 1),
        TextureWrapMode.Mirror => MirrorIndex(i, size),
        _ => ((i % size) + size) % size,
    };

    private static int MirrorIndex(int i, int size)
    {
        var period = size * 2;
        var m = ((i % period) + period) % period;
        return m < size ? m : period - 1 - m;
    }
}
