/*
 * Draws the set of square body textures, each by its own method on a fresh canvas. Build calls
 * them in a fixed order and returns the results as an array. Sizes are given as fractions of n, so
 * a pattern keeps its proportions at other resolutions. Most of the tiles are plain geometry; Camo
 * instead takes its patches from Fbm, which sums octaves of TiledNoise, which in turn reads its
 * lattice values from Noise.
 */
using System.Numerics;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Content.Drawing;

namespace Sideslip.Game.Content.Catalogue;

/// <summary>
/// Body tiles, drawn in the body's unwrap: u runs along the car, v around it (0.5 is the roof's
/// centre line). They multiply a white body, so they carry their own colours.
/// </summary>
public static class BodyTiles
{
    /// <summary>
    /// Matched to the textures of Build by position, so a new tile has to go into both lists at the
    /// same index.
    /// </summary>
    public static readonly string[] Names = ["Twin Stripes", "Carbon Weave", "Urban Camo", "Checker", "Flames", "Side Bolt", "Hex Mesh", "Sunset Fade", "Dots"];

    public static Texture2D[] Build(int size = 256)
    {
        return
        [
            Stripes(size), Carbon(size), Camo(size), Checker(size), Flames(size), Bolt(size), Hex(size), Fade(size), Dots(size),
        ];
    }

    private static Texture2D Stripes(int n)
    {
        var c = new Canvas(n, n, new Color(0.95f, 0.95f, 0.96f));
        // At n = 256 the stripes cover about 109 to 124 and 132 to 147 pixels, which leaves a gap
        // of nearly 8 pixels for the 3 pixel orange line drawn below.
        foreach (var v in new[] { 0.455f, 0.545f })
        {
            c.Draw(Sdf.Box(new(n * 0.5f, v * n), new(n, n * 0.03f)), new Color(0.08f, 0.1f, 0.14f));
        }

        c.Draw(Sdf.Box(new(n * 0.5f, 0.5f * n), new(n, n * 0.006f)), new Color(1f, 0.42f, 0.12f));
        return c.ToTexture("Tile Twin Stripes");
    }

    private static Texture2D Carbon(int n)
    {
        var c = new Canvas(n, n);
        var cell = n / 32f;
        // Neighbouring cells alternate between shading across y and across x, which reads as
        // threads going over and under. The sine lifts each thread from 0.12 at its edges to 0.28
        // in the middle. 32 cells is an even count, so the alternation carries on over the tile's
        // edge.
        c.Shade(p =>
        {
            var ix = (int)(p.X / cell);
            var iy = (int)(p.Y / cell);
            var fx = (p.X / cell) - ix;
            var fy = (p.Y / cell) - iy;
            var horizontal = ((ix + iy) & 1) == 0;
            var t = horizontal ? fy : fx;
            var weave = 0.12f + (0.16f * MathF.Sin(t * MathF.PI));
            return new Color(weave, weave, weave * 1.1f, 1f);
        });
        return c.ToTexture("Tile Carbon Weave");
    }

    /// <summary>
    /// Value noise from 0 to 1: hashes the four surrounding lattice points and blends them with
    /// smoothstep weights. At whole coordinates the weights are zero and the result is just that
    /// point's hash, which is how TiledNoise uses it.
    /// </summary>
    private static float Noise(Vector2 p, int seed)
    {
        float Hash(int x, int y)
        {
            // The products overflow int by design; wrapping round is part of the mixing.
            var h = unchecked((x * 374761393) + (y * 668265263) + (seed * 982451653));
            h = unchecked((h ^ (h >> 13)) * 1274126177);
            return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
        }

        var ix = (int)MathF.Floor(p.X);
        var iy = (int)MathF.Floor(p.Y);
        var f = p - new Vector2(ix, iy);
        f = f * f * (new Vector2(3f) - (2f * f));
        var a = Hash(ix, iy);
        var b = Hash(ix + 1, iy);
        var c = Hash(ix, iy + 1);
        var d = Hash(ix + 1, iy + 1);
        return (a + ((b - a) * f.X)) + ((c - a) * f.Y) + ((a - b - c + d) * f.X * f.Y);
    }

    /// <summary>Fractal noise that tiles every <paramref name="period"/> cells.</summary>
    private static float Fbm(Vector2 uv, int period, int seed)
    {
        var sum = 0f;
        var amp = 0.5f;
        var freq = period;
        // The amplitudes 0.5, 0.25, 0.125 and 0.0625 add up to 0.9375, the upper limit of the
        // result. The frequency doubles from a whole number, so each octave fits the tile a whole
        // number of times.
        for (var o = 0; o < 4; o++)
        {
            var p = uv * freq;
            // Wrap both axes so the tile repeats without a seam.
            var wrapped = new Vector2(((p.X % freq) + freq) % freq, ((p.Y % freq) + freq) % freq);
            sum += amp * TiledNoise(wrapped, freq, seed + o);
            amp *= 0.5f;
            freq *= 2;
        }

        return sum;
    }

    private static float TiledNoise(Vector2 p, int period, int seed)
    {
        var ix = (int)MathF.Floor(p.X);
        var iy = (int)MathF.Floor(p.Y);
        var f = p - new Vector2(ix, iy);
        var u = f * f * (new Vector2(3f) - (2f * f));
        // Wraps the corner, not just the sample: with period 4 and x = 3.5 the right-hand corner 4
        // becomes 0, the same value the next tile starts with.
        float H(int x, int y) => Noise(new Vector2(((x % period) + period) % period, ((y % period) + period) % period), seed);
        var a = H(ix, iy);
        var b = H(ix + 1, iy);
        var c = H(ix, iy + 1);
        var d = H(ix + 1, iy + 1);
        return a + ((b - a) * u.X) + ((c - a) * u.Y) + ((a - b - c + d) * u.X * u.Y);
    }

    private static Texture2D Camo(int n)
    {
        var c = new Canvas(n, n);
        var tones = new[] { new Color(0.55f, 0.57f, 0.6f), new Color(0.3f, 0.32f, 0.36f), new Color(0.13f, 0.14f, 0.17f), new Color(0.78f, 0.79f, 0.8f) };
        c.Shade(p =>
        {
            var uv = p / n;
            var a = Fbm(uv, 4, 11);
            var b = Fbm(uv + new Vector2(0.37f, 0.11f), 4, 29);
            // The order of the tests nests the patches: a above 0.56 gives the darkest tone and
            // 0.46 to 0.56 a mid-grey rim around it. Only where a is lower does b choose between
            // the lightest tone and the base.
            var idx = a > 0.56f ? 2 : a > 0.46f ? 1 : b > 0.58f ? 3 : 0;
            return tones[idx];
        });
        return c.ToTexture("Tile Urban Camo");
    }

    private static Texture2D Checker(int n)
    {
        var c = new Canvas(n, n);
        var cells = 16;
        c.Shade(p =>
        {
            var ix = (int)(p.X / n * cells);
            var iy = (int)(p.Y / n * cells);
            return ((ix + iy) & 1) == 0 ? new Color(0.95f, 0.95f, 0.95f) : new Color(0.07f, 0.07f, 0.08f);
        });
        return c.ToTexture("Tile Checker");
    }

    private static Texture2D Flames(int n)
    {
        var c = new Canvas(n, n, new Color(0.07f, 0.07f, 0.09f));
        // Flames lick back from the nose (u = 0) along both sides (v around 0.25 and 0.75).
        foreach (var centre in new[] { 0.27f, 0.73f })
        {
            for (var k = 0; k < 5; k++)
            {
                var pts = new List<Vector2>();
                var baseV = (centre + ((k - 2) * 0.035f)) * n;
                // The remainder shuffles the lengths without a random source: k = 0 to 4 gives 0,
                // 2, 4, 1, 3, so the tongues reach from 0.35 to about 0.45 of the tile.
                var len = (0.35f + (0.12f * ((k * 37) % 5) / 5f)) * n;
                for (var i = 0; i <= 20; i++)
                {
                    var t = i / 20f;
                    pts.Add(new Vector2(t * len, baseV - ((1f - t) * 0.05f * n) + (MathF.Sin((t * 9f) + k) * 0.012f * n)));
                }

                // Walks back from tip to root along the other edge so that the points form one
                // closed outline. The half width shrinks from 0.05 n to nothing, and the shifted
                // sine keeps the two edges from waving in step.
                for (var i = 20; i >= 0; i--)
                {
                    var t = i / 20f;
                    pts.Add(new Vector2(t * len, baseV + ((1f - t) * 0.05f * n) + (MathF.Sin((t * 9f) + k + 1f) * 0.012f * n)));
                }

                var shape = Sdf.Polygon(pts);
                c.Draw(shape, p => Color.Lerp(new Color(1f, 0.9f, 0.3f), new Color(1f, 0.25f, 0.05f), p.X / len));
            }
        }

        return c.ToTexture("Tile Flames");
    }

    private static Texture2D Bolt(int n)
    {
        var c = new Canvas(n, n, new Color(0.95f, 0.95f, 0.96f));
        // The same zigzag is moved, not mirrored, to the second side.
        foreach (var v in new[] { 0.3f, 0.7f })
        {
            var y = v * n;
            var pts = new Vector2[] { new(0.1f * n, y - (0.02f * n)), new(0.55f * n, y - (0.02f * n)), new(0.62f * n, y - (0.06f * n)), new(0.6f * n, y), new(0.95f * n, y + (0.01f * n)), new(0.4f * n, y + (0.02f * n)), new(0.33f * n, y + (0.06f * n)), new(0.35f * n, y) };
            c.Draw(Sdf.Polygon(pts), new Color(0.16f, 0.83f, 0.96f));
        }

        return c.ToTexture("Tile Side Bolt");
    }

    private static Texture2D Hex(int n)
    {
        var c = new Canvas(n, n);
        var size = n / 12f;
        c.Shade(p =>
        {
            var q = new Vector2(p.X / (size * 1.732f), p.Y / (size * 1.5f));
            var row = (int)MathF.Floor(q.Y);
            // Odd rows shift by half a cell, like bricks.
            var x = q.X - ((row & 1) * 0.5f);
            var fx = x - MathF.Floor(x) - 0.5f;
            var fy = q.Y - row - 0.5f;
            // Taking the larger offset gives each cell a rectangular outline. The offsets end at
            // 0.5, so edge ends at 0.95 and the part above 0.86 becomes the dark line.
            var edge = MathF.Max(MathF.Abs(fx) * 1.9f, MathF.Abs(fy) * 1.9f);
            var v = edge > 0.86f ? 0.08f : 0.32f + (0.1f * (1f - edge));
            return new Color(v, v, v * 1.05f, 1f);
        });
        return c.ToTexture("Tile Hex Mesh");
    }

    private static Texture2D Fade(int n)
    {
        var c = new Canvas(n, n);
        c.Shade(p =>
        {
            // Rises from 0 at both v edges to 1 at the centre line, so the colours meet where v
            // wraps round; v = 0.25 and v = 0.75 both give 0.5.
            var up = MathF.Min(p.Y / n, 1f - (p.Y / n)) * 2f;
            return Color.Lerp(new Color(0.55f, 0.1f, 0.55f), new Color(1f, 0.55f, 0.15f), up);
        });
        return c.ToTexture("Tile Sunset Fade");
    }

    private static Texture2D Dots(int n)
    {
        var c = new Canvas(n, n, new Color(0.95f, 0.95f, 0.96f));
        var step = n / 16f;
        for (var y = 0; y < 16; y++)
        {
            for (var x = 0; x < 16; x++)
            {
                var centre = new Vector2((x + 0.5f + ((y & 1) * 0.5f)) * step, (y + 0.5f) * step);
                // The radius grows from 0.12 of a step in row 0 to 0.37 in row 8, then shrinks
                // again. The widest dot is 0.74 of a step across, so neighbours in a row don't
                // touch.
                var r = step * (0.12f + (0.25f * MathF.Abs(MathF.Sin((y / 16f) * MathF.PI))));
                c.Draw(Sdf.Circle(centre, r), new Color(0.1f, 0.1f, 0.12f), 1f, Rect.Around(centre, r));
            }
        }

        return c.ToTexture("Tile Dots");
    }
}
