namespace Sideslip.Engine.Tests.Core;

/// <summary>A <see cref="Recorder"/> that also runs a test's code inside chosen lifecycle calls (after noting the call).</summary>
internal sealed class Hooked : Recorder
{
    public Action<Hooked>? WhenAwake { get; set; }

    public Action<Hooked>? WhenEnabled { get; set; }

    public Action<Hooked>? WhenStarted { get; set; }

    public Action<Hooked>? WhenUpdated { get; set; }

    public Action<Hooked>? WhenDisabled { get; set; }

    public Action<Hooked>? WhenDestroyed { get; set; }

    protected internal override void Awake()
    {
        base.Awake();
        WhenAwake?.Invoke(this);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        WhenEnabled?.Invoke(this);
    }

    protected internal override void Start()
    {
        base.Start();
        WhenStarted?.Invoke(this);
    }

    protected internal override void Update()
    {
        base.Update();
        WhenUpdated?.Invoke(this);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        WhenDisabled?.Invoke(this);
    }

    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        WhenDestroyed?.Invoke(this);
    }

    /// <summary>Adds a hooked behaviour to an object, with its hooks in place before it wakes.</summary>
    public static Hooked AddTo(GameObject go, Action<Hooked> setUp)
    {
        var wasActive = go.ActiveSelf;
        go.SetActive(false);
        var hooked = go.AddComponent<Hooked>();
        setUp(hooked);
        go.SetActive(wasActive);
        return hooked;
    }
}
