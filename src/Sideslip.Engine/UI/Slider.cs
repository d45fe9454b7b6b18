/*
 * Maps pointer positions and direction keys to a number in a range and shows that number through
 * the anchors of a fill and a handle. Dragging works in a normalized 0 to 1 space: UpdateDrag
 * finds the fraction along the track and NormalizedValue converts it to the range. Set is the one
 * place that stores the value; it clamps, compares, redraws and then notifies. OnPointerDown must
 * run before OnDrag, since it decides the grab offset that UpdateDrag subtracts.
 */
using System.Numerics;

namespace Sideslip.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, dragged with the pointer or stepped
/// with left/right (up/down when vertical). The value is always clamped (and rounded with
/// <see cref="WholeNumbers"/>); <see cref="OnValueChanged"/> fires only when the stored value really
/// changes, including through a range change; <see cref="SetValueWithoutNotify"/> is silent.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private bool wholeNumbers;
    private float value;
    private Vector2 handleOffset;

    public UIEvent<float> OnValueChanged { get; private set; } = new();

    /// <summary>The filled part; its anchors follow the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>The knob; its anchors follow the value.</summary>
    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            // The old value is fitted to the new range and may raise the event. From the default 0
            // to 1 range with value 0, setting MinValue to 5 first gives 1, and MaxValue 10 then
            // gives 5: two events. Setting MaxValue first gives only one.
            Set(this.value, true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, true);
        }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, true);
        }
    }

    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        // An empty range reads as 0 instead of dividing by zero. A descending range works too:
        // from 10 down to 0, value 7 gives -3 / -10 = 0.3.
        get => MathF.Abs(maxValue - minValue) < 1e-9f ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
        // Here value is the incoming fraction, while in the getter it is the stored field.
        set => Value = minValue + ((maxValue - minValue) * value);
    }

    /// <summary>How far one key press moves the value.</summary>
    public float StepSize => wholeNumbers ? 1f : (maxValue - minValue) * 0.1f;

    private bool Horizontal => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    public void SetValueWithoutNotify(float newValue) => Set(newValue, false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable())
        {
            return;
        }

        eventData.UseDragThreshold = false;
        // Cleared on every press, so an offset from an earlier grab cannot shift a press on the
        // track.
        handleOffset = Vector2.Zero;
        if (HandleRect is { } handle && UIGeometry.RectangleContainsScreenPoint(handle, eventData.Position)
            && UIGeometry.ScreenPointToLocal(handle, eventData.Position, out var local))
        {
            handleOffset = local - handle.Rect.Center;
        }
        else
        {
            // A press outside the handle moves the value there at once; a press on the handle
            // changes nothing until the drag.
            UpdateDrag(eventData);
        }
    }

    /// <summary>
    /// Nothing to prepare, because OnPointerDown has already set the grab offset.
    /// </summary>
    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            UpdateDrag(eventData);
        }
    }

    public override void OnMove(MoveDirection direction)
    {
        if (!IsInteractable())
        {
            base.OnMove(direction);
            return;
        }

        var sign = 0f;
        if (Horizontal && direction is MoveDirection.Left or MoveDirection.Right)
        {
            sign = direction == MoveDirection.Right ? 1f : -1f;
        }
        else if (!Horizontal && direction is MoveDirection.Up or MoveDirection.Down)
        {
            sign = direction == MoveDirection.Up ? 1f : -1f;
        }

        // A direction across the slider was not used, so it moves the focus instead. A direction
        // along it is used up even when the value is already at its end.
        if (sign == 0f)
        {
            base.OnMove(direction);
            return;
        }

        // Reversed flips the sign so that the handle moves the way the key points: in a
        // right-to-left slider, Right lowers the value.
        Value = value + (StepSize * sign * (Reversed ? -1f : 1f));
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Set(value, false);
        // Needed besides Set, which returns before drawing when the value is unchanged. Assigning
        // FillRect or HandleRect does not place them either.
        UpdateVisuals();
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        var copy = new UIEvent<float>();
        copy.CopyListsFrom(((Slider)original).OnValueChanged);
        OnValueChanged = copy;
    }

    private void UpdateDrag(PointerEventData eventData)
    {
        // Measured in the parent of the handle, else of the fill, because the anchors written by
        // UpdateVisuals are fractions of that parent.
        var area = (HandleRect?.Parent ?? FillRect?.Parent) as RectTransform ?? RectTransform;
        if (!UIGeometry.ScreenPointToLocal(area, eventData.Position, out var local))
        {
            return;
        }

        local -= handleOffset;
        var r = area.Rect;
        // On a track 200 wide starting at -100, local X 50 gives 150 / 200 = 0.75. A track without
        // length gives 0 rather than a division by zero.
        var t = Horizontal
            ? (r.Width > 0f ? (local.X - r.XMin) / r.Width : 0f)
            : (r.Height > 0f ? (local.Y - r.YMin) / r.Height : 0f);
        t = Math.Clamp(t, 0f, 1f);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    private float Clamp(float v)
    {
        // Ordered first because Math.Clamp throws when its minimum is above its maximum, which
        // happens while the two ends are set one after the other.
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        // MathF.Round takes halves to the even number, so 2.5 becomes 2 and 3.5 becomes 4.
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float input, bool notify)
    {
        var clamped = Clamp(input);
        if (clamped == value)
        {
            return;
        }

        value = clamped;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = Horizontal ? 0 : 1;
        if (FillRect is { } fill && fill.IsAlive())
        {
            var min = fill.AnchorMin;
            var max = fill.AnchorMax;
            // At 0.3 the fill spans 0 to 0.3, or 0.7 to 1 when reversed, so it grows from the end
            // where the value is lowest.
            SetAxis(ref min, axis, Reversed ? 1f - n : 0f);
            SetAxis(ref max, axis, Reversed ? 1f : n);
            fill.AnchorMin = min;
            fill.AnchorMax = max;
        }

        if (HandleRect is { } handle && handle.IsAlive())
        {
            var min = handle.AnchorMin;
            var max = handle.AnchorMax;
            var at = Reversed ? 1f - n : n;
            // Both anchors get the same point, so the handle is moved along the track but not
            // stretched with it.
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            handle.AnchorMin = min;
            handle.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
        {
            v.X = value;
        }
        else
        {
            v.Y = value;
        }
    }
}
