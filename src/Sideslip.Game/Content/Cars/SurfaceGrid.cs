/*
 * Turns a grid of points into a smooth mesh spread over several material slots, and can close a
 * row with a flat cap. Emit gets two grid directions per point from Step, crosses them into a
 * normal, then walks the quads and adds vertices as they are first needed. Cap adds vertices of
 * its own, so the two don't depend on each other's order. Both write into the caller's builder and
 * leave its SubMesh changed. Rows must match the first row in length, and centres needs one entry
 * per row.
 */
using System.Numerics;
using Sideslip.Engine.Rendering.Meshes;

namespace Sideslip.Game.Content.Cars;

/// <summary>
/// A lofted surface: rows of points (one row per cross-section) stitched into quads with smooth
/// normals; <c>sign</c> says which side of the grid's own orientation (cross of the row step and the
/// column step) is the front. Each quad goes to the material slot a chooser
/// picks (or is left out), so one smooth panel can be part paint, part glass.
/// </summary>
internal sealed class SurfaceGrid
{
    private readonly Vector3[][] rows;
    private readonly Vector3[] centres;
    private readonly bool wrap;
    private readonly float sign;

    public SurfaceGrid(Vector3[][] rows, Vector3[] centres, bool wrap, float sign)
    {
        this.rows = rows;
        this.centres = centres;
        this.wrap = wrap;
        this.sign = sign;
    }

    public int RowCount => rows.Length;

    public int ColumnCount => rows[0].Length;

    public Vector3 this[int row, int col] => rows[row][col];

    public void Emit(MeshBuilder builder, Func<int, int, int> slotOfQuad, Func<int, int, Vector2> uv)
    {
        var cols = ColumnCount;
        var normals = new Vector3[rows.Length][];
        for (var r = 0; r < rows.Length; r++)
        {
            normals[r] = new Vector3[cols];
            for (var c = 0; c < cols; c++)
            {
                var along = Step(r, c, true);
                var across = Step(r, c, false);
                var n = Vector3.Cross(along, across) * sign;
                // Where points collapse together the cross product vanishes, so the normal points
                // away from the row's centre instead, and straight up if the point lies on that
                // centre.
                if (n.LengthSquared() < 1e-12f)
                {
                    n = rows[r][c] - centres[r];
                }

                normals[r][c] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
            }
        }

        var indices = new Dictionary<(int, int, int), int>();
        // Vertices are shared per slot: two paint quads reuse a corner, while a paint and a glass
        // quad each get a copy with the same normal, so shading stays smooth across the border.
        int Vertex(int r, int c, int slot)
        {
            if (!indices.TryGetValue((r, c, slot), out var i))
            {
                builder.SubMesh = slot;
                i = builder.AddVertex(rows[r][c], normals[r][c], uv(r, c));
                indices[(r, c, slot)] = i;
            }

            return i;
        }

        var quadCols = wrap ? cols : cols - 1;
        for (var r = 0; r + 1 < rows.Length; r++)
        {
            for (var c = 0; c < quadCols; c++)
            {
                var slot = slotOfQuad(r, c);
                if (slot < 0)
                {
                    continue;
                }

                var c1 = (c + 1) % cols;
                var a = Vertex(r, c, slot);
                var b = Vertex(r, c1, slot);
                var d = Vertex(r + 1, c, slot);
                var e = Vertex(r + 1, c1, slot);
                // Set again because Vertex leaves SubMesh alone when it finds a corner already
                // stored.
                builder.SubMesh = slot;
                // The corner order follows sign, so that the triangle's own cross product points
                // the same way as the normals.
                if (sign > 0f)
                {
                    builder.AddTriangle(a, e, b);
                    builder.AddTriangle(a, d, e);
                }
                else
                {
                    builder.AddTriangle(a, b, e);
                    builder.AddTriangle(a, e, d);
                }
            }
        }
    }

    /// <summary>
    /// Takes the difference between neighbours on both sides, clamped at open ends and wrapped on
    /// closed rows. If they coincide it widens the reach to 2, then 3 points, and returns zero when
    /// that fails too.
    /// </summary>
    private Vector3 Step(int r, int c, bool alongRows)
    {
        var cols = ColumnCount;
        for (var k = 1; k < 4; k++)
        {
            Vector3 d;
            if (alongRows)
            {
                d = rows[Math.Min(r + k, rows.Length - 1)][c] - rows[Math.Max(r - k, 0)][c];
            }
            else
            {
                var prev = wrap ? (((c - k) % cols) + cols) % cols : Math.Max(c - k, 0);
                var next = wrap ? (c + k) % cols : Math.Min(c + k, cols - 1);
                d = rows[r][next] - rows[r][prev];
            }

            if (d.LengthSquared() > 1e-10f)
            {
                return d;
            }
        }

        return Vector3.Zero;
    }

    /// <summary>Closes the open end of a wrapped row with a flat fan facing <paramref name="normal"/>.</summary>
    public void Cap(MeshBuilder builder, int row, Vector3 normal, int slot, Func<Vector3, Vector2> uv)
    {
        builder.SubMesh = slot;
        var ring = rows[row];
        var centre = centres[row];
        var ci = builder.AddVertex(centre, normal, uv(centre));
        // Read after the centre is added and before the ring, so first + i is ring point i.
        var first = builder.VertexCount;
        foreach (var p in ring)
        {
            builder.AddVertex(p, normal, uv(p));
        }

        for (var i = 0; i < ring.Length; i++)
        {
            var a = first + i;
            var b = first + ((i + 1) % ring.Length);
            // Tests each triangle against the normal, so the ring may run in either direction.
            var face = Vector3.Cross(ring[(i + 1) % ring.Length] - centre, ring[i] - centre);
            if (Vector3.Dot(face, normal) < 0f)
            {
                builder.AddTriangle(ci, a, b);
            }
            else
            {
                builder.AddTriangle(ci, b, a);
            }
        }
    }
}
