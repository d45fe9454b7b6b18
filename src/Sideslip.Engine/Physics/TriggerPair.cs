namespace Sideslip.Engine.Physics;

/// <summary>A trigger shape and a shape overlapping it.</summary>
public readonly record struct TriggerPair(PhysicsShape Trigger, PhysicsShape Other);
