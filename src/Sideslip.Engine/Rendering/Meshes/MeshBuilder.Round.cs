/*
 * Builds round shapes by sweeping a 2D outline around an upright axis. AppendLathe is the core: it
 * derives a normal and a texture V for each outline point, then hands AddGrid a function that
 * places each vertex. Cylinder walls, tubes and spheres only prepare an outline for it, while
 * AppendDisc writes its own vertices and quads. Everything lands in the builder's shared vertex
 * lists and current sub-mesh, so the transform, colour and sub-mesh must be set before a shape is
 * appended.
 */
using System.Numerics;

namespace Sideslip.Engine.Rendering.Meshes;

public sealed partial class MeshBuilder
{
    /// <summary>
    /// Revolves a profile of (radius, height) points around the local Y axis through <paramref name="center"/>.
    /// Walk the profile so the surface lies to its right going up (outer walls bottom to top) and
    /// normals face outward. A point repeated twice makes a hard crease; otherwise normals are smooth.
    /// </summary>
    public void AppendLathe(IReadOnlyList<Vector2> profile, int segments, Vector3 center, bool closedProfile = false, IReadOnlyList<Vector2>? profileNormals = null)
    {
        ArgumentNullException.ThrowIfNull(profile);
        if (profile.Count < 2)
        {
            throw new ArgumentException("A lathe profile needs at least two points.", nameof(profile));
        }

        segments = Math.Max(3, segments);
        // Repeating the first point turns the closing edge into an ordinary grid row: 20 points
        // become 21, giving 20 rows of quads.
        var points = closedProfile ? profile.Append(profile[0]).ToArray() : profile.ToArray();
        // Supplied normals are indexed by point, so there must be at least as many as profile
        // points.
        var pointNormals = profileNormals is not null
            ? (closedProfile ? profileNormals.Append(profileNormals[0]).ToArray() : profileNormals.ToArray())
            : ProfileNormals(points, closedProfile);
        var lengths = CumulativeLengths(points);
        // The grid has segments + 1 columns; the last lies on the first in space but carries U = 1
        // instead of 0, so the texture does not run backwards across the seam.
        AddGrid(segments, points.Length - 1, (c, r) =>
        {
            var phi = c / (float)segments * MathF.PI * 2f;
            var cos = MathF.Cos(phi);
            var sin = MathF.Sin(phi);
            var p = points[r];
            var n = pointNormals[r];
            // The minus on Z makes columns advance to the right as seen from outside, which gives
            // AddGrid's a-b-e-d quads counter-clockwise outer faces. Position and normal must use
            // the same sign.
            var position = center + new Vector3(p.X * cos, p.Y, -p.X * sin);
            var normal = new Vector3(n.X * cos, n.Y, -n.X * sin);
            return (position, normal, new Vector2(c / (float)segments, lengths[r]));
        });
    }

    /// <summary>A cylinder along local Y, optionally with flat caps.</summary>
    public void AppendCylinder(Vector3 center, float radius, float height, int segments = 24, bool capped = true)
    {
        var h = height * 0.5f;
        AppendLathe([new Vector2(radius, -h), new Vector2(radius, h)], segments, center);
        if (capped)
        {
            // Each cap gets its own vertices with vertical normals, so the rim stays a hard edge
            // against the wall's horizontal normals.
            AppendDisc(center + new Vector3(0f, h, 0f), radius, segments, facingUp: true);
            AppendDisc(center - new Vector3(0f, h, 0f), radius, segments, facingUp: false);
        }
    }

    /// <summary>A flat disc (or a ring when <paramref name="innerRadius"/> is above 0) in the XZ plane.</summary>
    public void AppendDisc(Vector3 center, float radius, int segments = 24, float innerRadius = 0f, bool facingUp = true)
    {
        segments = Math.Max(3, segments);
        var normal = facingUp ? Vector3.UnitY : -Vector3.UnitY;
        // Vertices go in as outer, inner pairs from here, so step i owns indices start + 2i and
        // start + 2i + 1; the quad loop relies on that order.
        var start = positions.Count;
        for (var i = 0; i <= segments; i++)
        {
            var phi = i / (float)segments * MathF.PI * 2f;
            var dir = new Vector3(MathF.Cos(phi), 0f, -MathF.Sin(phi));
            var uvOuter = new Vector2(0.5f + (dir.X * 0.5f), 0.5f + (dir.Z * 0.5f));
            AddVertex(center + (dir * radius), normal, uvOuter);
            // Scaling by the radius ratio keeps the texture flat across a ring: inner 1 in outer 2
            // gives k = 0.5, halfway to the UV centre. With inner radius 0 the inner vertices all
            // meet at the centre, and one triangle of each quad has no area.
            var k = radius > 0f ? innerRadius / radius : 0f;
            AddVertex(center + (dir * innerRadius), normal, new Vector2(0.5f + (dir.X * 0.5f * k), 0.5f + (dir.Z * 0.5f * k)));
        }

        for (var i = 0; i < segments; i++)
        {
            var o0 = start + (i * 2);
            var i0 = o0 + 1;
            var o1 = o0 + 2;
            var i1 = o0 + 3;
            if (facingUp)
            {
                AddQuad(i0, o0, o1, i1);
            }
            else
            {
                AddQuad(i0, i1, o1, o0);
            }
        }
    }

    /// <summary>
    /// A thick ring along local Y (a wheel rim band or a tyre): outer wall, two side walls and an inner
    /// wall, with its cross-section corners rounded by <paramref name="cornerRadius"/> (a soft sidewall).
    /// </summary>
    public void AppendTube(Vector3 center, float outerRadius, float innerRadius, float width, int segments = 32, float cornerRadius = 0f, int cornerSegments = 4)
    {
        if (innerRadius >= outerRadius)
        {
            throw new ArgumentException("The inner radius must be smaller than the outer radius.", nameof(innerRadius));
        }

        var h = width * 0.5f;
        // The rounding can use at most half the wall thickness or half the width, or opposite
        // corners would overlap. Radii 0.3 and 0.2 with width 0.2 allow 0.05 at most. A negative
        // width makes the clamp throw.
        var cr = Math.Clamp(cornerRadius, 0f, MathF.Min((outerRadius - innerRadius) * 0.5f, h));
        var profile = new List<Vector2>();
        void Corner(Vector2 c, float fromDeg)
        {
            var steps = Math.Max(1, cornerSegments);
            for (var i = 0; i <= steps; i++)
            {
                var a = (fromDeg + (90f * i / steps)) * MathF.PI / 180f;
                profile.Add(c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * cr));
            }
        }

        // Counter-clockwise in the (radius, height) plane: outer wall up, top side inward, inner wall down, bottom outward.
        if (cr <= 0f)
        {
            // Each inner corner of the list appears twice, so both sides keep their own flat
            // normal. The list already ends on its starting point, and as an open profile its two
            // ends take one-sided normals, which makes that corner hard too.
            profile.AddRange([
                new(outerRadius, -h), new(outerRadius, h), new(outerRadius, h), new(innerRadius, h),
                new(innerRadius, h), new(innerRadius, -h), new(innerRadius, -h), new(outerRadius, -h)]);
            AppendLathe(profile, segments, center, closedProfile: false);
            return;
        }

        // Each call adds a quarter arc and starts where a straight wall ends, so the walls come
        // from the gaps between arcs. The order must stay counter-clockwise for the normals to
        // face out.
        Corner(new Vector2(outerRadius - cr, -h + cr), -90f);
        Corner(new Vector2(outerRadius - cr, h - cr), 0f);
        Corner(new Vector2(innerRadius + cr, h - cr), 90f);
        Corner(new Vector2(innerRadius + cr, -h + cr), 180f);
        AppendLathe(profile, segments, center, closedProfile: true);
    }

    /// <summary>A UV sphere.</summary>
    public void AppendSphere(Vector3 center, float radius, int rings = 12, int segments = 24)
    {
        rings = Math.Max(2, rings);
        var profile = new Vector2[rings + 1];
        var profileNormals = new Vector2[rings + 1];
        for (var i = 0; i <= rings; i++)
        {
            var theta = i / (float)rings * MathF.PI;
            // Runs from the bottom pole (0, -1) to the top (0, 1). On a sphere the unit direction
            // is also the exact normal, whereas normals derived from the outline would tilt at the
            // poles, where only one neighbour exists.
            var n = new Vector2(MathF.Sin(theta), -MathF.Cos(theta));
            profileNormals[i] = n;
            profile[i] = n * radius;
        }

        AppendLathe(profile, segments, center, closedProfile: false, profileNormals);
    }

    /// <summary>
    /// Takes each point's direction of travel from its neighbours and turns it a quarter clockwise,
    /// so an upward wall (0, 1) gets the outward normal (1, 0).
    /// </summary>
    private static Vector2[] ProfileNormals(Vector2[] points, bool closed)
    {
        var result = new Vector2[points.Length];
        var last = points.Length - 1;
        for (var i = 0; i < points.Length; i++)
        {
            var prevIndex = i - 1;
            var nextIndex = i + 1;
            if (closed)
            {
                // The last point repeats the first: neighbours wrap past it.
                if (prevIndex < 0)
                {
                    prevIndex = last - 1;
                }

                if (nextIndex > last)
                {
                    nextIndex = 1;
                }
            }

            var p = points[i];
            // A neighbour at the same position counts as missing, so each of two repeated points
            // sees only its own side; this makes the crease.
            var hasPrev = prevIndex >= 0 && points[prevIndex] != p;
            var hasNext = nextIndex <= last && points[nextIndex] != p;
            Vector2 tangent;
            if (hasPrev && hasNext)
            {
                // Normalizing first gives both edges equal weight whatever their length. For
                // (1,0), (1,1), (0,1) the middle tangent is (-1, 1) and the normal about (0.71,
                // 0.71).
                tangent = Vector2.Normalize(p - points[prevIndex]) + Vector2.Normalize(points[nextIndex] - p);
            }
            else if (hasNext)
            {
                tangent = points[nextIndex] - p;
            }
            else if (hasPrev)
            {
                tangent = p - points[prevIndex];
            }
            else
            {
                tangent = Vector2.UnitY;
            }

            var n = new Vector2(tangent.Y, -tangent.X);
            var len = n.Length();
            // The tangents cancel when the outline doubles straight back, so a fixed direction
            // replaces a division by zero.
            result[i] = len > 1e-9f ? n / len : Vector2.UnitX;
        }

        return result;
    }

    /// <summary>
    /// Gives each point its share of the outline's length as V, so texture spacing follows distance
    /// rather than point count: edges of 1 and 3 yield 0, 0.25 and 1. If all points coincide the
    /// values stay 0.
    /// </summary>
    private static float[] CumulativeLengths(Vector2[] points)
    {
        var lengths = new float[points.Length];
        for (var i = 1; i < points.Length; i++)
        {
            lengths[i] = lengths[i - 1] + Vector2.Distance(points[i - 1], points[i]);
        }

        var total = lengths[^1];
        if (total > 0f)
        {
            for (var i = 0; i < lengths.Length; i++)
            {
                lengths[i] /= total;
            }
        }

        return lengths;
    }
}
