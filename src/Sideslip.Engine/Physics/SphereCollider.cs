/*
 * Feeds one sphere shape into a physics body, calling Rebuild whenever the radius or center is
 * set.
 */
using System.Numerics;

namespace Sideslip.Engine.Physics;

/// <summary>A sphere (scaled by the largest axis of the object's scale).</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;
    private Vector3 center;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            Rebuild();
        }
    }

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            Rebuild();
        }
    }

    protected override void Build(PhysicsBody body, Matrix4x4 local, Vector3 scale, int layer, List<PhysicsShape> output)
    {
        var (c, _) = Place(local, center);
        // The largest absolute axis wins, so the sphere stays round and mirroring does not turn
        // the radius negative: scale (1, -3, 2) with radius 0.5 gives 1.5.
        var s = Math.Max(Math.Abs(scale.X), Math.Max(Math.Abs(scale.Y), Math.Abs(scale.Z)));
        output.Add(body.AddSphere(radius * s, c, layer, false, this));
    }
}
