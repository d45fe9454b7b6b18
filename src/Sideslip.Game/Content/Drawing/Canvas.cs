/*
 * Holds a picture as an array of colours and paints it by evaluating functions at pixel centres.
 * Draw turns a signed distance into coverage and Glow turns it into a falloff; both go through
 * Blend, which mixes with what is there, so the order of calls matters. Shade and Multiply change
 * pixels directly, without blending. Once the drawing is done, ToTexture exports the colours and
 * ToNormalMap derives normals from their brightness.
 */
using System.Numerics;
using Sideslip.Engine.Rendering;

namespace Sideslip.Game.Content.Drawing;

/// <summary>
/// A CPU picture for generated content: shapes are drawn from signed distance functions (negative
/// inside, in pixels), so every edge is anti-aliased; colours blend "over" what is already there.
/// Coordinates are pixels with (0, 0) at the top left.
/// </summary>
public sealed class Canvas
{
    /// <summary>
    /// Row by row from the top, pixel (x, y) at y * Width + x. Alpha is straight: colour channels
    /// are not premultiplied.
    /// </summary>
    private readonly Color[] px;

    public Canvas(int width, int height, Color? background = null)
    {
        Width = width;
        Height = height;
        px = new Color[width * height];
        Array.Fill(px, background ?? Color.Clear);
    }

    public int Width { get; }

    public int Height { get; }

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => Size * 0.5f;

    /// <summary>
    /// The caller keeps x and y inside the picture: only the combined index meets the array's
    /// bounds check, so an x equal to Width addresses the next row.
    /// </summary>
    public Color this[int x, int y]
    {
        get => px[(y * Width) + x];
        set => px[(y * Width) + x] = value;
    }

    /// <summary>Fills every pixel by a function of its centre.</summary>
    public void Shade(Func<Vector2, Color> shader)
    {
        // Overwrites colour and alpha, whatever was drawn before.
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                px[(y * Width) + x] = shader(new Vector2(x + 0.5f, y + 0.5f));
            }
        }
    }

    /// <summary>Blends a colour computed per pixel over the picture, weighted by the shape's coverage.</summary>
    public void Draw(Func<Vector2, float> sdf, Func<Vector2, Color> color, float feather = 1f, Rect? bounds = null)
    {
        var (x0, y0, x1, y1) = Clip(bounds);
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // With feather 1, a distance of −0.5 gives full coverage, 0 gives half and 0.5
                // gives none. A larger feather spreads that ramp over more pixels, centred on the
                // edge; it must be above zero.
                var coverage = Math.Clamp(0.5f - (sdf(p) / feather), 0f, 1f);
                // Spares the colour function for pixels the shape doesn't touch.
                if (coverage <= 0f)
                {
                    continue;
                }

                var c = color(p);
                Blend(x, y, c, coverage * c.A);
            }
        }
    }

    public void Draw(Func<Vector2, float> sdf, Color color, float feather = 1f, Rect? bounds = null) =>
        Draw(sdf, _ => color, feather, bounds);

    /// <summary>A soft shadow or glow: the shape blurred outward by <paramref name="radius"/> pixels.</summary>
    public void Glow(Func<Vector2, float> sdf, Color color, float radius, Rect? bounds = null)
    {
        var (x0, y0, x1, y1) = Clip(bounds);
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var d = sdf(new Vector2(x + 0.5f, y + 0.5f));
                // Full strength inside, then a linear fall to zero at the radius, which must be
                // positive. Bounds passed by the caller must already include that radius, because
                // Clip adds only two pixels.
                var k = d <= 0f ? 1f : MathF.Max(0f, 1f - (d / radius));
                if (k > 0f)
                {
                    // Squaring softens the tail: halfway out, k is 0.5 and the weight 0.25.
                    Blend(x, y, color, k * k * color.A);
                }
            }
        }
    }

    /// <summary>
    /// The weight comes from alpha alone and c.A is not read, so callers multiply it in first, as
    /// Draw and Glow do.
    /// </summary>
    public void Blend(int x, int y, Color c, float alpha)
    {
        if (alpha <= 0f)
        {
            return;
        }

        ref var dst = ref px[(y * Width) + x];
        var a = Math.Clamp(alpha, 0f, 1f);
        // Straight-alpha "over": 0.5 on top of an existing 0.5 gives 0.5 + 0.25 = 0.75, and the
        // colours then mix two thirds new to one third old.
        var outA = a + (dst.A * (1f - a));
        // Guards the divisions below against a vanishing alpha.
        if (outA <= 1e-6f)
        {
            dst = Color.Clear;
            return;
        }

        dst = new Color(
            ((c.R * a) + (dst.R * dst.A * (1f - a))) / outA,
            ((c.G * a) + (dst.G * dst.A * (1f - a))) / outA,
            ((c.B * a) + (dst.B * dst.A * (1f - a))) / outA,
            outA);
    }

    /// <summary>Multiplies the colour channels of every pixel by a factor from a function of its centre.</summary>
    public void Multiply(Func<Vector2, float> factor)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var k = factor(new Vector2(x + 0.5f, y + 0.5f));
                ref var c = ref px[(y * Width) + x];
                // Alpha stays as it was, and the product is not clamped here, so a factor above 1
                // can push a channel past 1.
                c = new Color(c.R * k, c.G * k, c.B * k, c.A);
            }
        }
    }

    public Texture2D ToTexture(string name, TextureWrapMode wrap = TextureWrapMode.Repeat)
    {
        var t = new Texture2D(Width, Height) { Name = name, WrapMode = wrap };
        t.SetPixels(px);
        t.Apply();
        return t;
    }

    /// <summary>A tangent-space normal map from this picture's brightness read as height.</summary>
    public Texture2D ToNormalMap(string name, float strength = 2f)
    {
        var t = new Texture2D(Width, Height) { Name = name };
        var result = new Color[px.Length];
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                // Height is the mean of the three channels, ignoring alpha. Clamping repeats the
                // border pixels, so edges don't read outside the array or wrap to the far side.
                float H(int ix, int iy)
                {
                    var c = px[(Math.Clamp(iy, 0, Height - 1) * Width) + Math.Clamp(ix, 0, Width - 1)];
                    return (c.R + c.G + c.B) / 3f;
                }

                // Brightness 0.2 on the left and 0.6 on the right at strength 2 gives dx = 0.8;
                // the normal leans left, to about (−0.62, 0, 0.78).
                var dx = (H(x + 1, y) - H(x - 1, y)) * strength;
                var dy = (H(x, y + 1) - H(x, y - 1)) * strength;
                // Rows run downward while the normal's y points up, which is why dy keeps its sign
                // and dx is negated.
                var n = Vector3.Normalize(new Vector3(-dx, dy, 1f));
                // Maps −1..1 to 0..1, so flat ground becomes (0.5, 0.5, 1).
                result[(y * Width) + x] = new Color((n.X * 0.5f) + 0.5f, (n.Y * 0.5f) + 0.5f, (n.Z * 0.5f) + 0.5f, 1f);
            }
        }

        t.SetPixels(result);
        t.Apply();
        return t;
    }

    /// <summary>
    /// Gives pixel ranges with exclusive ends, cropped to the picture; null means all of it. The
    /// two-pixel margin leaves room for soft edges: X = 10.3 with W = 20 covers columns 8 to 32. A
    /// rectangle wholly outside yields an empty range, so the loops do nothing.
    /// </summary>
    private (int X0, int Y0, int X1, int Y1) Clip(Rect? bounds)
    {
        if (bounds is not { } b)
        {
            return (0, 0, Width, Height);
        }

        return (Math.Max(0, (int)MathF.Floor(b.X - 2)), Math.Max(0, (int)MathF.Floor(b.Y - 2)),
            Math.Min(Width, (int)MathF.Ceiling(b.X + b.W + 2)), Math.Min(Height, (int)MathF.Ceiling(b.Y + b.H + 2)));
    }
}

/// <summary>A pixel rectangle.</summary>
public readonly record struct Rect(float X, float Y, float W, float H)
{
    public static Rect Around(Vector2 center, float radius) => new(center.X - radius, center.Y - radius, radius * 2f, radius * 2f);
}
