namespace Sideslip.Engine.Hosting;

/// <summary>Points in the frame where engine systems run (see <see cref="EngineLoop"/> for the whole order).</summary>
public enum FramePhase
{
    /// <summary>After input, before Start: the UI event system dispatches pointer and key events here.</summary>
    Early,

    /// <summary>After fixed steps, before Update: physics writes interpolated poses here.</summary>
    PostFixed,

    /// <summary>After Update, async continuations, coroutines and scene loading, before LateUpdate: tweens.</summary>
    PostUpdate,

    /// <summary>After LateUpdate: layout, audio and render preparation.</summary>
    Late,

    /// <summary>Last, after destroyed objects have been removed.</summary>
    EndOfFrame,
}
