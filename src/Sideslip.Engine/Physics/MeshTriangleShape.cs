using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Sideslip.Engine.Physics;

/// <summary>
/// One triangle of a static mesh whose ray test includes its edges and corners. The physics
/// library's own test only accepts the strict interior, so a ray landing exactly on an edge shared
/// by two triangles (or a vertex shared by several) missed all of them, and on grids with round
/// coordinates a ray cast straight down fell through the ground. Front faces only, as before: a
/// triangle facing away from the ray is not hit.
/// </summary>
internal sealed class MeshTriangleShape : TriangleShape
{
    // Slack on the barycentric coordinates, relative to the triangle's size (10 µm on a 1 m
    // triangle): enough to close rounding gaps between neighbours, far too small to see.
    private const float EdgeTolerance = 1e-5f;

    public MeshTriangleShape(TriangleMesh mesh, int index)
        : base(mesh, index)
    {
    }

    /// <summary>Möller–Trumbore in mesh space, with the edges inside.</summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        ref readonly var triangle = ref Mesh.Indices[Index];
        var vertices = Mesh.Vertices;
        var a = vertices[triangle.IndexA].ToN();
        var e1 = vertices[triangle.IndexB].ToN() - a;
        var e2 = vertices[triangle.IndexC].ToN() - a;
        var d = direction.ToN();

        // det = -d · (e1 × e2): positive when the ray meets the front face (the mesh's winding).
        var p = Vector3.Cross(d, e2);
        var det = Vector3.Dot(e1, p);
        if (det > 0f)
        {
            var inverse = 1f / det;
            var s = origin.ToN() - a;
            var u = Vector3.Dot(s, p) * inverse;
            if (u >= -EdgeTolerance && u <= 1f + EdgeTolerance)
            {
                var q = Vector3.Cross(s, e1);
                var v = Vector3.Dot(d, q) * inverse;
                var t = Vector3.Dot(e2, q) * inverse;
                if (v >= -EdgeTolerance && u + v <= 1f + EdgeTolerance && t >= 0f)
                {
                    normal = Vector3.Normalize(Vector3.Cross(e1, e2)).ToJ();
                    lambda = t;
                    return true;
                }
            }
        }

        normal = JVector.Zero;
        lambda = float.MaxValue;
        return false;
    }
}
