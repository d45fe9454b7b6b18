using Sideslip.Engine.Tweening;
using Sideslip.Engine.UI;

namespace Sideslip.Engine.Feedback;

/// <summary>
/// Shakes the target in place and brings it back where it started: UI elements by their anchored
/// position (in reference pixels), other objects by their local position (in units). Runs on
/// unscaled time, so slow motion or a pause does not stretch it.
/// </summary>
public sealed class ShakeFeedback : FeedbackEffect
{
    private Tween? running;

    public float Duration { get; set; } = 0.18f;

    public float Strength { get; set; } = 6f;

    /// <summary>Moves per second.</summary>
    public int Vibrato { get; set; } = 30;

    public override void Stop()
    {
        running?.Kill(complete: true);
        running = null;
    }

    protected override void Play(FeedbackPlayer player, Transform? target)
    {
        Stop();
        if (target is null)
        {
            return;
        }

        running = target is RectTransform rect
            ? rect.DOShakeAnchorPos(Duration, Strength, Vibrato).SetUpdate(true)
            : target.DOShakePosition(Duration, Strength, Vibrato).SetUpdate(true);
    }

    protected override void ResetRuntime() => running = null;
}
