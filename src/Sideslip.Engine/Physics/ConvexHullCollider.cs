using System.Numerics;

namespace Sideslip.Engine.Physics;

/// <summary>The convex hull of a set of points in the object's local space (a car body, a rock).</summary>
public sealed class ConvexHullCollider : Collider
{
    private Vector3[] points = [];

    /// <summary>Hull points in local space; at least four, not all in one plane.</summary>
    public IReadOnlyList<Vector3> Points => points;

    public void SetPoints(ReadOnlySpan<Vector3> value)
    {
        points = value.ToArray();
        Rebuild();
    }

    protected override void Build(PhysicsBody body, Matrix4x4 local, Vector3 scale, int layer, List<PhysicsShape> output)
    {
        if (points.Length < 4)
        {
            return;
        }

        var placed = new Vector3[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            placed[i] = Vector3.Transform(points[i], local);
        }

        output.Add(body.AddConvexHull(placed, layer, false, this));
    }
}
