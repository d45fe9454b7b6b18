namespace Sideslip.Engine.UI;

/// <summary>Fades, locks or lets clicks through a whole subtree.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float alpha = 1f;
    private bool interactable = true;
    private bool blocksRaycasts = true;
    private bool ignoreParentGroups;

    /// <summary>Changes whenever a group's flags, an enabled or active state, or a parent changes, so callers can cache <see cref="Evaluate"/>.</summary>
    internal static int Version { get; private set; }

    /// <summary>Multiplies the alpha of every graphic below, 0..1.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, no selectable below can be used (they still block clicks).</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable != value)
            {
                interactable = value;
                Changed();
            }
        }
    }

    /// <summary>When false, clicks pass through the graphics below.</summary>
    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set
        {
            if (blocksRaycasts != value)
            {
                blocksRaycasts = value;
                Changed();
            }
        }
    }

    /// <summary>Ignore the groups above this one.</summary>
    public bool IgnoreParentGroups
    {
        get => ignoreParentGroups;
        set
        {
            if (ignoreParentGroups != value)
            {
                ignoreParentGroups = value;
                Changed();
            }
        }
    }

    protected internal override void OnAttached()
    {
        RectTransform.Require(this).CachedGroup = this;
        Changed();
    }

    protected internal override void OnEnable() => Changed();

    protected internal override void OnDisable() => Changed();

    internal static void Changed()
    {
        Version++;
        UISystem.MarkRaycastDirty();
    }

    protected internal override void OnCloned(Component original) => RectTransform.Require(this).CachedGroup = this;

    /// <summary>Whether the groups above <paramref name="rect"/> let it be used and hit.</summary>
    internal static void Evaluate(Transform rect, out bool interactable, out bool blocksRaycasts)
    {
        interactable = true;
        blocksRaycasts = true;
        for (var t = rect; t is not null; t = t.Parent)
        {
            if (t is RectTransform rt && rt.CachedGroup is { IsDestroyed: false, Enabled: true } g && g.GameObject.ActiveSelf)
            {
                interactable &= g.Interactable;
                blocksRaycasts &= g.BlocksRaycasts;
                if (g.IgnoreParentGroups)
                {
                    return;
                }
            }
        }
    }
}
