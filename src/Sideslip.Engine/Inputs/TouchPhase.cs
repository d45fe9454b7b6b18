namespace Sideslip.Engine.Inputs;

/// <summary>Where a touch is in its life during the current frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger touched the screen this frame.</summary>
    Began,

    /// <summary>The finger moved since the last frame.</summary>
    Moved,

    /// <summary>The finger is down and did not move since the last frame.</summary>
    Stationary,

    /// <summary>The finger left the screen; the touch is reported for this one frame.</summary>
    Ended,

    /// <summary>The system took the touch away (focus lost, gesture taken); reported for this one frame.</summary>
    Canceled,
}
