namespace Sideslip.Engine.UI;

/// <summary>Overrides the sizes a layout group reads for this element (values below 0 leave the default).</summary>
public sealed class LayoutElement : Behaviour
{
    public bool IgnoreLayout { get; set; }

    public float MinWidth { get; set; } = -1f;

    public float MinHeight { get; set; } = -1f;

    public float PreferredWidth { get; set; } = -1f;

    public float PreferredHeight { get; set; } = -1f;

    public float FlexibleWidth { get; set; } = -1f;

    public float FlexibleHeight { get; set; } = -1f;

    protected internal override void OnAttached() => RectTransform.Require(this).CachedLayoutElement = this;

    protected internal override void OnCloned(Component original) => RectTransform.Require(this).CachedLayoutElement = this;
}
