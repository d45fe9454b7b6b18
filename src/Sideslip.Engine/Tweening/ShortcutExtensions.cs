/*
 * Builds and starts tweens that animate a property of the object they are called on. The simple
 * shortcuts pass Tweens.To a getter, a setter, an end value and a duration, then tag the result
 * with the object as target. Shakes and punches first work out an array of offsets, which Start
 * wraps in an OffsetPathTween that adds them to the value read when the tween starts up. Both
 * offset builders finish on a zero offset, which is what brings the motion back to its starting
 * value.
 */
using System.Numerics;
using Sideslip.Engine.Mathematics;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;

namespace Sideslip.Engine.Tweening;

/// <summary>Tweens started from the thing they animate: <c>rect.DOAnchorPos(v, 0.2f)</c>, <c>group.DOFade(1, 0.2f)</c>. The thing is the tween's target.</summary>
public static class ShortcutExtensions
{
    public static ValueTween<Vector2> DOAnchorPos(this RectTransform rect, Vector2 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tweens.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, endValue, duration).SetTarget(rect);
    }

    /// <summary>
    /// The setter reads the current Y on every write instead of capturing it once, so a
    /// DOAnchorPosY tween can run on the same rect at the same time without either undoing the
    /// other.
    /// </summary>
    public static ValueTween<float> DOAnchorPosX(this RectTransform rect, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tweens.To(() => rect.AnchoredPosition.X, x => rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y), endValue, duration).SetTarget(rect);
    }

    public static ValueTween<float> DOAnchorPosY(this RectTransform rect, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tweens.To(() => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y), endValue, duration).SetTarget(rect);
    }

    public static ValueTween<Vector2> DOSizeDelta(this RectTransform rect, Vector2 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tweens.To(() => rect.SizeDelta, v => rect.SizeDelta = v, endValue, duration).SetTarget(rect);
    }

    public static ValueTween<Vector3> DOScale(this Transform transform, Vector3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.To(() => transform.LocalScale, v => transform.LocalScale = v, endValue, duration).SetTarget(transform);
    }

    /// <summary>
    /// Uniform scale: 2 becomes (2, 2, 2). The null check is left to the vector overload it calls.
    /// </summary>
    public static ValueTween<Vector3> DOScale(this Transform transform, float endValue, float duration) =>
        transform.DOScale(new Vector3(endValue), duration);

    public static ValueTween<Vector3> DOLocalMove(this Transform transform, Vector3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.To(() => transform.LocalPosition, v => transform.LocalPosition = v, endValue, duration).SetTarget(transform);
    }

    public static ValueTween<Vector3> DOMove(this Transform transform, Vector3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.To(() => transform.Position, v => transform.Position = v, endValue, duration).SetTarget(transform);
    }

    /// <summary>Turns the local rotation to Euler angles (degrees) along the shortest path.</summary>
    public static ValueTween<Quaternion> DOLocalRotate(this Transform transform, Vector3 endEuler, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        // The angles become a single end quaternion before the tween starts, so whole turns are
        // lost: 370 degrees about one axis ends, and travels, like 10.
        return Tweens.To(() => transform.LocalRotation, q => transform.LocalRotation = q, Euler.ToQuaternion(endEuler), duration).SetTarget(transform);
    }

    public static ValueTween<Quaternion> DOLocalRotateQuaternion(this Transform transform, Quaternion endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.To(() => transform.LocalRotation, q => transform.LocalRotation = q, endValue, duration).SetTarget(transform);
    }

    public static ValueTween<float> DOFade(this CanvasGroup group, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        return Tweens.To(() => group.Alpha, a => group.Alpha = a, endValue, duration).SetTarget(group);
    }

    /// <summary>
    /// Writes the whole colour, alpha included, so it competes with a DOFade running on the same
    /// graphic.
    /// </summary>
    public static ValueTween<Color> DOColor(this Graphic graphic, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Tweens.To(() => graphic.Color, c => graphic.Color = c, endValue, duration).SetTarget(graphic);
    }

    public static ValueTween<float> DOFade(this Graphic graphic, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        // Takes red, green and blue from the graphic's current colour at every write, so colour
        // changes made during the fade are kept.
        return Tweens.To(() => graphic.Color.A, a => graphic.Color = graphic.Color.WithAlpha(a), endValue, duration).SetTarget(graphic);
    }

    public static ValueTween<float> DOFillAmount(this Image image, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(image);
        return Tweens.To(() => image.FillAmount, f => image.FillAmount = f, endValue, duration).SetTarget(image);
    }

    public static ValueTween<float> DOValue(this Slider slider, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(slider);
        return Tweens.To(() => slider.Value, v => slider.Value = v, endValue, duration).SetTarget(slider);
    }

    /// <summary>
    /// Shakes the local position: <paramref name="vibrato"/> moves per second in random directions at most
    /// <paramref name="randomness"/> degrees off the opposite of the previous one, shrinking to nothing when
    /// <paramref name="fadeOut"/>; ends where it started. Rect transforms shake in their plane.
    /// </summary>
    public static OffsetPathTween DOShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        transform.DOShakePosition(duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    public static OffsetPathTween DOShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true)
    {
        ArgumentNullException.ThrowIfNull(transform);
        // A rect transform gets offsets with zero Z, so its depth stays put; other transforms
        // shake on three axes. The offsets are drawn here, once, so looping the tween replays the
        // same path.
        var offsets = ShakeOffsets(duration, strength, vibrato, randomness, fadeOut, planar: transform is RectTransform);
        return Start(transform, () => transform.LocalPosition, v => transform.LocalPosition = Snap(v, snapping), offsets, duration);
    }

    public static OffsetPathTween DOShakeAnchorPos(this RectTransform rect, float duration, float strength = 100f, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var offsets = ShakeOffsets(duration, new Vector3(strength), vibrato, randomness, fadeOut, planar: true);
        // The path tween works on three components, so the anchored position is padded with a zero
        // Z on reading and Snap2 drops it again on writing.
        return Start(rect, () => new Vector3(rect.AnchoredPosition, 0f), v => rect.AnchoredPosition = Snap2(v, snapping), offsets, duration);
    }

    /// <summary>
    /// Punches the anchored position towards <paramref name="punch"/> and back, bouncing <paramref name="vibrato"/>
    /// times per second; <paramref name="elasticity"/> (0..1) is how far it swings past the start on the way back.
    /// </summary>
    public static OffsetPathTween DOPunchAnchorPos(this RectTransform rect, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f, bool snapping = false)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var offsets = PunchOffsets(new Vector3(punch, 0f), duration, vibrato, elasticity);
        return Start(rect, () => new Vector3(rect.AnchoredPosition, 0f), v => rect.AnchoredPosition = Snap2(v, snapping), offsets, duration);
    }

    /// <summary>
    /// The punch is added to the scale, not multiplied. From scale 1, a punch of 0.2 on an axis for
    /// 0.5 seconds with the defaults passes through about 1.2, 0.84, 1.12 and 0.92 before returning
    /// to 1.
    /// </summary>
    public static OffsetPathTween DOPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var offsets = PunchOffsets(punch, duration, vibrato, elasticity);
        return Start(transform, () => transform.LocalScale, v => transform.LocalScale = v, offsets, duration);
    }

    /// <summary>
    /// Builds swings that alternate between the punch direction and its opposite, each weaker than
    /// the last at full elasticity. A punch of length 10 with duration 0.5, vibrato 10 and
    /// elasticity 1 gives count 5 and decay 2, so the offsets along the punch are 10, -8, 6, -4, 0.
    /// Elasticity 0.5 halves only the backward swings: 10, -4, 6, -2, 0.
    /// </summary>
    internal static Vector3[] PunchOffsets(Vector3 punch, float duration, int vibrato, float elasticity)
    {
        elasticity = Math.Clamp(elasticity, 0f, 1f);
        // The count includes the closing zero, so two is the least that still leaves one real
        // move, even for a zero or very short duration. Fractions are cut off: 10 per second for
        // 0.25 seconds gives 2.
        var count = Math.Max(2, (int)(vibrato * duration));
        var magnitude = punch.Length();
        var decay = magnitude / count;
        // A zero punch has no direction; dividing by its length would put NaN into the offsets.
        var direction = magnitude > 0f ? punch / magnitude : Vector3.Zero;
        var offsets = new Vector3[count];
        for (var i = 0; i < count - 1; i++)
        {
            var m = magnitude - (decay * i);
            offsets[i] = i == 0 ? punch : (i % 2 == 1 ? -direction * m * elasticity : direction * m);
        }

        offsets[count - 1] = Vector3.Zero;
        return offsets;
    }

    /// <summary>
    /// Picks a direction for each move by turning back on the previous one with a random deviation.
    /// Strength scales each axis separately, so a zero component keeps that axis still.
    /// </summary>
    internal static Vector3[] ShakeOffsets(float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut, bool planar)
    {
        var count = Math.Max(2, (int)(vibrato * duration));
        var offsets = new Vector3[count];
        var angle = RandomSource.Range(0f, 360f);
        randomness = Math.Clamp(randomness, 0f, 180f);
        for (var i = 0; i < count - 1; i++)
        {
            // With a count of 5 the moves run at 1, 0.8, 0.6 and 0.4 of full strength, and the
            // last slot is the zero set after the loop.
            var fade = fadeOut ? (count - i) / (float)count : 1f;
            if (i > 0)
            {
                // Half a turn points back across the start, then the deviation is added.
                // Randomness 0 therefore shakes back and forth along one line, while 180 allows
                // any direction. The angle may grow past a full turn, which sine and cosine
                // accept.
                angle = angle - 180f + RandomSource.Range(-randomness, randomness);
            }

            var rad = angle * MathUtil.Deg2Rad;
            var dir = new Vector3(MathF.Cos(rad), MathF.Sin(rad), 0f);
            if (!planar)
            {
                // Depth scales with randomness too, so 0 keeps the shake flat and 180 allows Z
                // anywhere from -1 to 1.
                dir.Z = RandomSource.Range(-1f, 1f) * (randomness / 180f);
                // Adding Z made the vector longer than 1; normalising stops it from exceeding the
                // strength. The X and Y part already has length 1, so this cannot divide by zero.
                dir = Vector3.Normalize(dir);
            }

            offsets[i] = dir * strength * fade;
        }

        offsets[count - 1] = Vector3.Zero;
        return offsets;
    }

    /// <summary>
    /// Common end of the shake and punch shortcuts. The getter is not called here but in the
    /// tween's Startup, so the resting value is the one found at that point.
    /// </summary>
    private static OffsetPathTween Start(object target, Func<Vector3> getter, Action<Vector3> setter, Vector3[] offsets, float duration)
    {
        var tween = new OffsetPathTween(getter, setter, offsets, duration);
        tween.Target = target;
        return Tweens.Start(tween);
    }

    /// <summary>
    /// Rounds the finished position, start plus offset, rather than the offset alone, so the object
    /// sits on whole units as it moves. Halves go to the even neighbour: 2.5 becomes 2 and 3.5
    /// becomes 4.
    /// </summary>
    private static Vector3 Snap(Vector3 v, bool snapping) =>
        snapping ? new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z)) : v;

    private static Vector2 Snap2(Vector3 v, bool snapping) =>
        snapping ? new Vector2(MathF.Round(v.X), MathF.Round(v.Y)) : new Vector2(v.X, v.Y);
}
