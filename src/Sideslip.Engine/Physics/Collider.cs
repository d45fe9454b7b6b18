using System.Numerics;

namespace Sideslip.Engine.Physics;

/// <summary>
/// Base of every collision shape attached to a game object. A collider joins the rigid body on its
/// own object or the nearest parent; without one it becomes static geometry of its own. Shapes are
/// built when the object becomes active and rebuilt when a property changes.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private PhysicsBody? staticBody;
    private List<PhysicsShape> shapes = [];

    /// <summary>A trigger reports enter and exit events instead of colliding.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            isTrigger = value;
            foreach (var s in shapes)
            {
                s.IsTrigger = value;
            }
        }
    }

    /// <summary>The rigid body this collider moves with, null for static geometry.</summary>
    public Rigidbody? AttachedRigidbody { get; private set; }

    /// <summary>The physics body holding this collider's shapes (its rigid body's, or its own static one).</summary>
    public PhysicsBody? Body => AttachedRigidbody?.Body ?? staticBody;

    internal IReadOnlyList<PhysicsShape> BuiltShapes => shapes;

    protected internal override void OnBecameLive() => Rebuild();

    protected internal override void OnBecameIdle() => Release();

    protected internal override void OnCloned(Component original)
    {
        // The clone builds its own shapes when it wakes.
        shapes = [];
        staticBody = null;
        AttachedRigidbody = null;
    }

    /// <summary>Builds this collider's shapes on <paramref name="body"/>; <paramref name="local"/> places the collider in the body's frame.</summary>
    protected abstract void Build(PhysicsBody body, Matrix4x4 local, Vector3 scale, int layer, List<PhysicsShape> output);

    /// <summary>Re-creates the shapes after a property change (no-op while inactive).</summary>
    protected void Rebuild()
    {
        Release();
        if (!IsLive || IsDestroyed)
        {
            return;
        }

        var system = PhysicsSystem.ForCurrentLoop();
        var rb = GameObject.GetComponentInParent<Rigidbody>();
        if (rb is not null && rb.IsLive && rb.Body is { } body)
        {
            AttachedRigidbody = rb;
            var local = Transform.LocalToWorldMatrix * rb.WorldToBodyMatrix();
            Build(body, local, Transform.LossyScale, GameObject.Layer, shapes);
            rb.OnColliderChanged();
        }
        else
        {
            staticBody = system.World.CreateBody(PhysicsBodyType.Static);
            staticBody.Position = Transform.Position;
            staticBody.Rotation = Transform.Rotation;
            Build(staticBody, Matrix4x4.Identity, Transform.LossyScale, GameObject.Layer, shapes);
        }

        foreach (var s in shapes)
        {
            s.IsTrigger = isTrigger;
        }
    }

    /// <summary>Rebuilds on a new body (the rigid body above appeared or went away).</summary>
    internal void Reattach() => Rebuild();

    internal void Release()
    {
        if (staticBody is not null)
        {
            staticBody.World.RemoveBody(staticBody);
            staticBody = null;
        }
        else if (AttachedRigidbody?.Body is { IsRemoved: false } body)
        {
            foreach (var s in shapes)
            {
                body.RemoveShape(s);
            }
        }

        shapes.Clear();
        AttachedRigidbody = null;
    }

    /// <summary>A point given in the collider's local space, placed in the body's frame, and the collider's rotation there.</summary>
    protected static (Vector3 Center, Quaternion Rotation) Place(Matrix4x4 local, Vector3 center)
    {
        Matrix4x4.Decompose(local, out _, out var rotation, out _);
        return (Vector3.Transform(center, local), Quaternion.Normalize(rotation));
    }
}
