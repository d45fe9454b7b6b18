using System.Numerics;

namespace Sideslip.Engine.UI;

/// <summary>
/// The transform of a UI element: a rectangle placed inside its parent's rectangle by anchors
/// (fractions of the parent, 0,0 bottom-left to 1,1 top-right), a pivot (fraction of its own size,
/// the point it scales and rotates about), an anchored position (pivot offset from the anchor point)
/// and a size delta (size minus the anchors' span). Canvas space is in reference pixels with y up.
/// When re-parented it keeps its anchored position and size delta.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f);
    private Vector2 anchorMax = new(0.5f);
    private Vector2 pivot = new(0.5f);
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector2 size = new(100f, 100f);
    private Vector2 anchorReference;

    internal Graphic? CachedGraphic { get; set; }

    internal CanvasGroup? CachedGroup { get; set; }

    internal RectMask2D? CachedMask { get; set; }

    internal LayoutGroup? CachedLayoutGroup { get; set; }

    internal ContentSizeFitter? CachedFitter { get; set; }

    internal LayoutElement? CachedLayoutElement { get; set; }

    internal Selectable? CachedSelectable { get; set; }

    internal Canvas? CachedCanvas { get; set; }

    private Matrix4x4 inverse;
    private int inverseVersion = -1;
    private bool invertible;
    private Rect windowRect;
    private int windowRectVersion = -1;
    private Vector2 windowRectSize;
    private Vector2 windowRectPivot;
    private int windowRectHeight = -1;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set
        {
            if (anchorMin != value)
            {
                anchorMin = value;
                Relayout();
            }
        }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set
        {
            if (anchorMax != value)
            {
                anchorMax = value;
                Relayout();
            }
        }
    }

    public Vector2 Pivot
    {
        get => pivot;
        set
        {
            if (pivot != value)
            {
                pivot = value;
                Relayout(force: true);
            }
        }
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set
        {
            if (sizeDelta != value)
            {
                sizeDelta = value;
                Relayout();
            }
        }
    }

    /// <summary>Offset of the pivot from the anchor reference point (anchors lerped by the pivot).</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var p = LocalPosition;
            return new Vector2(p.X - anchorReference.X, p.Y - anchorReference.Y);
        }

        set
        {
            var p = LocalPosition;
            var x = anchorReference.X + value.X;
            var y = anchorReference.Y + value.Y;
            if (x != p.X || y != p.Y)
            {
                LocalPosition = new Vector3(x, y, p.Z);
            }
        }
    }

    /// <summary>The rectangle in local space (relative to the pivot).</summary>
    public Rect Rect => new(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

    /// <summary>The current width and height.</summary>
    public Vector2 Size => size;

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (sizeDelta * pivot);
        set
        {
            var offset = value - OffsetMin;
            SetSizeAndPosition(sizeDelta - offset, AnchoredPosition + (offset * (Vector2.One - pivot)));
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (sizeDelta * (Vector2.One - pivot));
        set
        {
            var offset = value - OffsetMax;
            SetSizeAndPosition(sizeDelta + offset, AnchoredPosition + (offset * pivot));
        }
    }

    /// <summary>Anchors at the parent's corners and zero offsets: fills the parent.</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SetSizeAndPosition(new Vector2(-2f * inset), Vector2.Zero);
    }

    /// <summary>Sets the width or height, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float value)
    {
        var parent = ParentSize;
        var d = sizeDelta;
        if (axis == RectAxis.Horizontal)
        {
            d.X = value - (parent.X * (anchorMax.X - anchorMin.X));
        }
        else
        {
            d.Y = value - (parent.Y * (anchorMax.Y - anchorMin.Y));
        }

        SizeDelta = d;
    }

    /// <summary>Places the rectangle at one parent edge with an inset and a size (anchors move to that edge).</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float value)
    {
        var horizontal = edge is RectEdge.Left or RectEdge.Right;
        var end = edge is RectEdge.Top or RectEdge.Right;
        var anchor = end ? 1f : 0f;
        var min = anchorMin;
        var max = anchorMax;
        var d = sizeDelta;
        var ap = AnchoredPosition;
        if (horizontal)
        {
            min.X = max.X = anchor;
            d.X = value;
            ap.X = end ? -inset - (value * (1f - pivot.X)) : inset + (value * pivot.X);
        }
        else
        {
            min.Y = max.Y = anchor;
            d.Y = value;
            ap.Y = end ? -inset - (value * (1f - pivot.Y)) : inset + (value * pivot.Y);
        }

        anchorMin = min;
        anchorMax = max;
        SetSizeAndPosition(d, ap);
    }

    /// <summary>Sets the size delta and the anchored position in one relayout.</summary>
    public void SetSizeAndPosition(Vector2 newSizeDelta, Vector2 anchoredPosition)
    {
        sizeDelta = newSizeDelta;
        Relayout();
        AnchoredPosition = anchoredPosition;
    }

    /// <summary>The four corners in world (canvas root) space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        var r = Rect;
        var m = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m);
    }

    /// <summary>The bounding box of the rectangle in window pixels (origin top-left, y down).</summary>
    public Rect GetWindowRect()
    {
        var h = Rendering.Screen.Height;
        if (windowRectVersion == Version && windowRectHeight == h && windowRectSize == size && windowRectPivot == pivot)
        {
            return windowRect;
        }

        windowRect = ComputeWindowRect(h);
        windowRectVersion = Version;
        windowRectHeight = h;
        windowRectSize = size;
        windowRectPivot = pivot;
        return windowRect;
    }

    /// <summary>The world-to-local matrix, inverted once per change of <see cref="Transform.Version"/>; false when the rect is degenerate.</summary>
    public bool TryGetWorldToLocal(out Matrix4x4 worldToLocal)
    {
        if (inverseVersion != Version)
        {
            invertible = Matrix4x4.Invert(LocalToWorldMatrix, out inverse);
            inverseVersion = Version;
        }

        worldToLocal = inverse;
        return invertible;
    }

    /// <summary>Asks for the layout of this rect's canvas to be redone before it next draws.</summary>
    public void SetLayoutDirty() => UISystem.MarkLayoutDirty(this);

    private Rect ComputeWindowRect(int windowHeight)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        var h = windowHeight;
        var x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        var x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        var y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        var y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return Rect.MinMax(x0, h - y1, x1, h - y0);
    }

    protected override void OnParentChanged()
    {
        Relayout(force: true);
        UISystem.MarkLayoutDirty(this);
        CanvasGroup.Changed();
    }

    protected override void OnChildOrderChanged() => UISystem.MarkLayoutDirty(this);

    protected internal override void OnBecameLive()
    {
        UISystem.MarkLayoutDirty(this);
        CanvasGroup.Changed();
    }

    protected internal override void OnBecameIdle()
    {
        UISystem.MarkLayoutDirty(this);
        CanvasGroup.Changed();
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        inverseVersion = -1;
        windowRectVersion = -1;
        Relayout(force: true);
    }

    internal Vector2 ParentSize => Parent is RectTransform p ? p.size : Vector2.Zero;

    /// <summary>Recomputes size and anchor point from the parent; children follow when the size or pivot changed.</summary>
    internal void Relayout(bool force = false)
    {
        var parentRect = Parent is RectTransform p ? p.Rect : default;
        var span = anchorMax - anchorMin;
        var newSize = (parentRect.Size * span) + sizeDelta;
        var newReference = parentRect.Min + (parentRect.Size * (anchorMin + (span * pivot)));
        var anchored = AnchoredPosition;
        var sizeChanged = newSize != size;
        size = newSize;
        if (newReference != anchorReference)
        {
            anchorReference = newReference;
            AnchoredPosition = anchored;
        }
        else if (sizeChanged)
        {
            MarkDirty();
        }

        if (sizeChanged || force)
        {
            UISystem.MarkLayoutDirty(this);
            var children = Children;
            for (var i = 0; i < children.Count; i++)
            {
                if (children[i] is RectTransform child)
                {
                    child.Relayout();
                }
            }
        }
    }

    internal static RectTransform Require(Component component) =>
        component.Transform as RectTransform
        ?? throw new InvalidOperationException(
            $"'{component.GameObject.Name}' has no rect transform: create UI objects with new GameObject(name, parent, useRectTransform: true).");
}
