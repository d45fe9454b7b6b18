using Jitter2.Collision.Shapes;

namespace Sideslip.Engine.Physics;

/// <summary>One collision shape on a <see cref="PhysicsBody"/>, with its layer and trigger flag.</summary>
public sealed class PhysicsShape
{
    internal PhysicsShape(PhysicsBody body, RigidBodyShape shape, int layer, bool isTrigger, Collider? collider)
    {
        Body = body;
        Native = shape;
        Layer = layer;
        IsTrigger = isTrigger;
        Collider = collider;
    }

    public PhysicsBody Body { get; }

    /// <summary>Layer 0..31, matched against ray-cast layer masks.</summary>
    public int Layer { get; set; }

    /// <summary>A trigger shape reports overlaps and never pushes anything.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The collider component that made this shape, if any.</summary>
    public Collider? Collider { get; }

    /// <summary>Free slot for callers that build bodies without components.</summary>
    public object? UserData { get; set; }

    internal RigidBodyShape Native { get; }
}
