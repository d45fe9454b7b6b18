/*
 * Ties one PhysicsWorld to the engine loop and to the Rigidbody components registered with it.
 * Each fixed step pushes moved transforms into bodies, steps the world, then writes the new poses
 * back; once the fixed steps are done, Run blends poses for drawing. World events arrive while
 * World.Step is still running, so behaviours get their trigger and collision calls before the
 * transforms receive that step's poses. ForCurrentLoop creates the system on demand, and Rigidbody
 * registers and unregisters itself as it goes live or idle.
 */
using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.Hosting;

namespace Sideslip.Engine.Physics;

/// <summary>
/// The physics of one engine loop: a <see cref="PhysicsWorld"/> stepped at the fixed rate
/// (<see cref="Time.FixedDeltaTime"/>, 120 Hz by default) after FixedUpdate, transforms written
/// back after each step, trigger and collision events sent to behaviours, and interpolated poses
/// written in <see cref="FramePhase.PostFixed"/> for drawing.
/// </summary>
public sealed class PhysicsSystem : IFixedStepSystem, IFrameSystem, IDisposable
{
    private readonly List<Rigidbody> rigidbodies = [];

    public PhysicsSystem()
    {
        World = new PhysicsWorld();
        World.TriggerEntered += OnTriggerEntered;
        World.TriggerExited += OnTriggerExited;
        World.ContactBegan += OnContactBegan;
    }

    public PhysicsWorld World { get; }

    public FramePhase Phase => FramePhase.PostFixed;

    /// <summary>The physics of the running loop, created and registered on first use.</summary>
    public static PhysicsSystem ForCurrentLoop()
    {
        // A system whose world was disposed counts as missing and is replaced, because CreateBody
        // on a disposed world throws.
        var loop = EngineLoop.Current ?? throw new InvalidOperationException("Physics needs a running engine loop (create a host first).");
        var system = loop.GetSystem<PhysicsSystem>();
        if (system is null || system.World.IsDisposed)
        {
            system = new PhysicsSystem();
            // The same object is added twice: once for Step at the fixed rate, once for Run in its
            // frame phase.
            loop.AddFixedStepSystem(system);
            loop.AddSystem(system);
        }

        return system;
    }

    /// <summary>The physics of the running loop if it has any.</summary>
    public static PhysicsSystem? Find() => EngineLoop.Current?.GetSystem<PhysicsSystem>();

    public void Step(float deltaTime)
    {
        // All bodies take up code-made moves before the world advances, so contacts in this step
        // are found at the new places.
        for (var i = 0; i < rigidbodies.Count; i++)
        {
            rigidbodies[i].BeforeStep();
        }

        World.Step(deltaTime);
        // Count is read afresh here, since callbacks inside World.Step can register or remove
        // rigid bodies.
        for (var i = 0; i < rigidbodies.Count; i++)
        {
            rigidbodies[i].AfterStep();
        }
    }

    public void Run()
    {
        var t = Time.FixedInterpolation;
        for (var i = 0; i < rigidbodies.Count; i++)
        {
            rigidbodies[i].Interpolate(t);
        }
    }

    public void Dispose() => World.Dispose();

    internal void Register(Rigidbody rb)
    {
        // Each rigid body is listed once; a second AfterStep in one step would make its previous
        // and current poses equal and stop the blending.
        if (!rigidbodies.Contains(rb))
        {
            rigidbodies.Add(rb);
        }
    }

    internal void Unregister(Rigidbody rb) => rigidbodies.Remove(rb);

    private static void OnTriggerEntered(TriggerPair pair)
    {
        // Shapes built without a collider component have nobody to tell here; their owners can
        // listen to the world's events directly.
        if (pair.Trigger.Collider is { } trigger && pair.Other.Collider is { } other)
        {
            Send(trigger, other, static (b, c) => b.OnTriggerEnter(c), "OnTriggerEnter");
        }
    }

    private static void OnTriggerExited(TriggerPair pair)
    {
        if (pair.Trigger.Collider is { } trigger && pair.Other.Collider is { } other)
        {
            Send(trigger, other, static (b, c) => b.OnTriggerExit(c), "OnTriggerExit");
        }
    }

    /// <summary>Tells behaviours on both sides (and on the rigid bodies' objects) about the other collider.</summary>
    private static void Send(Collider a, Collider b, Action<Behaviour, Collider> call, string what)
    {
        // Example: a wheel collider on a child of a car enters a zone. The zone's object, the
        // wheel's object and the car's object are each told; the inequality test avoids telling an
        // object twice when collider and rigid body share it.
        SendTo(a.GameObject, b, call, what);
        if (a.AttachedRigidbody is { } ra && ra.GameObject != a.GameObject)
        {
            SendTo(ra.GameObject, b, call, what);
        }

        SendTo(b.GameObject, a, call, what);
        if (b.AttachedRigidbody is { } rb && rb.GameObject != b.GameObject)
        {
            SendTo(rb.GameObject, a, call, what);
        }
    }

    private static void SendTo(GameObject target, Collider other, Action<Behaviour, Collider> call, string what)
    {
        // Tested for every target, because an earlier callback from the same pair may have
        // destroyed or deactivated it.
        if (target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }

        foreach (var behaviour in target.GetComponents<Behaviour>())
        {
            if (!behaviour.IsActiveAndEnabled)
            {
                continue;
            }

            // An exception is logged and stays here, so the remaining behaviours are still called
            // and the step goes on to write its transforms.
            try
            {
                call(behaviour, other);
            }
            catch (Exception ex)
            {
                Log.Error($"Uncaught error in {behaviour.GetType().Name}.{what}: {ex}");
            }
        }
    }

    private static void OnContactBegan(ContactEvent contact)
    {
        // A contact names two bodies, not shapes, so the first solid collider of each stands for
        // its body.
        var colliderA = FirstCollider(contact.BodyA);
        var colliderB = FirstCollider(contact.BodyB);
        if (colliderA is null || colliderB is null)
        {
            return;
        }

        // Each side gets the contact from its own view. If A moves at 5 m/s along x into a resting
        // B, A receives (5, 0, 0) and B receives (-5, 0, 0), with the normal flipped likewise.
        SendCollision(colliderA, new Collision(colliderB, contact.BodyB.Rigidbody, contact.Point, contact.Normal, contact.RelativeVelocity));
        SendCollision(colliderB, new Collision(colliderA, contact.BodyA.Rigidbody, contact.Point, -contact.Normal, -contact.RelativeVelocity));
    }

    private static void SendCollision(Collider self, Collision collision)
    {
        // Unlike triggers, a collision goes to one object per side: the rigid body's if there is
        // one, otherwise the collider's own.
        var target = self.AttachedRigidbody?.GameObject ?? self.GameObject;
        if (target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }

        foreach (var behaviour in target.GetComponents<Behaviour>())
        {
            if (!behaviour.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                behaviour.OnCollisionEnter(collision);
            }
            catch (Exception ex)
            {
                Log.Error($"Uncaught error in {behaviour.GetType().Name}.OnCollisionEnter: {ex}");
            }
        }
    }

    private static Collider? FirstCollider(PhysicsBody body)
    {
        foreach (var shape in body.Shapes)
        {
            if (shape.Collider is { } c && !shape.IsTrigger)
            {
                return c;
            }
        }

        return null;
    }
}
