using System.Numerics;

namespace Sideslip.Engine.Physics;

/// <summary>A contact reported to behaviours when two bodies hit.</summary>
public class Collision
{
    public Collision(Collider collider)
        : this(collider, collider.AttachedRigidbody, Vector3.Zero, Vector3.Zero, Vector3.Zero)
    {
    }

    public Collision(Collider collider, Rigidbody? rigidbody, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        Rigidbody = rigidbody;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other rigid body, null when it is static geometry.</summary>
    public Rigidbody? Rigidbody { get; }

    public GameObject GameObject => Collider.GameObject;

    /// <summary>First contact point in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>Contact normal in world space.</summary>
    public Vector3 Normal { get; }

    /// <summary>Velocity of this body relative to the other at the contact point (m/s).</summary>
    public Vector3 RelativeVelocity { get; }
}
