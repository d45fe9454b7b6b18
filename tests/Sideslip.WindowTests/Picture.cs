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
}
