using System.Numerics;

namespace Sideslip.Engine.Physics;

/// <summary>What a ray cast hit.</summary>
public struct RaycastHit
{
    /// <summary>The hit point in world space.</summary>
    public Vector3 Point;

    /// <summary>The surface normal at the hit; zero when the ray started inside the shape.</summary>
    public Vector3 Normal;

    /// <summary>Distance from the ray origin to the hit point (0 when the ray started inside the shape).</summary>
    public float Distance;

    /// <summary>The shape that was hit.</summary>
    public PhysicsShape Shape;

    /// <summary>The body the hit shape belongs to.</summary>
    public readonly PhysicsBody Body => Shape.Body;

    /// <summary>The collider component of the hit shape, when it has one.</summary>
    public readonly Collider? Collider => Shape.Collider;

    /// <summary>The rigid-body component of the hit body, when it has one.</summary>
    public readonly Rigidbody? Rigidbody => Shape.Body.Rigidbody;
}
