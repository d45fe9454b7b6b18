namespace Sideslip.Engine.UI;

/// <summary>Sizes its rect to the preferred (or minimum) size of its content: a label, or a list under a layout group.</summary>
public sealed class ContentSizeFitter : Behaviour
{
    private FitMode horizontalFit;
    private FitMode verticalFit;



    public FitMode HorizontalFit
    {
        get => horizontalFit;
        set
        {
            if (horizontalFit != value)
            {
                horizontalFit = value;
                Changed();
            }
        }
    }

    public FitMode VerticalFit
    {
        get => verticalFit;
        set
        {
            if (verticalFit != value)
            {
                verticalFit = value;
                Changed();
            }
        }
    }

    protected internal override void OnAttached()
    {
        RectTransform.Require(this).CachedFitter = this;
        Changed();
    }

    protected internal override void OnEnable() => Changed();

    protected internal override void OnDisable() => Changed();

    private void Changed()
    {
        if (Transform is RectTransform rt)
        {
            UISystem.MarkLayoutDirty(rt);
        }
    }

    protected internal override void OnCloned(Component original) => RectTransform.Require(this).CachedFitter = this;

    internal void Apply(RectTransform rt, int axis)
    {
        var mode = axis == 0 ? HorizontalFit : VerticalFit;
        if (mode == FitMode.Unconstrained)
        {
            return;
        }

        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        var current = axis == 0 ? rt.Size.X : rt.Size.Y;
        if (MathF.Abs(current - size) > 0.001f)
        {
            rt.SetSizeWithCurrentAnchors(axis == 0 ? RectAxis.Horizontal : RectAxis.Vertical, size);
        }
    }
}
