namespace Sideslip.Engine.UI;

/// <summary>Overrides the sizes a layout group reads for this element (values below 0 leave the default).</summary>
public sealed class LayoutElement : Behaviour
{
    private bool ignoreLayout;

    private float minWidth = -1f;
    private float minHeight = -1f;
    private float preferredWidth = -1f;
    private float preferredHeight = -1f;
    private float flexibleWidth = -1f;
    private float flexibleHeight = -1f;

    public bool IgnoreLayout
    {
        get => ignoreLayout;
        set
        {
            if (ignoreLayout != value)
            {
                ignoreLayout = value;
                Changed();
            }
        }
    }

    public float MinWidth
    {
        get => minWidth;
        set
        {
            if (minWidth != value)
            {
                minWidth = value;
                Changed();
            }
        }
    }

    public float MinHeight
    {
        get => minHeight;
        set
        {
            if (minHeight != value)
            {
                minHeight = value;
                Changed();
            }
        }
    }

    public float PreferredWidth
    {
        get => preferredWidth;
        set
        {
            if (preferredWidth != value)
            {
                preferredWidth = value;
                Changed();
            }
        }
    }

    public float PreferredHeight
    {
        get => preferredHeight;
        set
        {
            if (preferredHeight != value)
            {
                preferredHeight = value;
                Changed();
            }
        }
    }

    public float FlexibleWidth
    {
        get => flexibleWidth;
        set
        {
            if (flexibleWidth != value)
            {
                flexibleWidth = value;
                Changed();
            }
        }
    }

    public float FlexibleHeight
    {
        get => flexibleHeight;
        set
        {
            if (flexibleHeight != value)
            {
                flexibleHeight = value;
                Changed();
            }
        }
    }

    protected internal override void OnAttached()
    {
        RectTransform.Require(this).CachedLayoutElement = this;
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

    protected internal override void OnCloned(Component original) => RectTransform.Require(this).CachedLayoutElement = this;
}
