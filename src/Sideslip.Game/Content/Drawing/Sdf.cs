/*
 * Builds shapes as functions from a point to a signed distance, with work that doesn't depend on
 * the point mostly done once, up front. The combining methods take such functions and return new
 * ones, so shapes can be nested freely before Canvas samples the result at each pixel. Star and
 * Heart only generate corner points and leave the distance to Polygon. Since y runs downward on
 * the canvas, positive angles turn clockwise on screen.
 */
using System.Numerics;

namespace Sideslip.Game.Content.Drawing;

/// <summary>Signed distance functions of 2D shapes (negative inside), and ways to combine them.</summary>
public static class Sdf
{
    public static Func<Vector2, float> Circle(Vector2 c, float r) => p => Vector2.Distance(p, c) - r;

    /// <summary>
    /// The band is centred on r: radius 14 with thickness 4 covers 12 to 16.
    /// </summary>
    public static Func<Vector2, float> Ring(Vector2 c, float r, float thickness) => p => MathF.Abs(Vector2.Distance(p, c) - r) - (thickness * 0.5f);

    /// <summary>A box centred at <paramref name="c"/> with half size <paramref name="half"/> and corner radius <paramref name="radius"/>, turned by <paramref name="angle"/> radians.</summary>
    public static Func<Vector2, float> Box(Vector2 c, Vector2 half, float radius = 0f, float angle = 0f)
    {
        // The point is turned back by the angle instead of turning the box, so the rest can treat
        // the box as upright.
        var cos = MathF.Cos(-angle);
        var sin = MathF.Sin(-angle);
        return p =>
        {
            var d = p - c;
            d = new Vector2((d.X * cos) - (d.Y * sin), (d.X * sin) + (d.Y * cos));
            // How far the point lies past the box on each axis, after shrinking it by the corner
            // radius. For half size (10, 5) without rounding, offset (13, 9) gives (3, 4), hence
            // distance 5; the centre gives (−10, −5), hence −5.
            var q = Vector2.Abs(d) - half + new Vector2(radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        };
    }

    /// <summary>A capsule (a line with round ends) of half width <paramref name="halfWidth"/>.</summary>
    public static Func<Vector2, float> Segment(Vector2 a, Vector2 b, float halfWidth) => p =>
    {
        var pa = p - a;
        var ba = b - a;
        // Position of the nearest point along the line, held between its ends. The floor on the
        // divisor avoids 0 / 0 when a equals b; the capsule is then a circle, which BlockFont uses
        // for single cells.
        var h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(Vector2.Dot(ba, ba), 1e-6f), 0f, 1f);
        return (pa - (ba * h)).Length() - halfWidth;
    };

    /// <summary>A closed polygon (any winding, may be concave).</summary>
    public static Func<Vector2, float> Polygon(IReadOnlyList<Vector2> v)
    {
        // A private copy, so later changes to the caller's list don't alter the shape. The list
        // must not be empty, or the first evaluation fails.
        var pts = v.ToArray();
        return p =>
        {
            var d = Vector2.DistanceSquared(p, pts[0]);
            var s = 1f;
            // j trails i by one, so the first edge handled is the one closing the polygon from
            // last point to first.
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i, i++)
            {
                var e = pts[j] - pts[i];
                var w = p - pts[i];
                // Offset to the nearest point of this edge; the floor covers repeated points,
                // whose edge has no length.
                var b = w - (e * Math.Clamp(Vector2.Dot(w, e) / MathF.Max(Vector2.Dot(e, e), 1e-9f), 0f, 1f));
                d = MathF.Min(d, Vector2.Dot(b, b));
                var c1 = p.Y >= pts[i].Y;
                var c2 = p.Y < pts[j].Y;
                var c3 = (e.X * w.Y) > (e.Y * w.X);
                // Flips the sign for each edge crossed by a horizontal ray from p, so an odd
                // number of crossings means inside. Pairing >= with < counts a corner at exactly
                // the ray's height once rather than twice.
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
                {
                    s = -s;
                }
            }

            return s * MathF.Sqrt(d);
        };
    }

    /// <summary>A star with <paramref name="points"/> tips.</summary>
    public static Func<Vector2, float> Star(Vector2 c, float outer, float inner, int points, float rotation = -MathF.PI / 2f) =>
        Polygon(StarPoints(c, outer, inner, points, rotation));

    /// <summary>
    /// Corners alternate between outer and inner radius: five tips give ten corners 36 degrees
    /// apart. The default rotation puts the first tip straight up, as y runs downward.
    /// </summary>
    public static Vector2[] StarPoints(Vector2 c, float outer, float inner, int points, float rotation = -MathF.PI / 2f)
    {
        var list = new Vector2[points * 2];
        for (var i = 0; i < points * 2; i++)
        {
            var a = rotation + (i * MathF.PI / points);
            var r = i % 2 == 0 ? outer : inner;
            list[i] = c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }

        return list;
    }

    /// <summary>
    /// r reaches the corners, so the flat sides lie closer to the centre.
    /// </summary>
    public static Vector2[] RegularPolygon(Vector2 c, float r, int sides, float rotation = -MathF.PI / 2f)
    {
        var list = new Vector2[sides];
        for (var i = 0; i < sides; i++)
        {
            var a = rotation + (i * MathF.Tau / sides);
            list[i] = c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }

        return list;
    }

    /// <summary>A heart of about <paramref name="size"/> pixels across.</summary>
    public static Func<Vector2, float> Heart(Vector2 c, float size)
    {
        var pts = new Vector2[64];
        for (var i = 0; i < pts.Length; i++)
        {
            // Stops one step short of a full turn, as Polygon closes the loop itself.
            var t = i / (float)pts.Length * MathF.Tau;
            var x = 16f * MathF.Pow(MathF.Sin(t), 3);
            var y = (13f * MathF.Cos(t)) - (5f * MathF.Cos(2 * t)) - (2f * MathF.Cos(3 * t)) - MathF.Cos(4 * t);
            // The curve has y upward, hence the minus. It is 32 units wide, so size 34 comes out
            // 32 pixels across, and the lower tip lies 17 units, or half the size, below c.
            pts[i] = c + (new Vector2(x, -y) * (size / 34f));
        }

        return Polygon(pts);
    }

    /// <summary>
    /// The nearest shape wins; with no shapes the result is float.MaxValue, far outside everywhere.
    /// </summary>
    public static Func<Vector2, float> Union(params Func<Vector2, float>[] shapes) => p =>
    {
        var d = float.MaxValue;
        foreach (var s in shapes)
        {
            d = MathF.Min(d, s(p));
        }

        return d;
    };

    /// <summary>
    /// Keeps what is in a but not in b, so the order of arguments matters. Near the cut the value
    /// can be smaller than the true distance, though its sign is right.
    /// </summary>
    public static Func<Vector2, float> Subtract(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), -b(p));

    public static Func<Vector2, float> Intersect(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), b(p));

    /// <summary>The outline of a shape as a band of <paramref name="width"/> pixels.</summary>
    public static Func<Vector2, float> Outline(Func<Vector2, float> a, float width) => p => MathF.Abs(a(p)) - (width * 0.5f);
}
