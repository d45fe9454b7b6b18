namespace Sideslip.Engine.Physics;

/// <summary>How a body takes part in the simulation.</summary>
public enum PhysicsBodyType
{
    /// <summary>Moved by forces, contacts and gravity.</summary>
    Dynamic,

    /// <summary>Moved only by code; pushes dynamic bodies.</summary>
    Kinematic,

    /// <summary>Never moves (map geometry).</summary>
    Static,
}
