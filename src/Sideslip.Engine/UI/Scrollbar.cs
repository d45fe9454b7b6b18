/*
 * Turns presses, drags and direction keys into a position from 0 to 1 and mirrors it in the
 * handle's anchors. OnPointerDown decides whether the press grabbed the handle or pages along the
 * track, and OnDrag acts only after a grab. Changes from all these paths go through Set, which
 * clamps, snaps, stores, redraws and only then reports to the listeners and to Owner.
 */
using System.Numerics;

namespace Sideslip.Engine.UI;

/// <summary>
/// A handle on a track: <see cref="Value"/> 0..1 is the handle's position, <see cref="Size"/> its share of
/// the track. Drag the handle, or press the track to move one handle-length towards the pointer.
/// </summary>
public sealed class Scrollbar : Selectable, IDragHandler, IBeginDragHandler
{
    private float value;
    private float size = 0.2f;
    /// <summary>
    /// Distance from the handle's centre to the grabbed point. OnDrag subtracts it, so the handle
    /// does not jump to centre itself under the pointer.
    /// </summary>
    private Vector2 dragOffset;
    private bool draggingHandle;

    public UIEvent<float> OnValueChanged { get; private set; } = new();

    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>0 for a continuous bar, otherwise the number of positions the value snaps to.</summary>
    public int NumberOfSteps { get; set; }

    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    public float Size
    {
        get => size;
        set
        {
            size = Math.Clamp(value, 0f, 1f);
            UpdateVisuals();
        }
    }

    /// <summary>
    /// Called after the OnValueChanged listeners, and left out, like them, by
    /// SetValueWithoutNotify.
    /// </summary>
    internal ScrollRect? Owner { get; set; }

    private bool Horizontal => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    public void SetValueWithoutNotify(float newValue) => Set(newValue, false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable() || HandleRect is not { } handle)
        {
            return;
        }

        eventData.UseDragThreshold = false;
        draggingHandle = UIGeometry.RectangleContainsScreenPoint(handle, eventData.Position);
        if (draggingHandle)
        {
            UIGeometry.ScreenPointToLocal(handle, eventData.Position, out var local);
            dragOffset = local - handle.Rect.Center;
            return;
        }

        // A press on the track pages towards the pointer.
        var area = handle.Parent as RectTransform ?? RectTransform;
        UIGeometry.ScreenPointToLocal(area, eventData.Position, out var p);
        UIGeometry.ScreenPointToLocal(area, UIGeometry.WindowCenter(handle), out var c);
        var towards = Horizontal ? p.X - c.X : p.Y - c.Y;
        // A page is the handle's size but at least 0.1, so a tiny handle still moves. With size
        // 0.2 and value 0.5, a press to the right gives 0.7, or 0.3 when reversed.
        var step = Math.Max(size, 0.1f) * MathF.Sign(towards) * (Reversed ? -1f : 1f);
        Value = value + step;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsInteractable() || !draggingHandle || HandleRect is not { } handle)
        {
            return;
        }

        var area = handle.Parent as RectTransform ?? RectTransform;
        if (!UIGeometry.ScreenPointToLocal(area, eventData.Position, out var local))
        {
            return;
        }

        local -= dragOffset;
        var r = area.Rect;
        var length = Horizontal ? r.Width : r.Height;
        // On a 200-unit track with size 0.2 the handle is 40 long and its centre can travel 160. A
        // centre 100 units from the track's start gives (100 - 20) / 160 = 0.5.
        var handleLength = length * size;
        var travel = length - handleLength;
        // A handle that fills its track has no room to move, and travel is the divisor below.
        if (travel <= 0f)
        {
            return;
        }

        var t = ((Horizontal ? local.X - r.XMin : local.Y - r.YMin) - (handleLength * 0.5f)) / travel;
        t = Math.Clamp(t, 0f, 1f);
        Value = Reversed ? 1f - t : t;
    }

    public override void OnMove(MoveDirection direction)
    {
        var along = Horizontal ? direction is MoveDirection.Left or MoveDirection.Right : direction is MoveDirection.Up or MoveDirection.Down;
        if (!along || !IsInteractable())
        {
            base.OnMove(direction);
            return;
        }

        var sign = direction is MoveDirection.Right or MoveDirection.Up ? 1f : -1f;
        // Both ends count as positions, so 5 steps lie 1 / 4 = 0.25 apart. A continuous bar moves
        // by 0.1.
        Value = value + (sign * (NumberOfSteps > 1 ? 1f / (NumberOfSteps - 1) : 0.1f) * (Reversed ? -1f : 1f));
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        var copy = new UIEvent<float>();
        copy.CopyListsFrom(((Scrollbar)original).OnValueChanged);
        OnValueChanged = copy;
    }

    private void Set(float input, bool notify)
    {
        var v = Math.Clamp(input, 0f, 1f);
        // With 5 steps, 0.6 * 4 = 2.4 rounds to 2 and gives 0.5. Requiring more than 1 also keeps
        // the divisor above zero.
        if (NumberOfSteps > 1)
        {
            v = MathF.Round(v * (NumberOfSteps - 1)) / (NumberOfSteps - 1);
        }

        // Compared after snapping, so dragging within one step raises no event.
        if (v == value)
        {
            return;
        }

        value = v;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(value);
            // The field is read again here, so a value set by a listener during Invoke is the one
            // passed on.
            Owner?.OnScrollbarMoved(this, value);
        }
    }

    private void UpdateVisuals()
    {
        if (HandleRect is not { } handle || !handle.IsAlive())
        {
            return;
        }

        // Value 0.5 with size 0.2 spans 0.4 to 0.6. Reversed, value 0.25 starts at 1 - 0.2 - 0.2 =
        // 0.6 and ends at 0.8.
        var start = value * (1f - size);
        if (Reversed)
        {
            start = 1f - size - start;
        }

        var min = handle.AnchorMin;
        var max = handle.AnchorMax;
        if (Horizontal)
        {
            min.X = start;
            max.X = start + size;
        }
        else
        {
            min.Y = start;
            max.Y = start + size;
        }

        handle.AnchorMin = min;
        handle.AnchorMax = max;
    }
}
