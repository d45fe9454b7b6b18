/*
 * Turns a 2D outline into a solid by sweeping it along Z, and splits polygons into triangles for
 * the end caps. The extrusion first normalises winding and Z order, since the side grid, normals
 * and caps all rely on both. It then emits the sides as a grid and, if capped, cleans the outline,
 * triangulates it once and uses that result for both ends. Vertices go into the builder's shared
 * lists, so cap indices are offset by the vertex count at the time.
 */
using System.Numerics;

namespace Sideslip.Engine.Rendering.Meshes;

public sealed partial class MeshBuilder
{
    /// <summary>
    /// Extrudes a closed 2D profile (in the XY plane, either winding) along local Z from
    /// <paramref name="zStart"/> to <paramref name="zEnd"/>, optionally closing both ends with flat caps.
    /// A point repeated twice makes a hard crease along the side; otherwise side normals are smooth.
    /// </summary>
    public void AppendExtrusion(IReadOnlyList<Vector2> profile, float zStart, float zEnd, bool capped = true)
    {
        ArgumentNullException.ThrowIfNull(profile);
        if (profile.Count < 3)
        {
            throw new ArgumentException("An extrusion profile needs at least three points.", nameof(profile));
        }

        // A negative signed area means clockwise, so the points are reversed; zero area keeps the
        // given order.
        var ccw = SignedArea(profile) >= 0f ? profile.ToArray() : profile.Reverse().ToArray();
        // Swapping keeps zEnd the higher end, which the +Z front cap and the side winding depend
        // on.
        if (zEnd < zStart)
        {
            (zStart, zEnd) = (zEnd, zStart);
        }

        // Repeating the first point closes the loop: 4 points give a ring of 5 and 4 side columns.
        var ring = ccw.Append(ccw[0]).ToArray();
        var sideNormals = ProfileNormals(ring, closed: true);
        var lengths = CumulativeLengths(ring);
        AddGrid(ring.Length - 1, 1, (c, r) =>
        {
            var p = ring[c];
            var n = sideNormals[c];
            var z = r == 0 ? zStart : zEnd;
            return (new Vector3(p.X, p.Y, z), new Vector3(n.X, n.Y, 0f), new Vector2(lengths[c], r));
        });

        if (!capped)
        {
            return;
        }

        // Crease duplicates serve only the sides; here their zero-length edges would give a zero
        // cross product and block ears.
        var unique = Deduplicate(ccw);
        var triangles = Triangulate(unique);
        var min = unique.Aggregate(Vector2.Min);
        var max = unique.Aggregate(Vector2.Max);
        // The floor avoids dividing by zero when the outline has no extent on one axis.
        var span = Vector2.Max(max - min, new Vector2(1e-6f));
        var front = positions.Count;
        foreach (var p in unique)
        {
            AddVertex(new Vector3(p, zEnd), Vector3.UnitZ, (p - min) / span);
        }

        var back = positions.Count;
        foreach (var p in unique)
        {
            AddVertex(new Vector3(p, zStart), -Vector3.UnitZ, (p - min) / span);
        }

        for (var i = 0; i < triangles.Count; i += 3)
        {
            AddTriangle(front + triangles[i], front + triangles[i + 1], front + triangles[i + 2]);
            // Swapping the last two indices reverses the winding so this cap faces -Z.
            AddTriangle(back + triangles[i], back + triangles[i + 2], back + triangles[i + 1]);
        }
    }

    /// <summary>Triangulates a simple counter-clockwise polygon by ear clipping; answers index triples.</summary>
    public static List<int> Triangulate(IReadOnlyList<Vector2> polygon)
    {
        ArgumentNullException.ThrowIfNull(polygon);
        var result = new List<int>();
        var remaining = Enumerable.Range(0, polygon.Count).ToList();
        var guard = polygon.Count * polygon.Count;
        while (remaining.Count > 3 && guard-- > 0)
        {
            var clipped = false;
            for (var i = 0; i < remaining.Count; i++)
            {
                var ia = remaining[(i + remaining.Count - 1) % remaining.Count];
                var ib = remaining[i];
                var ic = remaining[(i + 1) % remaining.Count];
                var a = polygon[ia];
                var b = polygon[ib];
                var c = polygon[ic];
                // A zero or negative turn is a straight or reflex corner, which cannot be an ear.
                if (Cross(b - a, c - b) <= 0f)
                {
                    continue;
                }

                var contains = false;
                foreach (var j in remaining)
                {
                    if (j != ia && j != ib && j != ic && InTriangle(polygon[j], a, b, c))
                    {
                        contains = true;
                        break;
                    }
                }

                if (contains)
                {
                    continue;
                }

                // Cutting the ear drops only its tip ib; the scan then restarts because the
                // neighbours have changed.
                result.AddRange([ia, ib, ic]);
                remaining.RemoveAt(i);
                clipped = true;
                break;
            }

            if (!clipped)
            {
                // Degenerate or self-touching outline: fall back to a fan for what is left.
                break;
            }
        }

        // Normally closes the last three corners. A unit square clips (3,0,1) first, then this
        // adds (1,2,3); fewer than three points add nothing.
        for (var i = 1; i + 1 < remaining.Count; i++)
        {
            result.AddRange([remaining[0], remaining[i], remaining[i + 1]]);
        }

        return result;
    }

    /// <summary>
    /// Shoelace sum, positive for counter-clockwise: the unit square's terms 0, 1, 1, 0 halve to 1.
    /// </summary>
    private static float SignedArea(IReadOnlyList<Vector2> polygon)
    {
        var area = 0f;
        for (var i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            area += (a.X * b.Y) - (b.X * a.Y);
        }

        return area * 0.5f;
    }

    /// <summary>
    /// Drops exact consecutive repeats, including a last point equal to the first, and keeps the
    /// order.
    /// </summary>
    private static Vector2[] Deduplicate(Vector2[] points)
    {
        var list = new List<Vector2>(points.Length);
        foreach (var p in points)
        {
            if (list.Count == 0 || list[^1] != p)
            {
                list.Add(p);
            }
        }

        if (list.Count > 1 && list[0] == list[^1])
        {
            list.RemoveAt(list.Count - 1);
        }

        return list.ToArray();
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    /// <summary>
    /// Needs a counter-clockwise triangle; points on an edge count as inside, so they block an ear
    /// too.
    /// </summary>
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f;
}
