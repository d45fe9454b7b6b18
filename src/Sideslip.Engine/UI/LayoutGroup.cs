/*
 * Computes sizes and positions for child rects along one axis at a time. LayoutRebuilder calls
 * Arrange on a parent before visiting its children, first for widths and then for heights, so
 * nested groups work from a size already set. Arrange treats the main axis, where children share
 * the space in sequence, apart from the cross axis, where each child is fitted alone. GetTotal
 * measures the same children with the same control flags, so its skipping and spacing rules must
 * stay in step with Arrange.
 */
namespace Sideslip.Engine.UI;

/// <summary>Arranges the active children of its rect in a row or a column.</summary>
public abstract class LayoutGroup : LayoutBehaviour
{
    private RectOffset padding;
    private float spacing;
    private bool childForceExpandWidth;
    private bool childForceExpandHeight;

    private TextAnchor childAlignment = TextAnchor.UpperLeft;
    private bool childControlWidth = true;
    private bool childControlHeight = true;

    public RectOffset Padding
    {
        get => padding;
        set
        {
            // Compared side by side, so assigning equal padding does not trigger a layout pass.
            if (padding.Left != value.Left || padding.Right != value.Right || padding.Top != value.Top || padding.Bottom != value.Bottom)
            {
                padding = value;
                Changed();
            }
        }
    }

    public float Spacing
    {
        get => spacing;
        set => Set(ref spacing, value);
    }

    public TextAnchor ChildAlignment
    {
        get => childAlignment;
        set => Set(ref childAlignment, value);
    }

    /// <summary>Set the children's widths (from their min, preferred and flexible sizes); otherwise keep them.</summary>
    public bool ChildControlWidth
    {
        get => childControlWidth;
        set => Set(ref childControlWidth, value);
    }

    public bool ChildControlHeight
    {
        get => childControlHeight;
        set => Set(ref childControlHeight, value);
    }

    /// <summary>Give the children the spare width (and the full inner width across a column).</summary>
    public bool ChildForceExpandWidth
    {
        get => childForceExpandWidth;
        set => Set(ref childForceExpandWidth, value);
    }

    public bool ChildForceExpandHeight
    {
        get => childForceExpandHeight;
        set => Set(ref childForceExpandHeight, value);
    }

    /// <summary>The axis children follow one another on: 0 for a row, 1 for a column.</summary>
    protected abstract int MainAxis { get; }

    private protected override void Register(RectTransform rt) => rt.CachedLayoutGroup = this;

    /// <summary>Total min or preferred size of the content along an axis, padding included.</summary>
    internal float GetTotal(RectTransform rt, int axis, bool preferred)
    {
        var total = 0f;
        var count = 0;
        var children = rt.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform child || LayoutUtility.IgnoresLayout(child))
            {
                continue;
            }

            var size = ChildSize(child, axis, preferred);
            // Along the main axis sizes add up; across it the largest child decides.
            total = axis == MainAxis ? total + size : MathF.Max(total, size);
            count++;
        }

        // Spacing goes only between counted children, so three children get two gaps and an
        // ignored child gets none.
        if (axis == MainAxis && count > 1)
        {
            total += Spacing * (count - 1);
        }

        return total + (axis == 0 ? Padding.Horizontal : Padding.Vertical);
    }

    /// <summary>Sizes and places the children along one axis.</summary>
    internal void Arrange(RectTransform rt, int axis)
    {
        var inner = (axis == 0 ? rt.Size.X - Padding.Horizontal : rt.Size.Y - Padding.Vertical);
        var control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        var alignment = AlignmentFraction(axis);
        var startPad = axis == 0 ? Padding.Left : Padding.Top;
        var children = rt.Children;
        if (axis != MainAxis)
        {
            for (var i = 0; i < children.Count; i++)
            {
                if (children[i] is not RectTransform child || LayoutUtility.IgnoresLayout(child))
                {
                    continue;
                }

                float size;
                if (control)
                {
                    // The minimum wins over the available space. With inner 100, min 30 and
                    // preferred 60, a rigid child gets 60 and a flexible one 100; with inner 20
                    // both get 30. The inner MathF.Max keeps the upper bound from falling below
                    // min, which would make Math.Clamp throw.
                    var min = LayoutUtility.GetMinSize(child, axis);
                    var flexible = expand ? MathF.Max(1f, LayoutUtility.GetFlexibleSize(child, axis)) : LayoutUtility.GetFlexibleSize(child, axis);
                    size = Math.Clamp(inner, min, MathF.Max(min, flexible > 0f ? inner : LayoutUtility.GetPreferredSize(child, axis)));
                }
                else
                {
                    size = axis == 0 ? child.Size.X : child.Size.Y;
                }

                // A child larger than the inner space gives a negative offset, so a centred one
                // overflows equally on both sides.
                Place(child, axis, startPad + ((inner - size) * alignment), size);
            }

            return;
        }

        var totalMin = 0f;
        var totalPreferred = 0f;
        var totalFlexible = 0f;
        var count = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform child || LayoutUtility.IgnoresLayout(child))
            {
                continue;
            }

            totalMin += control ? LayoutUtility.GetMinSize(child, axis) : ChildSize(child, axis, false);
            totalPreferred += ChildSize(child, axis, true);
            totalFlexible += Flexible(child, axis, expand);
            count++;
        }

        var spacing = count > 1 ? Spacing * (count - 1) : 0f;
        var available = inner - spacing;
        // How far children grow from min towards preferred. Two children of min 20 and preferred
        // 60 with 80 available give (80 - 40) / (120 - 40) = 0.5, so each gets 40. Equal totals
        // yield 1 and avoid dividing by zero; too little space yields 0, and the children overflow
        // at their minimum.
        var lerp = totalPreferred > totalMin ? Math.Clamp((available - totalMin) / (totalPreferred - totalMin), 0f, 1f) : 1f;
        // Space beyond the preferred sizes is shared by weight: 80 spare with weights 1 and 3 is
        // 20 per unit, so 20 and 60 extra.
        var perFlexible = control && available > totalPreferred && totalFlexible > 0f ? (available - totalPreferred) / totalFlexible : 0f;
        var pos = startPad;
        // Alignment matters only when no child absorbs the spare space. With 80 spare and a
        // centred alignment the first child starts 40 further in.
        if (!(control && totalFlexible > 0f) && available > totalPreferred)
        {
            pos += (available - totalPreferred) * alignment;
        }

        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform child || LayoutUtility.IgnoresLayout(child))
            {
                continue;
            }

            float size;
            if (control)
            {
                var min = LayoutUtility.GetMinSize(child, axis);
                // Raised to min so that a smaller preferred size cannot shrink the child below its
                // minimum.
                var pref = MathF.Max(min, LayoutUtility.GetPreferredSize(child, axis));
                size = min + ((pref - min) * lerp) + (Flexible(child, axis, expand) * perFlexible);
            }
            else
            {
                size = axis == 0 ? child.Size.X : child.Size.Y;
            }

            Place(child, axis, pos, size);
            pos += size + Spacing;
        }
    }

    /// <summary>
    /// For an axis the group does not control, the child's current size counts as both its minimum
    /// and its preferred size.
    /// </summary>
    private float ChildSize(RectTransform child, int axis, bool preferred)
    {
        var control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        if (!control)
        {
            return axis == 0 ? child.Size.X : child.Size.Y;
        }

        return preferred ? LayoutUtility.GetPreferredSize(child, axis) : LayoutUtility.GetMinSize(child, axis);
    }

    private static float Flexible(RectTransform child, int axis, bool expand)
    {
        var f = LayoutUtility.GetFlexibleSize(child, axis);
        // Forced expansion gives every child a weight of at least 1, while larger weights keep
        // their share.
        return expand ? MathF.Max(1f, f) : f;
    }

    /// <summary>
    /// Reads the anchor as a grid of three columns and three rows, giving 0, 0.5 or 1. Value 5 is
    /// column 2 and row 1, so 1 across and 0.5 down; reordering TextAnchor would break this.
    /// </summary>
    private float AlignmentFraction(int axis)
    {
        var a = (int)ChildAlignment;
        return axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
    }

    /// <summary>
    /// Insets count from the left or the top, so positions grow rightwards and downwards.
    /// </summary>
    private static void Place(RectTransform child, int axis, float inset, float size) =>
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectEdge.Left : RectEdge.Top, inset, size);
}
