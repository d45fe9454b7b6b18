/*
 * Moves Content by writing its anchored position, always through SetContentPosition, which drops
 * movement on a switched-off axis, refreshes the scrollbars and raises OnValueChanged. Drag, wheel
 * and scrollbar handlers compute a wanted position, and CalculateOffset tells how far that lies
 * outside the limits. LateUpdate measures the speed during a drag, and afterwards uses it for
 * inertia or springs the content back. Limits and normalized positions are measured in the
 * viewport's local space, where y runs up.
 */
using System.Numerics;

namespace Sideslip.Engine.UI;

/// <summary>
/// A scroll view: <see cref="Content"/> moves inside <see cref="Viewport"/> (give the viewport a
/// <see cref="RectMask2D"/> to clip) by dragging (with inertia), the mouse wheel or scrollbars.
/// <see cref="NormalizedPosition"/> is 0..1 per axis (x 0 left, y 0 bottom).
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// The pointer in viewport space and the content's anchored position when the drag began. Each
    /// drag event starts from this pair instead of adding up deltas, so errors do not build up.
    /// </summary>
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 velocity;
    /// <summary>
    /// The content's position at the end of the last full late update, from which the drag speed is
    /// taken.
    /// </summary>
    private Vector2 previousPosition;
    private bool dragging;
    private Scrollbar? horizontalScrollbar;
    private Scrollbar? verticalScrollbar;

    // What the content and the viewport looked like at the end of the last late update.
    private RectTransform? content0;
    private int contentVersion = -1;
    private int viewVersion = -1;
    private Vector2 contentSize;
    private Vector2 viewSize;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; this object's rect when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Time to spring back in elastic mode, in seconds.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Reference pixels per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>
    /// The setter exists for OnCloned, which gives a clone its own event.
    /// </summary>
    public UIEvent<Vector2> OnValueChanged { get; private set; } = new();

    public Vector2 Velocity
    {
        get => velocity;
        // A speed set here is used by the next LateUpdate. With Inertia off it is dropped there,
        // unless the elastic spring is pulling on that axis.
        set => velocity = value;
    }

    public Scrollbar? HorizontalScrollbar
    {
        get => horizontalScrollbar;
        set
        {
            horizontalScrollbar = value;
            if (value is not null)
            {
                value.Owner = this;
            }
        }
    }

    public Scrollbar? VerticalScrollbar
    {
        get => verticalScrollbar;
        set
        {
            verticalScrollbar = value;
            if (value is not null)
            {
                value.Owner = this;
            }
        }
    }

    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            // The axes are set one after the other, so a change on both raises OnValueChanged
            // twice, the first time with only x moved.
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public RectTransform RectTransform => RectTransform.Require(this);

    /// <summary>
    /// Limits, normalized values and pointer positions are all measured against this rect, so they
    /// must keep using the same one.
    /// </summary>
    private RectTransform ViewRect => Viewport ?? RectTransform;

    public void StopMovement() => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null || !UIGeometry.ScreenPointToLocal(ViewRect, eventData.Position, out pointerStart))
        {
            return;
        }

        // Layout runs before the start position is read, since a pending pass could still move or
        // resize the content.
        LayoutRebuilder.Run(Content);
        contentStart = Content.AnchoredPosition;
        // Taking hold of gliding content stops it.
        velocity = Vector2.Zero;
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || Content is null || !UIGeometry.ScreenPointToLocal(ViewRect, eventData.Position, out var local))
        {
            return;
        }

        var position = contentStart + (local - pointerStart);
        // The bounds are measured where the content is now, so the argument is the step to the
        // wanted position. Adding the result puts the content exactly at its limit.
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            var view = ViewRect.Rect.Size;
            if (offset.X != 0f)
            {
                // Elastic mode gives back part of the overshoot. The offset points back inside, so
                // subtracting its damped form moves the content outwards again, by less than the
                // pointer travelled.
                position.X -= RubberDelta(offset.X, view.X);
            }

            if (offset.Y != 0f)
            {
                position.Y -= RubberDelta(offset.Y, view.Y);
            }
        }

        SetContentPosition(position);
    }

    /// <summary>
    /// The velocity is kept, so LateUpdate can carry on with the speed measured during the drag.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content is null)
        {
            return;
        }

        var delta = eventData.ScrollDelta;
        // The wheel's y is positive away from the user, but the content's y runs up. Turning the
        // wheel away must lower the content to show what is above.
        delta.Y *= -1f;
        if (Vertical && !Horizontal)
        {
            // With a single scroll axis, the stronger wheel direction drives it. In a vertical
            // view, a delta of (3, 1) after the flip becomes (0, 3).
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y))
            {
                delta.Y = delta.X;
            }

            delta.X = 0f;
        }
        else if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X))
            {
                delta.X = delta.Y;
            }

            delta.Y = 0f;
        }

        var position = Content.AnchoredPosition + (delta * ScrollSensitivity);
        // The wheel stops at the limit in elastic mode too, without a rubber band. With 20 pixels
        // left, a step of 60 gets an offset of -40.
        if (MovementType == MovementType.Clamped || MovementType == MovementType.Elastic)
        {
            position += CalculateOffset(position - Content.AnchoredPosition);
        }

        velocity = Vector2.Zero;
        SetContentPosition(position);
    }

    /// <summary>
    /// Any bar other than the horizontal one counts as vertical.
    /// </summary>
    internal void OnScrollbarMoved(Scrollbar bar, float value) =>
        SetNormalized(value, ReferenceEquals(bar, horizontalScrollbar) ? 0 : 1);

    protected internal override void LateUpdate()
    {
        if (Content is null)
        {
            return;
        }

        var dt = Time.UnscaledDeltaTime;
        var view = ViewRect;
        // Resizing or moving either rect can put the content outside its limits or change the
        // bars, so both versions and both sizes must match before the work is skipped.
        if (!dragging && velocity == Vector2.Zero && content0 == Content && contentVersion == Content.Version && viewVersion == view.Version
            && contentSize == Content.Size && viewSize == view.Size)
        {
            // Nothing moved since the last frame: the content rests inside its limits.
            return;
        }

        var offset = CalculateOffset(Vector2.Zero);
        // The spring and inertia wait while a drag is on, as they would pull against the position
        // set by OnDrag.
        if (!dragging && dt > 0f && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var v = axis == 0 ? velocity.X : velocity.Y;
                var p = axis == 0 ? position.X : position.Y;
                var o = axis == 0 ? offset.X : offset.Y;
                // Outside its limits an elastic axis follows only the spring, even with Inertia
                // off. The current speed goes in by reference, so a glide runs smoothly into the
                // spring.
                if (MovementType == MovementType.Elastic && o != 0f)
                {
                    p = SmoothDamp(p, p + o, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1f)
                    {
                        v = 0f;
                    }
                }
                else if (Inertia)
                {
                    // The power makes the decay independent of the frame rate. At 0.135, a speed
                    // of 1000 falls to 135 after one second, whether in one step or in many.
                    v *= MathF.Pow(DecelerationRate, dt);
                    // Decay alone only creeps towards zero, and the early return above needs a
                    // velocity of exactly zero.
                    if (MathF.Abs(v) < 1f)
                    {
                        v = 0f;
                    }

                    p += v * dt;
                }
                else
                {
                    v = 0f;
                }

                if (axis == 0)
                {
                    velocity.X = v;
                    position.X = p;
                }
                else
                {
                    velocity.Y = v;
                    position.Y = p;
                }
            }

            if (MovementType == MovementType.Clamped)
            {
                // Inertia may have passed the limit in this step. This also snaps back content
                // left outside by a resize.
                position += CalculateOffset(position - Content.AnchoredPosition);
            }

            SetContentPosition(position);
        }

        if (dragging && Inertia && dt > 0f)
        {
            // The measured speed is blended in to even out jumps between frames: a frame of 0.016
            // s counts for 16 percent, and one of 0.1 s or more replaces the old value.
            var current = (Content.AnchoredPosition - previousPosition) / dt;
            velocity = Vector2.Lerp(velocity, current, Math.Clamp(dt * 10f, 0f, 1f));
        }

        // This must follow the speed measurement, which would otherwise always see a difference of
        // zero.
        previousPosition = Content.AnchoredPosition;
        // SetContentPosition refreshes the bars only when the content moves, so a mere size change
        // reaches them here.
        UpdateScrollbars();
        // The snapshot is taken last so that it includes the move made above; otherwise that move
        // would look like a new change in the next frame.
        content0 = Content;
        contentVersion = Content.Version;
        viewVersion = view.Version;
        contentSize = Content.Size;
        viewSize = view.Size;
    }

    protected internal override void OnCloned(Component original)
    {
        // The clone gets its own event with the same listeners, so one added to either later does
        // not reach the other.
        var copy = new UIEvent<Vector2>();
        copy.CopyListsFrom(((ScrollRect)original).OnValueChanged);
        OnValueChanged = copy;
        // A clone made during a drag must not count as held, or LateUpdate would not spring or
        // glide it.
        dragging = false;
    }

    /// <summary>The content's bounds in the viewport's local space.</summary>
    private Rect ContentBounds()
    {
        // Callers check Content for null first.
        var content = Content!;
        var r = content.Rect;
        ViewRect.TryGetWorldToLocal(out var viewInverse);
        // The left matrix applies first: content to world, then world to viewport.
        var toView = content.LocalToWorldMatrix * viewInverse;
        var a = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), toView);
        var b = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), toView);
        // A negative scale can swap the two corners, so they are put in order again.
        return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>How far the content must move (after moving by <paramref name="delta"/>) to be back inside its limits.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == MovementType.Unrestricted || Content is null)
        {
            return Vector2.Zero;
        }

        var view = ViewRect.Rect;
        var bounds = ContentBounds();
        // The bounds are shifted in numbers only, which lets callers test a move before making it.
        var min = bounds.Min + delta;
        var max = bounds.Max + delta;
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            offset.X = AxisOffset(min.X, max.X, view.XMin, view.XMax, bounds.Width, view.Width, topAligned: false);
        }

        if (Vertical)
        {
            offset.Y = AxisOffset(min.Y, max.Y, view.YMin, view.YMax, bounds.Height, view.Height, topAligned: true);
        }

        return offset;
    }

    private static float AxisOffset(float min, float max, float viewMin, float viewMax, float contentSize, float viewSize, bool topAligned)
    {
        // Content that fits has one resting place, so any other position gives an offset.
        if (contentSize <= viewSize)
        {
            // Smaller content rests at the top (vertical) or the left (horizontal).
            return topAligned ? viewMax - max : viewMin - min;
        }

        // Larger content must cover the whole view. For a view of 0 to 200, content at 30 to 530
        // leaves a gap at the start and returns -30, while -350 to 150 returns 50.
        if (min > viewMin)
        {
            return viewMin - min;
        }

        if (max < viewMax)
        {
            return viewMax - max;
        }

        return 0f;
    }

    private float GetNormalized(int axis)
    {
        if (Content is null)
        {
            return 0f;
        }

        var view = ViewRect.Rect;
        var bounds = ContentBounds();
        var contentSize = axis == 0 ? bounds.Width : bounds.Height;
        var viewSize = axis == 0 ? view.Width : view.Height;
        // Nothing is hidden, so this reports the resting place, left or top, and avoids dividing
        // by zero.
        if (contentSize <= viewSize)
        {
            return axis == 0 ? 0f : 1f;
        }

        var viewMin = axis == 0 ? view.XMin : view.YMin;
        var contentMin = axis == 0 ? bounds.XMin : bounds.YMin;
        // The hidden length before the view's start, as a share of all that is hidden. Content 500
        // long starting at -150 in a view of 0 to 200 gives 150 / 300 = 0.5. Overstretched content
        // gives values outside 0 to 1.
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalized(float value, int axis)
    {
        if (Content is null)
        {
            return;
        }

        LayoutRebuilder.Run(Content);
        var view = ViewRect.Rect;
        var bounds = ContentBounds();
        var contentSize = axis == 0 ? bounds.Width : bounds.Height;
        var viewSize = axis == 0 ? view.Width : view.Height;
        var hidden = contentSize - viewSize;
        // Content that fits has no room to scroll, so the request is ignored.
        if (hidden <= 0f)
        {
            return;
        }

        var viewMin = axis == 0 ? view.XMin : view.YMin;
        var contentMin = axis == 0 ? bounds.XMin : bounds.YMin;
        // The reverse of GetNormalized: 0.5 with 300 hidden and a view starting at 0 wants the
        // content to start at -150.
        var wantedMin = viewMin - (Math.Clamp(value, 0f, 1f) * hidden);
        var shift = wantedMin - contentMin;
        var position = Content.AnchoredPosition;
        if (axis == 0)
        {
            position.X += shift;
        }
        else
        {
            position.Y += shift;
        }

        velocity = Vector2.Zero;
        SetContentPosition(position);
    }

    private void SetContentPosition(Vector2 position)
    {
        var content = Content!;
        var current = content.AnchoredPosition;
        if (!Horizontal)
        {
            position.X = current.X;
        }

        if (!Vertical)
        {
            position.Y = current.Y;
        }

        // An unchanged position raises no event. The content and the bars are updated first, so
        // listeners see the new state.
        if (position != current)
        {
            content.AnchoredPosition = position;
            UpdateScrollbars();
            OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    private void UpdateScrollbars()
    {
        if (Content is null)
        {
            return;
        }

        var view = ViewRect.Rect;
        var bounds = ContentBounds();
        // The field can still refer to a destroyed bar, so a null test alone is not enough.
        if (horizontalScrollbar is { } h && h.IsAlive())
        {
            // The handle shows the visible share: a view of 200 over content of 500 gives 0.4.
            // Content without width counts as fully visible, which avoids dividing by zero.
            h.Size = bounds.Width > 0f ? Math.Clamp(view.Width / bounds.Width, 0f, 1f) : 1f;
            h.SetValueWithoutNotify(GetNormalized(0));
        }

        if (verticalScrollbar is { } v && v.IsAlive())
        {
            v.Size = bounds.Height > 0f ? Math.Clamp(view.Height / bounds.Height, 0f, 1f) : 1f;
            v.SetValueWithoutNotify(GetNormalized(1));
        }
    }

    /// <summary>
    /// Damps an overshoot so that it grows ever more slowly and stays below the view size, keeping
    /// its sign. In a view of 200, an overshoot of 100 becomes about 43 and one of 1000 about 147.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - (1f / ((MathF.Abs(overStretching) * 0.55f / viewSize) + 1f))) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// Moves one step along a critically damped spring and updates the velocity for the next step.
    /// From 100 towards 0 at rest, with a smooth time of 0.1 and a dt of 0.02, it returns about
    /// 93.8 and a velocity of about -536.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // A smooth time of zero would divide by zero in the next line.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        // A polynomial approximation of e to the power -x: for x = 0.4 both give about 0.670.
        var exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (velocity + (omega * change)) * dt;
        velocity = (velocity - (omega * temp)) * exp;
        return target + ((change + temp) * exp);
    }
}
