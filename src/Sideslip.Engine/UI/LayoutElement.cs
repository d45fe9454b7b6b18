/*
 * Holds per-element size overrides that the layout pass reads through the element's rect
 * transform; each setter goes through Set, so only a changed value marks the layout dirty.
 */
namespace Sideslip.Engine.UI;

/// <summary>Overrides the sizes a layout group reads for this element (values below 0 leave the default).</summary>
public sealed class LayoutElement : LayoutBehaviour
{
    private bool ignoreLayout;

    /// <summary>
    /// The -1 marks a size as not overridden. Zero is a real override, so it cannot serve as the
    /// unset value.
    /// </summary>
    private float minWidth = -1f;
    private float minHeight = -1f;
    private float preferredWidth = -1f;
    private float preferredHeight = -1f;
    private float flexibleWidth = -1f;
    private float flexibleHeight = -1f;

    public bool IgnoreLayout
    {
        get => ignoreLayout;
        set => Set(ref ignoreLayout, value);
    }

    public float MinWidth
    {
        get => minWidth;
        set => Set(ref minWidth, value);
    }

    public float MinHeight
    {
        get => minHeight;
        set => Set(ref minHeight, value);
    }

    public float PreferredWidth
    {
        get => preferredWidth;
        set => Set(ref preferredWidth, value);
    }

    public float PreferredHeight
    {
        get => preferredHeight;
        set => Set(ref preferredHeight, value);
    }

    public float FlexibleWidth
    {
        get => flexibleWidth;
        set => Set(ref flexibleWidth, value);
    }

    public float FlexibleHeight
    {
        get => flexibleHeight;
        set => Set(ref flexibleHeight, value);
    }

    /// <summary>
    /// The rect transform has a single slot, so registering another element on it replaces this
    /// one.
    /// </summary>
    private protected override void Register(RectTransform rt) => rt.CachedLayoutElement = this;
}
