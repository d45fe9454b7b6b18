using System.Numerics;
using Sideslip.Engine.Rendering;

namespace Sideslip.Game.Content.Cars;

/// <summary>
/// Rays along a body's length (the car's z axis): where a line through a point of the nose or tail
/// outline first meets the body, and which material slot it meets. The triangles are binned on a grid
/// across the car (x, y), so a ray only tests the few that lie in its cell.
/// </summary>
internal sealed class BodyRays
{
    private const float Cell = 0.05f;
    private readonly Vector3[] vertices;
    private readonly List<(int A, int B, int C, int Slot)> triangles = [];
    private readonly Dictionary<(int, int), List<int>> cells = [];

    public BodyRays(Mesh mesh)
    {
        vertices = mesh.Vertices;
        for (var slot = 0; slot < mesh.SubMeshCount; slot++)
        {
            var indices = mesh.GetTriangles(slot);
            for (var i = 0; i + 2 < indices.Length; i += 3)
            {
                var id = triangles.Count;
                var (a, b, c) = (indices[i], indices[i + 1], indices[i + 2]);
                triangles.Add((a, b, c, slot));
                var min = Vector3.Min(vertices[a], Vector3.Min(vertices[b], vertices[c]));
                var max = Vector3.Max(vertices[a], Vector3.Max(vertices[b], vertices[c]));
                for (var cx = CellOf(min.X); cx <= CellOf(max.X); cx++)
                {
                    for (var cy = CellOf(min.Y); cy <= CellOf(max.Y); cy++)
                    {
                        if (!cells.TryGetValue((cx, cy), out var list))
                        {
                            list = [];
                            cells[(cx, cy)] = list;
                        }

                        list.Add(id);
                    }
                }
            }
        }
    }

    /// <summary>
    /// The first surface met at (<paramref name="x"/>, <paramref name="y"/>) by a ray coming from ahead
    /// of the nose (<paramref name="front"/>) or from behind the tail: its z and its material slot.
    /// </summary>
    public bool Hit(float x, float y, bool front, out float z, out int slot)
    {
        z = front ? float.PositiveInfinity : float.NegativeInfinity;
        slot = -1;
        if (!cells.TryGetValue((CellOf(x), CellOf(y)), out var list))
        {
            return false;
        }

        foreach (var id in list)
        {
            var (a, b, c, s) = triangles[id];
            if (ZAt(vertices[a], vertices[b], vertices[c], x, y) is { } hit && (front ? hit < z : hit > z))
            {
                z = hit;
                slot = s;
            }
        }

        return slot >= 0;
    }

    private static int CellOf(float v) => (int)MathF.Floor(v / Cell);

    /// <summary>The z of a triangle's plane above (x, y) when the point lies inside the triangle seen along z (edges included).</summary>
    private static float? ZAt(Vector3 a, Vector3 b, Vector3 c, float x, float y)
    {
        var d = ((b.Y - c.Y) * (a.X - c.X)) + ((c.X - b.X) * (a.Y - c.Y));
        if (MathF.Abs(d) < 1e-9f)
        {
            return null;
        }

        var l1 = (((b.Y - c.Y) * (x - c.X)) + ((c.X - b.X) * (y - c.Y))) / d;
        var l2 = (((c.Y - a.Y) * (x - c.X)) + ((a.X - c.X) * (y - c.Y))) / d;
        var l3 = 1f - l1 - l2;
        const float edge = -1e-5f;
        if (l1 < edge || l2 < edge || l3 < edge)
        {
            return null;
        }

        return (l1 * a.Z) + (l2 * b.Z) + (l3 * c.Z);
    }
}
