namespace Sideslip.Engine.Feedback;

/// <summary>
/// One authored step of a <see cref="FeedbackPlayer"/>: a shake, a flash, a scale punch or a rumble.
/// Visual steps act on <see cref="Target"/> when it is set, else on the target the player was given
/// for this play; with neither they do nothing. Each step counts how often it played.
/// </summary>
public abstract class FeedbackEffect
{
    /// <summary>A fixed target for this step; null uses the target of each play.</summary>
    public Transform? Target { get; set; }

    /// <summary>How many times this step has played.</summary>
    public int PlayCount { get; private set; }

    /// <summary>The transform the step last acted on (null for steps without a target).</summary>
    public Transform? LastTarget { get; private set; }

    internal void Run(FeedbackPlayer player, Transform? playTarget)
    {
        var target = Target.IsAlive() ? Target : playTarget.IsAlive() ? playTarget : null;
        PlayCount++;
        LastTarget = target;
        Play(player, target);
    }

    /// <summary>Ends whatever the step still has running and puts its target back as it was.</summary>
    public virtual void Stop()
    {
    }

    /// <summary>A copy for a cloned player: the same authored values, nothing running, nothing counted.</summary>
    internal FeedbackEffect Copy()
    {
        var copy = (FeedbackEffect)MemberwiseClone();
        copy.PlayCount = 0;
        copy.LastTarget = null;
        copy.ResetRuntime();
        return copy;
    }

    /// <summary>Starts the step on <paramref name="target"/> (null when the play has no target).</summary>
    protected abstract void Play(FeedbackPlayer player, Transform? target);

    /// <summary>Forgets running state after a copy.</summary>
    protected virtual void ResetRuntime()
    {
    }
}
