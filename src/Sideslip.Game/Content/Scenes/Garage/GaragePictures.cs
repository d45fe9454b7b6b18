/*
 * Paints the garage's pictures pixel by pixel at run time and keeps each one after its first use.
 * The coin and gem go through one rasteriser that is handed a colour function for the shape;
 * postcards get a palette chosen by map name, then a sky and road pass, then a skyline painted
 * over the sky. Callers receive the cached object itself, so changing or disposing of one affects
 * every user of it. The caches take no lock, so first use must not race between threads.
 */
using System.Numerics;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Content.Scenes.Garage;

/// <summary>The garage's generated pictures: coin and gem icons and one postcard per driving map.</summary>
internal static class GaragePictures
{
    private static Sprite? coin;
    private static Sprite? gem;
    /// <summary>
    /// Keyed by exact, case-sensitive name: an unknown name still gets its own entry, and a null
    /// name throws on lookup.
    /// </summary>
    private static readonly Dictionary<string, Texture2D> Maps = new(StringComparer.Ordinal);

    public static Sprite Coin => coin ??= new Sprite(Icon(CoinShape), null, default, 1f) { Name = "Coin" };

    public static Sprite Gem => gem ??= new Sprite(Icon(GemShape), null, default, 1f) { Name = "Gem" };

    /// <summary>The postcard of a map, in its own palette and time of day.</summary>
    public static Texture2D Map(string mapName)
    {
        if (!Maps.TryGetValue(mapName, out var picture))
        {
            picture = MapPicture(mapName);
            Maps[mapName] = picture;
        }

        return picture;
    }

    /// <summary>
    /// Maps the pixel grid to -1..1 on both axes, so a shape function works in units of half the
    /// icon and knows nothing of its size.
    /// </summary>
    private static Texture2D Icon(Func<float, float, Color> shape)
    {
        const int size = 64;
        var tex = new Texture2D(size, size) { Name = "Icon" };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Four samples per pixel give the edges a soft, anti-aliased rim.
                var sum = new Vector4();
                for (var s = 0; s < 4; s++)
                {
                    // The two bits of s pick offsets 0.25 or 0.75 within the pixel: s = 2 samples
                    // at (0.25, 0.75). A rim pixel with two samples inside the shape ends at half
                    // alpha.
                    var u = ((x + 0.25f + (0.5f * (s & 1))) / size * 2f) - 1f;
                    var v = ((y + 0.25f + (0.5f * (s >> 1))) / size * 2f) - 1f;
                    sum += shape(u, v).ToVector4();
                }

                tex.SetPixel(x, y, Color.FromVector4(sum / 4f));
            }
        }

        tex.Apply();
        return tex;
    }

    private static Color CoinShape(float u, float v)
    {
        var r = MathF.Sqrt((u * u) + (v * v));
        if (r > 0.92f)
        {
            return Color.Clear;
        }

        var gold = UIStyle.Gold;
        // Brightest where u and v are both negative. Inside the 0.92 radius this stays between
        // about 0.64 and 0.96, so no channel needs clamping.
        var shade = 0.8f + (0.25f * (-u - v) * 0.5f);
        if (r > 0.74f || (r > 0.5f && r < 0.58f))
        {
            shade *= 0.78f;
        }

        return new Color(gold.R * shade, gold.G * shade, gold.B * shade, 1f);
    }

    private static Color GemShape(float u, float v)
    {
        // A constant sum of weighted distances traces a diamond; the 0.85 weight on v makes it
        // taller than wide.
        var a = MathF.Abs(u) + (MathF.Abs(v) * 0.85f);
        if (a > 0.9f)
        {
            return Color.Clear;
        }

        var violet = UIStyle.Violet;
        // Quadrants where u and v share a sign are lighter than the other two. Factors above 1 are
        // why the channels are capped below.
        var facet = u < 0 == v < 0 ? 1.1f : 0.8f;
        if (a < 0.35f)
        {
            facet = 1.3f;
        }

        return new Color(MathF.Min(1f, violet.R * facet), MathF.Min(1f, violet.G * facet), MathF.Min(1f, violet.B * facet), 1f);
    }

    private static Texture2D MapPicture(string mapName)
    {
        const int w = 384;
        const int h = 216;
        var (skyTop, skyLow, ground, glow, lights) = mapName switch
        {
            "Map Traffic" => (Hex("#0B1030"), Hex("#2A2F6B"), Hex("#15171D"), Hex("#FFB347"), true),
            "Map 1" => (Hex("#3A8EDB"), Hex("#BFE3F7"), Hex("#3C4A3A"), Hex("#FFFFFF"), false),
            "Map 2" => (Hex("#6E5A8C"), Hex("#F3B7A0"), Hex("#2C3540"), Hex("#FFD8B0"), false),
            _ => (Hex("#3B1D4A"), Hex("#FF7A3D"), Hex("#1C1A22"), Hex("#FFC83D"), false),
        };
        var tex = new Texture2D(w, h) { Name = mapName };
        var horizon = (int)(h * 0.42f);
        // The seed comes from the name, so maps that share the fallback palette can still differ
        // in their skyline.
        var seed = (uint)mapName.GetHashCode(StringComparison.Ordinal);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                Color c;
                if (y >= horizon)
                {
                    // Sky (y counts up from the bottom of the picture).
                    var t = (y - horizon) / (float)(h - horizon);
                    c = Color.Lerp(skyLow, skyTop, t);
                    var sun = Vector2.Distance(new Vector2(x, y), new Vector2(w * 0.7f, horizon + 18f));
                    c = Color.Lerp(c, glow, MathF.Max(0f, 1f - (sun / 60f)) * 0.8f);
                }
                else
                {
                    // Tarmac that fades into the distance, with a painted centre line in perspective.
                    var depth = 1f - (y / (float)horizon);
                    c = Color.Lerp(ground, skyLow, depth * 0.25f);
                    var centre = w * 0.5f;
                    var half = 4f + (1f - depth) * 10f;
                    var spread = (1f - depth) * w * 0.6f;
                    // Folding x about the centre lets one distance test draw both side lines.
                    var edge = MathF.Abs(MathF.Abs(x - centre) - spread);
                    if (edge < half * 0.35f || (MathF.Abs(x - centre) < half * 0.3f && (int)(MathF.Pow(1f - depth, 0.5f) * 14f) % 2 == 0))
                    {
                        c = Color.Lerp(c, Hex("#E8E4D8"), 0.8f);
                    }
                }

                // Flips the row, since y counts upwards here: y = 0 lands in row 215.
                tex.SetPixel(x, h - 1 - y, c);
            }
        }

        // A skyline of block silhouettes so the horizon never stands empty.
        var rng = seed;
        var bx = 0;
        while (bx < w)
        {
            // Relies on uint overflow wrapping round. One draw serves a whole block, with
            // different bits deciding width (10 to 35), height (6 to 65 with lights, otherwise 6
            // to 29), gap and windows.
            rng = (rng * 1664525u) + 1013904223u;
            var bw = 10 + (int)(rng % 26);
            var bh = 6 + (int)((rng >> 8) % (uint)(lights ? 60 : 24));
            var shade = Color.Lerp(skyTop, Color.Black, 0.55f);
            for (var x = bx; x < Math.Min(w, bx + bw); x++)
            {
                for (var y = horizon; y < Math.Min(h, horizon + bh); y++)
                {
                    var lit = lights && ((x + y) % 5 == 0) && ((rng >> (x % 16)) & 1) == 1;
                    tex.SetPixel(x, h - 1 - y, lit ? Hex("#FFD27A") : shade);
                }
            }

            // The step is at least 10 pixels, which guarantees that the loop ends.
            bx += bw + (int)((rng >> 16) % 6);
        }

        tex.Apply();
        return tex;
    }

    private static Color Hex(string hex) => Color.FromHex(hex);
}
