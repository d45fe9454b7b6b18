using System.Numerics;
using Sideslip.Engine.Rendering;

namespace Sideslip.Engine.UI;

/// <summary>
/// Baked white shapes for images to tint: rounded rectangles and frames with a nine-slice border (for
/// sliced images of any size), and circles. Baked at twice the reference resolution so they stay
/// smooth on large windows; each shape is made once and shared.
/// </summary>
public static class UISprites
{
    private const int Supersample = 2;
    private static readonly Dictionary<(int Kind, float A, float B), Sprite> Cache = [];

    /// <summary>A filled rounded rectangle; use it with <see cref="ImageType.Sliced"/>.</summary>
    public static Sprite RoundedRect(float radius) => Get(0, radius, 0f);

    /// <summary>Only the edge of a rounded rectangle, <paramref name="thickness"/> reference pixels wide; sliced, without centre.</summary>
    public static Sprite RoundedFrame(float radius, float thickness = 1f) => Get(1, radius, thickness);

    /// <summary>A filled circle of a diameter in reference pixels (a simple image).</summary>
    public static Sprite Circle(float diameter) => Get(2, diameter, 0f);

    /// <summary>A plain white square (a simple image).</summary>
    public static Sprite White => Get(3, 4f, 0f);

    private static Sprite Get(int kind, float a, float b)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue((kind, a, b), out var sprite))
            {
                sprite = Bake(kind, a, b);
                Cache[(kind, a, b)] = sprite;
            }

            return sprite;
        }
    }

    private static Sprite Bake(int kind, float a, float b)
    {
        switch (kind)
        {
            case 2:
            {
                var size = Math.Max(2, (int)MathF.Ceiling(a * Supersample));
                var t = Draw(size, size, size * 0.5f, 0f);
                t.Name = $"circle {a}";
                return new Sprite(t, pixelsPerUnit: Supersample) { Name = t.Name };
            }

            case 3:
            {
                var t = Texture2D.Solid(4, 4, Color.White);
                t.Name = "white";
                return new Sprite(t) { Name = t.Name };
            }

            default:
            {
                var r = Math.Max(1f, a) * Supersample;
                var pad = 2 * Supersample;
                var border = (int)MathF.Ceiling(r) + pad;
                var size = (border * 2) + 2;
                var t = Draw(size, size, r, kind == 1 ? Math.Max(0.5f, b) * Supersample : 0f, inset: pad);
                t.Name = kind == 1 ? $"rounded frame {a}/{b}" : $"rounded rect {a}";
                return new Sprite(t, border: new Vector4(border), pixelsPerUnit: Supersample) { Name = t.Name };
            }
        }
    }

    /// <summary>White pixels with alpha = coverage of a rounded rect (or its ring when <paramref name="ring"/> > 0).</summary>
    private static Texture2D Draw(int width, int height, float radius, float ring, int inset = 0)
    {
        var t = new Texture2D(width, height) { WrapMode = TextureWrapMode.Clamp };
        var data = t.RawData;
        var hw = (width * 0.5f) - inset;
        var hh = (height * 0.5f) - inset;
        radius = MathF.Min(radius, MathF.Min(hw, hh));
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Signed distance to the rounded rectangle (negative inside).
                var px = MathF.Abs(x + 0.5f - (width * 0.5f)) - (hw - radius);
                var py = MathF.Abs(y + 0.5f - (height * 0.5f)) - (hh - radius);
                var outside = new Vector2(MathF.Max(px, 0f), MathF.Max(py, 0f)).Length();
                var d = outside + MathF.Min(MathF.Max(px, py), 0f) - radius;
                var alpha = Math.Clamp(0.5f - d, 0f, 1f);
                if (ring > 0f)
                {
                    alpha = MathF.Min(alpha, Math.Clamp(0.5f + d + ring, 0f, 1f));
                }

                var i = ((y * width) + x) * 4;
                data[i] = 255;
                data[i + 1] = 255;
                data[i + 2] = 255;
                data[i + 3] = (byte)MathF.Round(alpha * 255f);
            }
        }

        t.Apply();
        return t;
    }
}
