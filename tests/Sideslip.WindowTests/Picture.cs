using StbImageSharp;

namespace Sideslip.WindowTests;

/// <summary>A decoded screenshot and the loose checks window tests make on it.</summary>
internal sealed class Picture
{
    private Picture(ImageResult image)
    {
        Width = image.Width;
        Height = image.Height;
        Pixels = image.Data;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    public static Picture Load(string path)
    {
        using var stream = File.OpenRead(path);
        return new Picture(ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha));
    }

    /// <summary>How many distinct colours (quantised to 4 bits per channel) the picture holds.</summary>
    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < Pixels.Length; i += 4)
        {
            seen.Add(((Pixels[i] >> 4) << 8) | ((Pixels[i + 1] >> 4) << 4) | (Pixels[i + 2] >> 4));
        }

        return seen.Count;
    }

    /// <summary>Standard deviation of brightness over the picture: near 0 for a blank screen.</summary>
    public double BrightnessSpread()
    {
        double sum = 0, sumSq = 0;
        var n = Pixels.Length / 4;
        for (var i = 0; i < Pixels.Length; i += 4)
        {
            var y = (0.2126 * Pixels[i]) + (0.7152 * Pixels[i + 1]) + (0.0722 * Pixels[i + 2]);
            sum += y;
            sumSq += y * y;
        }

        var mean = sum / n;
        return Math.Sqrt(Math.Max(0, (sumSq / n) - (mean * mean)));
    }

    /// <summary>Mean absolute difference per channel to another picture of the same size, 0..255.</summary>
    public double DifferenceTo(Picture other)
    {
        if (other.Width != Width || other.Height != Height)
        {
            return 255;
        }

        long total = 0;
        for (var i = 0; i < Pixels.Length; i++)
        {
            if (i % 4 != 3)
            {
                total += Math.Abs(Pixels[i] - other.Pixels[i]);
            }
        }

        return total / (Pixels.Length * 0.75);
    }

    /// <summary>How many pixels differ from another picture of the same size by more than <paramref name="threshold"/> in some channel.</summary>
    public int ChangedPixels(Picture other, int threshold = 24)
    {
        if (other.Width != Width || other.Height != Height)
        {
            return Width * Height;
        }

        var changed = 0;
        for (var i = 0; i < Pixels.Length; i += 4)
        {
            if (Math.Abs(Pixels[i] - other.Pixels[i]) > threshold
                || Math.Abs(Pixels[i + 1] - other.Pixels[i + 1]) > threshold
                || Math.Abs(Pixels[i + 2] - other.Pixels[i + 2]) > threshold)
            {
                changed++;
            }
        }

        return changed;
    }

    /// <summary>
    /// Mean absolute difference per channel to another picture of the same size inside a rectangle
    /// (pixels, origin top left, clipped to the picture), 0..255.
    /// </summary>
    public double DifferenceTo(Picture other, PixelRect region)
    {
        if (other.Width != Width || other.Height != Height)
        {
            return 255;
        }

        var r = region.ClipTo(Width, Height);
        if (r.Width <= 0 || r.Height <= 0)
        {
            throw new ArgumentException($"The region {region} lies outside the {Width}x{Height} picture.", nameof(region));
        }

        long total = 0;
        for (var y = r.Y; y < r.Y + r.Height; y++)
        {
            var row = y * Width * 4;
            for (var x = r.X; x < r.X + r.Width; x++)
            {
                var i = row + (x * 4);
                total += Math.Abs(Pixels[i] - other.Pixels[i]) + Math.Abs(Pixels[i + 1] - other.Pixels[i + 1]) + Math.Abs(Pixels[i + 2] - other.Pixels[i + 2]);
            }
        }

        return total / (r.Width * r.Height * 3.0);
    }
}
