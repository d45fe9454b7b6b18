/*
 * Builds value tweens and sequences, and finds or kills running ones. Each To overload joins a
 * getter and a setter with the interpolation for its type and hands the tween to Start, which adds
 * it to TweenSystem's active list, where the frame pass advances it. Killed tweens can stay in
 * that list until the pass removes them, so the counts, searches and kills here test IsKilled
 * instead of relying on the list's length.
 */
using System.Numerics;
using Sideslip.Engine.Rendering;

namespace Sideslip.Engine.Tweening;

/// <summary>Creates and controls tweens: generic value tweens, sequences, and kill by target.</summary>
public static class Tweens
{
    /// <summary>Top-level tweens and sequences still running.</summary>
    public static int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in TweenSystem.Active)
            {
                n += t.IsKilled ? 0 : 1;
            }

            return n;
        }
    }

    public static Sequence Sequence()
    {
        var s = new Sequence();
        TweenSystem.Add(s);
        return s;
    }

    /// <summary>
    /// The interpolation doesn't clamp t, so an ease that overshoots carries the value past its
    /// end: from 0 to 10, t = 1.1 gives 11.
    /// </summary>
    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Start(new ValueTween<float>(getter, setter, endValue, duration, static (a, b, t) => a + ((b - a) * t)));

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Start(new ValueTween<Vector2>(getter, setter, endValue, duration, static (a, b, t) => a + ((b - a) * t)));

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Start(new ValueTween<Vector3>(getter, setter, endValue, duration, static (a, b, t) => a + ((b - a) * t)));

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Start(new ValueTween<Color>(getter, setter, endValue, duration, static (a, b, t) => Color.LerpUnclamped(a, b, t)));

    /// <summary>Rotates along the shortest path (overshooting eases extrapolate the turn).</summary>
    public static ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Start(new ValueTween<Quaternion>(getter, setter, endValue, duration, static (a, b, t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t))));

    /// <summary>Kills every top-level tween and sequence whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var n = 0;
        var list = TweenSystem.Active;
        // Kill may run callbacks that add tweens, which would break a foreach. Count is read again
        // on each round, so added tweens with this target are killed too.
        for (var i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!t.IsKilled && ReferenceEquals(t.Target, target))
            {
                t.Kill(complete);
                n++;
            }
        }

        return n;
    }

    /// <summary>
    /// Returns how many were still running. With complete set, each one jumps to its end and runs
    /// its completion callback before it is killed.
    /// </summary>
    public static int KillAll(bool complete = false)
    {
        var n = 0;
        var list = TweenSystem.Active;
        for (var i = 0; i < list.Count; i++)
        {
            if (!list[i].IsKilled)
            {
                list[i].Kill(complete);
                n++;
            }
        }

        return n;
    }

    /// <summary>
    /// Paused tweens count as well, since only killed ones are skipped.
    /// </summary>
    public static bool IsTweening(object target)
    {
        foreach (var t in TweenSystem.Active)
        {
            if (!t.IsKilled && ReferenceEquals(t.Target, target))
            {
                return true;
            }
        }

        return false;
    }

    internal static T Start<T>(T tween)
        where T : Tween
    {
        TweenSystem.Add(tween);
        return tween;
    }
}
