namespace Sideslip.Engine.Physics;

/// <summary>How a rigid body's transform is drawn between physics steps.</summary>
public enum RigidbodyInterpolation
{
    /// <summary>The transform jumps to the pose of the last step.</summary>
    None,

    /// <summary>The transform blends between the last two steps' poses (smooth at any frame rate, one step behind).</summary>
    Interpolate,
}
