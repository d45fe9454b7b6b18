namespace Sideslip.Engine.UI;

/// <summary>Clips the drawing and the clicks of everything below to this rect (its window bounding box).</summary>
public sealed class RectMask2D : Behaviour
{
    protected internal override void OnAttached() => RectTransform.Require(this).CachedMask = this;

    protected internal override void OnCloned(Component original) => RectTransform.Require(this).CachedMask = this;
}
