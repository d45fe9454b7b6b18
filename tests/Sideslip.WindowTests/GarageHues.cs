namespace Sideslip.WindowTests;

/// <summary>Counts the clearly coloured pixels of a hue in a part of a screenshot (paint checks).</summary>
internal static class GarageHues
{
    /// <summary>
    /// Pixels in <paramref name="region"/> whose hue lies within <paramref name="toleranceDegrees"/> of
    /// <paramref name="hueDegrees"/>, with at least the given saturation and brightness (0..1), so
    /// that greys and deep shadows, whose hue means nothing, are left out.
    /// </summary>
    public static int PixelsNear(Picture picture, PixelRect region, float hueDegrees, float toleranceDegrees = 20f,
        float minSaturation = 0.35f, float minBrightness = 0.2f)
    {
        var r = region.ClipTo(picture.Width, picture.Height);
        var count = 0;
        for (var y = r.Y; y < r.Y + r.Height; y++)
        {
            for (var x = r.X; x < r.X + r.Width; x++)
            {
                var i = ((y * picture.Width) + x) * 4;
                var (h, s, v) = Hsv(picture.Pixels[i], picture.Pixels[i + 1], picture.Pixels[i + 2]);
                var distance = Math.Abs(h - hueDegrees) % 360f;
                distance = Math.Min(distance, 360f - distance);
                if (s >= minSaturation && v >= minBrightness && distance <= toleranceDegrees)
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>Hue in degrees (0..360), saturation and brightness (0..1) of an 8-bit colour.</summary>
    public static (float Hue, float Saturation, float Brightness) Hsv(byte red, byte green, byte blue)
    {
        var r = red / 255f;
        var g = green / 255f;
        var b = blue / 255f;
        var max = Math.Max(r, Math.Max(g, b));
        var min = Math.Min(r, Math.Min(g, b));
        var delta = max - min;
        var saturation = max <= 0f ? 0f : delta / max;
        if (delta <= 0f)
        {
            return (0f, saturation, max);
        }

        float hue;
        if (max == r)
        {
            hue = 60f * (((g - b) / delta) % 6f);
        }
        else if (max == g)
        {
            hue = 60f * (((b - r) / delta) + 2f);
        }
        else
        {
            hue = 60f * (((r - g) / delta) + 4f);
        }

        return (hue < 0f ? hue + 360f : hue, saturation, max);
    }
}
