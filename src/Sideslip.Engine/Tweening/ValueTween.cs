namespace Sideslip.Engine.Tweening;

/// <summary>Moves a value from where it is when the tween starts to an end value, through a getter and a setter.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> lerp;
    private T start = default!;

    internal ValueTween(Func<T> getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> lerp)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        this.getter = getter;
        this.setter = setter;
        this.lerp = lerp;
        EndValue = endValue;
        Duration = Math.Max(0f, duration);
    }

    public T EndValue { get; }

    public T StartValue => start;

    protected override void Startup() => start = getter();

    protected override void Evaluate(float position) => setter(lerp(start, EndValue, EaseFunctions.Evaluate(Ease, position)));
}
