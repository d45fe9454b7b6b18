/*
 * Supplies one upright capsule to the Collider base, which drops and rebuilds the shape on each
 * property change while live.
 */
using System.Numerics;

namespace Sideslip.Engine.Physics;

/// <summary>A capsule along the object's Y axis; <see cref="Height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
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

    public float Height
    {
        get => height;
        set
        {
            height = value;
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
        var (c, r) = Place(local, center);
        // The cross-section must stay round, so the larger sideways scale wins: radius 0.5 at
        // scale (1, 1, 3) becomes 1.5.
        var radial = Math.Max(Math.Abs(scale.X), Math.Abs(scale.Z));
        // AddCapsule subtracts both caps from this height and keeps at least 0.001 of cylinder, so
        // a too-short capsule ends up almost a sphere.
        output.Add(body.AddCapsule(radius * radial, height * Math.Abs(scale.Y), c, r, layer, false, this));
    }
}
