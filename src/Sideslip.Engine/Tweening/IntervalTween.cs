/*
 * Fills time in a sequence: its duration lengthens the timeline, while the empty overrides leave
 * every animated value untouched.
 */
namespace Sideslip.Engine.Tweening;

/// <summary>An empty stretch of a sequence.</summary>
internal sealed class IntervalTween : Tween
{
    public IntervalTween(float duration)
    {
        Duration = Math.Max(0f, duration);
        Ease = Ease.Linear;
    }

    protected override void Startup()
    {
    }

    protected override void Evaluate(float position)
    {
    }
}
