using System.Numerics;
using Sideslip.Engine.Tweening;

namespace Sideslip.Engine.Feedback;

/// <summary>Punches the target's scale by <see cref="Punch"/> and springs it back to where it was, on unscaled time.</summary>
public sealed class ScaleFeedback : FeedbackEffect
{
    private Tween? running;

    public Vector3 Punch { get; set; } = new(-0.05f, -0.05f, 0f);

    public float Duration { get; set; } = 0.2f;

    public int Vibrato { get; set; } = 8;

    /// <summary>0..1: how far it swings past the start on the way back.</summary>
    public float Elasticity { get; set; } = 0.5f;

    public override void Stop()
    {
        running?.Kill(complete: true);
        running = null;
    }

    protected override void Play(FeedbackPlayer player, Transform? target)
    {
        Stop();
        if (target is not null)
        {
            running = target.DOPunchScale(Punch, Duration, Vibrato, Elasticity).SetUpdate(true);
        }
    }

    protected override void ResetRuntime() => running = null;
}
