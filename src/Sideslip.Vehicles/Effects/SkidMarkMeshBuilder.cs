using System.Numerics;
using Sideslip.Engine.Rendering;

namespace Sideslip.Vehicles.Effects;

/// <summary>
/// Turns a <see cref="SkidMarkBuffer"/> into one dynamic <see cref="Mesh"/> for a mesh renderer:
/// a quad for every point that continues a strip, dark with the mark's alpha in the vertex
/// colour. The arrays are made once for the buffer's capacity and rewritten in place every
/// frame (unused quads collapse to nothing), so building allocates nothing.
/// </summary>
public sealed class SkidMarkMeshBuilder
{
    private readonly SkidMarkBuffer marks;
    private readonly Vector3[] vertices;
    private readonly Vector3[] normals;
    private readonly Vector2[] uv;
    private readonly Color[] colors;

    public SkidMarkMeshBuilder(SkidMarkBuffer marks)
    {
        ArgumentNullException.ThrowIfNull(marks);
        this.marks = marks;
        var quads = marks.Capacity;
        vertices = new Vector3[quads * 4];
        normals = new Vector3[quads * 4];
        uv = new Vector2[quads * 4];
        colors = new Color[quads * 4];
        var triangles = new int[quads * 6];
        for (var q = 0; q < quads; q++)
        {
            var v = q * 4;
            var t = q * 6;

            // Corners: previous and current point on one side, then current and previous on the
            // other; both triangles wind counter-clockwise seen from above the road.
            triangles[t] = v;
            triangles[t + 1] = v + 1;
            triangles[t + 2] = v + 2;
            triangles[t + 3] = v;
            triangles[t + 4] = v + 2;
            triangles[t + 5] = v + 3;
            uv[v] = new Vector2(0f, 0f);
            uv[v + 1] = new Vector2(0f, 1f);
            uv[v + 2] = new Vector2(1f, 1f);
            uv[v + 3] = new Vector2(1f, 0f);
        }

        Mesh = new Mesh("Skid marks") { IsDynamic = true };
        Mesh.Vertices = vertices;
        Mesh.Normals = normals;
        Mesh.Uv = uv;
        Mesh.Colors = colors;
        Mesh.SetTriangles(triangles);
    }

    public Mesh Mesh { get; }

    /// <summary>Colour of a fresh mark (alpha comes from the mark).</summary>
    public Color Tint { get; set; } = new(0.05f, 0.05f, 0.05f, 1f);

    /// <summary>Quads drawn in the last build.</summary>
    public int QuadCount { get; private set; }

    /// <summary>Rewrites the mesh from the marks' current state.</summary>
    public void Build()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var count = 0;
        for (var i = 0; i < marks.Capacity; i++)
        {
            var v = i * 4;
            var p = marks.Previous(i);
            if (p < 0)
            {
                // Collapse the unused quad onto one point with no alpha.
                var rest = marks.Positions[i];
                vertices[v] = vertices[v + 1] = vertices[v + 2] = vertices[v + 3] = rest;
                colors[v] = colors[v + 1] = colors[v + 2] = colors[v + 3] = default;
                continue;
            }

            count++;
            var hp = marks.Across[p] * (marks.Widths[p] * 0.5f);
            var hc = marks.Across[i] * (marks.Widths[i] * 0.5f);
            vertices[v] = marks.Positions[p] - hp;
            vertices[v + 1] = marks.Positions[i] - hc;
            vertices[v + 2] = marks.Positions[i] + hc;
            vertices[v + 3] = marks.Positions[p] + hp;
            normals[v] = normals[v + 3] = marks.Normals[p];
            normals[v + 1] = normals[v + 2] = marks.Normals[i];
            var ap = Tint.WithAlpha(Tint.A * marks.Alpha(p));
            var ac = Tint.WithAlpha(Tint.A * marks.Alpha(i));
            colors[v] = colors[v + 3] = ap;
            colors[v + 1] = colors[v + 2] = ac;
            for (var k = 0; k < 4; k++)
            {
                min = Vector3.Min(min, vertices[v + k]);
                max = Vector3.Max(max, vertices[v + k]);
            }
        }

        QuadCount = count;
        Mesh.Bounds = count > 0 ? Bounds.FromMinMax(min, max) : default;
        Mesh.MarkChanged();
    }
}
