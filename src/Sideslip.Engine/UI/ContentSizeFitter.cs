namespace Sideslip.Engine.UI;

/// <summary>Sizes its rect to the preferred (or minimum) size of its content: a label, or a list under a layout group.</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public FitMode HorizontalFit { get; set; }

    public FitMode VerticalFit { get; set; }

    protected internal override void OnAttached() => RectTransform.Require(this).CachedFitter = this;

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
