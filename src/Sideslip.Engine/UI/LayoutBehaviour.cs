namespace Sideslip.Engine.UI;

/// <summary>
/// A behaviour the layout pass reads (a layout group, a content size fitter, a layout element): it
/// registers with its rect transform and marks the layout dirty when it is attached, enabled,
/// disabled or one of its settings changes.
/// </summary>
public abstract class LayoutBehaviour : Behaviour
{
    private protected LayoutBehaviour()
    {
    }

    protected internal override void OnAttached()
    {
        Register(RectTransform.Require(this));
        Changed();
    }

    protected internal override void OnEnable() => Changed();

    protected internal override void OnDisable() => Changed();

    protected internal override void OnCloned(Component original) => Register(RectTransform.Require(this));

    /// <summary>Records this behaviour on the rect transform the layout pass finds it by.</summary>
    private protected abstract void Register(RectTransform rt);

    /// <summary>Sets a setting's field, marking the layout dirty when the value differs.</summary>
    private protected void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Changed();
        }
    }

    private protected void Changed()
    {
        if (Transform is RectTransform rt)
        {
            UISystem.MarkLayoutDirty(rt);
        }
    }
}
