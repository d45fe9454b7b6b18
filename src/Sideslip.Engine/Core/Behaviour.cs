using System.Collections;
using Sideslip.Engine.Hosting;
using Sideslip.Engine.Physics;

namespace Sideslip.Engine;

/// <summary>
/// Base of scripted components. The lifecycle, in one place:
/// <list type="number">
/// <item><b>Awake</b>: once, when the component's object is first active in the hierarchy
/// (at once in AddComponent on an active object; for scene builders and prefabs when the scene
/// activates or the prefab is finished, so fields set by the builder are visible). Runs even when
/// the behaviour is disabled.</item>
/// <item><b>OnEnable</b>: right after Awake (same component) and whenever it becomes enabled and active again.</item>
/// <item><b>Start</b>: once, at the start phase of the first frame in which it is enabled, before its first FixedUpdate/Update.</item>
/// <item><b>FixedUpdate</b>, <b>Update</b>, <b>LateUpdate</b>: every fixed step / frame while enabled and started.</item>
/// <item><b>OnDisable</b>: when disabled, when its object is deactivated, and before OnDestroy.</item>
/// <item><b>OnDestroy</b>: once, when destroyed, if it was ever awoken.</item>
/// </list>
/// Within one object, components run in the order they were added; objects wake parent first, then
/// children in order. The order of phases within a frame is documented on <see cref="EngineLoop"/>.
/// Coroutines run on the behaviour and stop when its object is deactivated or destroyed
/// (disabling only the behaviour leaves them running).
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    internal bool Started { get; set; }

    /// <summary>Slots in the loop's behaviour lists (all, fixed update, update, late update); -1 when absent.</summary>
    internal int[] RegistrySlots { get; private set; } = [-1, -1, -1, -1];

    internal bool PendingStart { get; set; }

    /// <summary>Coroutines of this behaviour the scheduler still holds (running, or stopped and not yet removed).</summary>
    internal int CoroutineCount { get; set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (Awoken && !IsDestroyed && GameObject.ActiveInHierarchy)
            {
                if (value)
                {
                    Lifecycle.MakeLive(this);
                }
                else
                {
                    Lifecycle.MakeIdle(this);
                }
            }
        }
    }

    public bool IsActiveAndEnabled => IsLive;

    internal override bool WantsLive => enabled;

    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"Coroutine couldn't be started because the game object '{GameObject.Name}' is inactive.");
        }

        return EngineLoop.Require().Coroutines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is not null && coroutine.Owner == this)
        {
            coroutine.Stop();
        }
    }

    public void StopAllCoroutines() => EngineLoop.Current?.Coroutines.StopAll(this);

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected internal virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    internal override void ResetBehaviourState()
    {
        Started = false;
        PendingStart = false;
        CoroutineCount = 0;
        RegistrySlots = [-1, -1, -1, -1];
    }
}
