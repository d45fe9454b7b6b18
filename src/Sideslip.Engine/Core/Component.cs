namespace Sideslip.Engine;

/// <summary>
/// Something attached to a game object. Plain components (transforms, renderers, colliders, bodies)
/// get the hooks below; scripted components derive from <see cref="Behaviour"/>, whose class comment
/// documents the full lifecycle.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("The component is not attached to a game object.");

    public Transform Transform => GameObject.Transform;

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    /// <summary>True while the component takes part in the frame (its object is active in the hierarchy, and a behaviour is enabled).</summary>
    public bool IsLive { get; internal set; }

    internal bool Awoken { get; set; }

    internal void Attach(GameObject owner)
    {
        gameObject = owner;
        Name = owner.Name;
    }

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component)
        where T : class => GameObject.TryGetComponent(out component);

    public T[] GetComponents<T>()
        where T : class => GameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Whether the component wants to be live when its object is active (behaviours: their Enabled flag).</summary>
    internal virtual bool WantsLive => true;

    /// <summary>Runs once, when the component is added to its object (before any lifecycle call).</summary>
    protected internal virtual void OnAttached()
    {
    }

    /// <summary>Runs when the component joins the frame: its object became active in the hierarchy.</summary>
    protected internal virtual void OnBecameLive()
    {
    }

    /// <summary>Runs when the component leaves the frame: its object was deactivated or is being destroyed.</summary>
    protected internal virtual void OnBecameIdle()
    {
    }

    /// <summary>Runs when the component is destroyed, after <see cref="OnBecameIdle"/>.</summary>
    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>
    /// Runs on a fresh clone made by Instantiate, before it wakes: reset state that must not be
    /// shared with the original (native handles, caches, registrations).
    /// </summary>
    protected internal virtual void OnCloned(Component original)
    {
    }

    internal Component CloneShallow() => (Component)MemberwiseClone();

    internal void ResetEngineStateAfterClone()
    {
        IsLive = false;
        Awoken = false;
        IsDestroyed = false;
        gameObject = null;
        ResetBehaviourState();
    }

    internal virtual void ResetBehaviourState()
    {
    }
}
