/*
 * Resizes its own rect, one axis per Apply call, to the size LayoutUtility reports for its
 * content, and is reached through the CachedFitter reference that Register stores on the rect.
 */
namespace Sideslip.Engine.UI;

/// <summary>Sizes its rect to the preferred (or minimum) size of its content: a label, or a list under a layout group.</summary>
public sealed class ContentSizeFitter : LayoutBehaviour
{
    private FitMode horizontalFit;
    private FitMode verticalFit;

    public FitMode HorizontalFit
    {
        get => horizontalFit;
        set => Set(ref horizontalFit, value);
    }

    public FitMode VerticalFit
    {
        get => verticalFit;
        set => Set(ref verticalFit, value);
    }

    private protected override void Register(RectTransform rt) => rt.CachedFitter = this;

    internal void Apply(RectTransform rt, int axis)
    {
        // Axis 0 is horizontal; any other value means vertical.
        var mode = axis == 0 ? HorizontalFit : VerticalFit;
        if (mode == FitMode.Unconstrained)
        {
            return;
        }

        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        var current = axis == 0 ? rt.Size.X : rt.Size.Y;
        // Skips differences within 0.001, so rounding noise doesn't resize the rect again:
        // 100.0005 against 100 is left alone.
        if (MathF.Abs(current - size) > 0.001f)
        {
            rt.SetSizeWithCurrentAnchors(axis == 0 ? RectAxis.Horizontal : RectAxis.Vertical, size);
        }
    }
}
