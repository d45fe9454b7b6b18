using System.Numerics;

namespace Sideslip.Engine.Physics;

/// <summary>Static access to the running loop's physics: ray casts and gravity.</summary>
public static class Physics
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = PhysicsWorld.AllLayers;

    /// <summary>The physics world of the running loop (created on first use).</summary>
    public static PhysicsWorld World => PhysicsSystem.ForCurrentLoop().World;

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>
    /// The nearest hit of a ray within <paramref name="maxDistance"/> on the layers in
    /// <paramref name="layerMask"/>; triggers are never hit. <paramref name="ignore"/> skips one
    /// rigid body (for example the caster's own car).
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, Rigidbody? ignore = null)
    {
        var world = PhysicsSystem.Find()?.World;
        if (world is null)
        {
            hit = default;
            return false;
        }

        return world.Raycast(origin, direction, float.IsPositiveInfinity(maxDistance) ? 1e6f : maxDistance, out hit, layerMask, ignore?.Body);
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);
}
