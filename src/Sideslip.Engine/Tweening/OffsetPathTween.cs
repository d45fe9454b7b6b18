using System.Numerics;

namespace Sideslip.Engine.Tweening;

/// <summary>
/// Shakes and punches: moves a vector through offsets from its start value (the last offset is zero, so it
/// ends where it began). Later segments take longer, so the motion settles.
/// </summary>
public sealed class OffsetPathTween : Tween
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly Vector3[] offsets;
    private readonly float[] ends;
    private Vector3 start;

    internal OffsetPathTween(Func<Vector3> getter, Action<Vector3> setter, Vector3[] offsets, float duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.offsets = offsets;
        Duration = Math.Max(0f, duration);
        Ease = Ease.Linear;
        ends = new float[offsets.Length];
        var sum = 0f;
        for (var i = 0; i < offsets.Length; i++)
        {
            sum += i + 1;
            ends[i] = sum;
        }

        for (var i = 0; i < ends.Length; i++)
        {
            ends[i] /= sum;
        }
    }

    public ReadOnlySpan<Vector3> Offsets => offsets;

    protected override void Startup() => start = getter();

    protected override void Evaluate(float position)
    {
        var t = EaseFunctions.Evaluate(Ease, position);
        if (t >= 1f || offsets.Length == 0)
        {
            setter(start);
            return;
        }

        var previousEnd = 0f;
        var previous = Vector3.Zero;
        for (var i = 0; i < offsets.Length; i++)
        {
            if (t <= ends[i])
            {
                var f = (t - previousEnd) / Math.Max(1e-6f, ends[i] - previousEnd);

                // Each segment eases out, like a spring losing speed at every turn.
                f = 1f - ((1f - f) * (1f - f));
                setter(start + Vector3.Lerp(previous, offsets[i], f));
                return;
            }

            previousEnd = ends[i];
            previous = offsets[i];
        }

        setter(start);
    }
}
