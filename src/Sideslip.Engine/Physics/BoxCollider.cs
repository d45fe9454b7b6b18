/*
 * Supplies one box shape to the Collider base, whose Rebuild releases the old shape and calls
 * Build again whenever a property changes while live.
 */
using System.Numerics;

namespace Sideslip.Engine.Physics;

/// <summary>An oriented box.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;
    private Vector3 center;

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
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
        // Abs keeps mirrored scales from giving negative extents: size 2 at scale -3 becomes 6.
        output.Add(body.AddBox(Vector3.Abs(size * scale), c, r, layer, false, this));
    }
}
