using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Sideslip.Engine.Physics;

/// <summary>
/// One simulated world over the Jitter2 engine: bodies, shapes, ray casts, trigger overlaps and
/// contact reports. Step it with a fixed time step (single-threaded: the threaded solver is slower
/// at game sizes). Trigger enter/exit and contact-begin reports are collected during a step and
/// handed out afterwards through <see cref="TriggerEntered"/>, <see cref="TriggerExited"/> and
/// <see cref="ContactBegan"/>.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>A layer mask that hits every layer.</summary>
    public const int AllLayers = ~0;

    private readonly Dictionary<RigidBodyShape, PhysicsShape> shapeMap = new(ReferenceEqualityComparer.Instance);
    private readonly List<PhysicsBody> bodies = [];
    private HashSet<TriggerPair> overlaps = [];
    private HashSet<TriggerPair> previousOverlaps = [];
    private readonly List<TriggerPair> entered = [];
    private readonly List<TriggerPair> exited = [];
    private readonly List<ContactEvent> contacts = [];
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private readonly Action<Arbiter> onBeginCollide;
    private int rayMask;
    private PhysicsBody? rayIgnore;
    private bool rayHitsTriggers;

    public PhysicsWorld()
    {
        Native = new World();
        Native.Gravity = new JVector(0f, -9.81f, 0f);
        Native.SubstepCount = 1;
        Native.SolverIterations = (8, 4);
        Native.NarrowPhaseFilter = new TriggerFilter(this);
        rayFilter = AcceptRayCandidate;
        onBeginCollide = OnBeginCollide;
    }

    public Vector3 Gravity
    {
        get => Native.Gravity.ToN();
        set => Native.Gravity = value.ToJ();
    }

    /// <summary>Seconds simulated so far.</summary>
    public double SimulatedTime { get; private set; }

    /// <summary>Number of steps taken so far.</summary>
    public long StepCount { get; private set; }

    public IReadOnlyList<PhysicsBody> Bodies => bodies;

    public bool IsDisposed { get; private set; }

    /// <summary>Raised after each step for every trigger overlap that began during it.</summary>
    public event Action<TriggerPair>? TriggerEntered;

    /// <summary>Raised after each step for every trigger overlap that ended during it.</summary>
    public event Action<TriggerPair>? TriggerExited;

    /// <summary>Raised after each step for every pair of bodies that started touching.</summary>
    public event Action<ContactEvent>? ContactBegan;

    /// <summary>Raised at the start of every step, before the solver (apply per-step impulses here).</summary>
    public event Action<float>? BeforeStep;

    /// <summary>Raised after every step, once reports are handed out.</summary>
    public event Action<float>? AfterStep;

    internal World Native { get; }

    public PhysicsBody CreateBody(PhysicsBodyType type = PhysicsBodyType.Dynamic)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        var native = Native.CreateRigidBody();
        native.MotionType = type switch
        {
            PhysicsBodyType.Static => MotionType.Static,
            PhysicsBodyType.Kinematic => MotionType.Kinematic,
            _ => MotionType.Dynamic,
        };
        var body = new PhysicsBody(this, native, type);
        native.BeginCollide += onBeginCollide;
        bodies.Add(body);
        return body;
    }

    public void RemoveBody(PhysicsBody body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (body.IsRemoved || body.World != this)
        {
            return;
        }

        foreach (var shape in body.Shapes)
        {
            Unregister(shape);
        }

        body.Native.BeginCollide -= onBeginCollide;
        Native.Remove(body.Native);
        bodies.Remove(body);
        body.MarkRemoved();
    }

    /// <summary>
    /// Casts a ray and reports the nearest hit within <paramref name="maxDistance"/>. Triggers are
    /// skipped unless asked for; <paramref name="ignore"/> skips one body (the caster's own).
    /// A ray that starts inside a shape hits it at distance 0 with a zero normal.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = AllLayers, PhysicsBody? ignore = null, bool hitTriggers = false)
    {
        hit = default;
        var length = direction.Length();
        if (length < 1e-12f || maxDistance <= 0f || IsDisposed)
        {
            return false;
        }

        var dir = direction / length;
        rayMask = layerMask;
        rayIgnore = ignore;
        rayHitsTriggers = hitTriggers;
        var found = Native.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, rayFilter, null, out var proxy, out var normal, out var lambda);
        rayIgnore = null;
        if (!found || proxy is not RigidBodyShape native || !shapeMap.TryGetValue(native, out var shape))
        {
            return false;
        }

        hit.Shape = shape;
        hit.Distance = lambda;
        hit.Point = origin + (dir * lambda);
        hit.Normal = normal.ToN();
        return true;
    }

    /// <summary>Advances the world by one fixed step and hands out the step's reports.</summary>
    public void Step(float dt)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (dt <= 0f)
        {
            return;
        }

        BeforeStep?.Invoke(dt);
        overlaps.Clear();
        Native.Step(dt, false);
        SimulatedTime += dt;
        StepCount++;
        CollectTriggerChanges();
        Dispatch();
        AfterStep?.Invoke(dt);
    }

    /// <summary>Overlaps reported in the last step (trigger, other).</summary>
    public IReadOnlyCollection<TriggerPair> CurrentOverlaps => previousOverlaps;

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        Native.Dispose();
        bodies.Clear();
        shapeMap.Clear();
    }

    internal PhysicsShape? Find(RigidBodyShape native) => shapeMap.GetValueOrDefault(native);

    internal void Register(PhysicsShape shape) => shapeMap[shape.Native] = shape;

    internal void Unregister(PhysicsShape shape)
    {
        shapeMap.Remove(shape.Native);
        previousOverlaps.RemoveWhere(p => p.Trigger == shape || p.Other == shape);
    }

    internal void ReportOverlap(PhysicsShape trigger, PhysicsShape other) => overlaps.Add(new TriggerPair(trigger, other));

    private bool AcceptRayCandidate(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape native || !shapeMap.TryGetValue(native, out var shape))
        {
            return false;
        }

        if (shape.IsTrigger && !rayHitsTriggers)
        {
            return false;
        }

        if (rayIgnore is not null && shape.Body == rayIgnore)
        {
            return false;
        }

        return (rayMask & (1 << (shape.Layer & 31))) != 0;
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        // Raised once per new pair on both bodies' handlers; keep the pair once.
        if (arbiter.Body1.Tag is not PhysicsBody a || arbiter.Body2.Tag is not PhysicsBody b)
        {
            return;
        }

        foreach (var c in contacts)
        {
            if ((c.BodyA == a && c.BodyB == b) || (c.BodyA == b && c.BodyB == a))
            {
                return;
            }
        }

        ref var data = ref arbiter.Handle.Data;
        var contact = data.Contact0;
        var point = (a.Position + contact.RelativePosition1.ToN());
        var relative = a.GetPointVelocity(point) - b.GetPointVelocity(point);
        contacts.Add(new ContactEvent(a, b, point, contact.Normal.ToN(), relative));
    }

    private void CollectTriggerChanges()
    {
        // A pair with no active body (sleeping, or sleeping against static) is not tested, so an
        // overlap it had stays valid. Static bodies count as inactive, but a moving body against
        // a static trigger is tested every step and reports for itself.
        foreach (var pair in previousOverlaps)
        {
            if (!overlaps.Contains(pair) && pair.Other.Body.IsSleeping && pair.Trigger.Body.IsSleeping && !pair.Other.Body.IsRemoved && !pair.Trigger.Body.IsRemoved)
            {
                overlaps.Add(pair);
            }
        }

        foreach (var pair in overlaps)
        {
            if (!previousOverlaps.Contains(pair))
            {
                entered.Add(pair);
            }
        }

        foreach (var pair in previousOverlaps)
        {
            if (!overlaps.Contains(pair))
            {
                exited.Add(pair);
            }
        }

        (previousOverlaps, overlaps) = (overlaps, previousOverlaps);
    }

    private void Dispatch()
    {
        try
        {
            foreach (var pair in entered)
            {
                TriggerEntered?.Invoke(pair);
            }

            foreach (var pair in exited)
            {
                TriggerExited?.Invoke(pair);
            }

            foreach (var contact in contacts)
            {
                ContactBegan?.Invoke(contact);
            }
        }
        finally
        {
            entered.Clear();
            exited.Clear();
            contacts.Clear();
        }
    }
}
