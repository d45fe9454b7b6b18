using System.Numerics;

namespace Sideslip.Engine.Physics;

/// <summary>Two bodies that started touching during a step.</summary>
public readonly record struct ContactEvent(PhysicsBody BodyA, PhysicsBody BodyB, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);
