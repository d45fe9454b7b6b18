namespace Sideslip.Engine.Tweening;

/// <summary>A zero-length step of a sequence that runs an action when the sequence passes it going forwards.</summary>
internal sealed class CallbackTween : Tween
{
    public CallbackTween(Action callback)
    {
        CompleteCallback = callback;
        Ease = Ease.Linear;
    }

    protected override void Startup()
    {
    }

    protected override void Evaluate(float position)
    {
    }
}
