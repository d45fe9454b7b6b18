/*
 * Links a game object's transform to a PhysicsBody that exists only while the component is live.
 * Settings are kept in fields, so they can be set without a body and are applied when OnBecameLive
 * creates one. PhysicsSystem calls BeforeStep and AfterStep around each world step and Interpolate
 * before drawing. The body's position is the centre of mass while the transform's is the object's
 * origin, so each conversion adds or subtracts the rotated centerOfMass. A stored transform
 * version separates this class's own writes from moves by other code, which teleport the body.
 */
using System.Numerics;

namespace Sideslip.Engine.Physics;

/// <summary>
/// Puts a game object under physics: the colliders on it and its children move as one body. The
/// transform follows the body after every fixed step (or blends between steps with
/// <see cref="RigidbodyInterpolation.Interpolate"/>); moving the transform from code teleports
/// the body. Velocities are in world space, m/s and rad/s.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private Vector3 centerOfMass;
    private bool isKinematic;
    private bool useGravity = true;
    private bool continuous;
    /// <summary>
    /// Velocities to give the next body; the getters read the live body instead while there is one.
    /// </summary>
    private Vector3 pendingVelocity;
    private Vector3 pendingAngular;
    /// <summary>
    /// Object poses, not centre-of-mass poses, after the last two steps. They stay unblended, so
    /// drawing never feeds back into the simulation.
    /// </summary>
    private Vector3 previousPosition;
    private Quaternion previousRotation = Quaternion.Identity;
    private Vector3 currentPosition;
    private Quaternion currentRotation = Quaternion.Identity;
    /// <summary>
    /// The transform version at the last sync or write by this class; any other value is taken as a
    /// move from outside.
    /// </summary>
    private int writtenVersion = -1;

    /// <summary>The simulated body while the object is active; null otherwise.</summary>
    public PhysicsBody? Body { get; private set; }

    public float Mass
    {
        get => mass;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            mass = value;
            if (Body is not null)
            {
                Body.Mass = value;
            }
        }
    }

    /// <summary>Centre of mass in the object's local space (a car lowers it for stability).</summary>
    public Vector3 CenterOfMass
    {
        get => centerOfMass;
        set
        {
            // An unchanged value returns early, which spares the teleport, wake-up and collider
            // rebuild below.
            if (centerOfMass == value)
            {
                return;
            }

            centerOfMass = value;
            if (Body is not null)
            {
                // Re-place the body and rebuild the shapes around the new centre.
                SyncBodyFromTransform();
                RebuildColliders();
            }
        }
    }

    /// <summary>Centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Body?.Position ?? Transform.TransformPoint(centerOfMass);

    public Vector3 Velocity
    {
        get => Body?.Velocity ?? pendingVelocity;
        set
        {
            pendingVelocity = value;
            if (Body is not null)
            {
                Body.Velocity = value;
                Body.WakeUp();
            }
        }
    }

    public Vector3 AngularVelocity
    {
        get => Body?.AngularVelocity ?? pendingAngular;
        set
        {
            pendingAngular = value;
            if (Body is not null)
            {
                Body.AngularVelocity = value;
                Body.WakeUp();
            }
        }
    }

    /// <summary>A kinematic body is moved only by code (its transform); physics leaves it where it is.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            if (Body is not null)
            {
                Body.Type = value ? PhysicsBodyType.Kinematic : PhysicsBodyType.Dynamic;
                if (!value)
                {
                    // The body gets its stored mass again once it is dynamic, then is woken so
                    // that it starts to respond at once.
                    Body.Mass = mass;
                    Body.WakeUp();
                }
            }
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body is not null)
            {
                Body.UseGravity = value;
            }
        }
    }

    /// <summary>Continuous collision detection, so fast bodies do not tunnel through thin walls.</summary>
    public bool ContinuousCollision
    {
        get => continuous;
        set
        {
            continuous = value;
            if (Body is not null)
            {
                Body.ContinuousCollision = value;
            }
        }
    }

    public RigidbodyInterpolation Interpolation { get; set; } = RigidbodyInterpolation.None;

    public bool IsSleeping => Body?.IsSleeping ?? false;

    /// <summary>
    /// Read from the body, so with interpolation on this is the simulated position, while the
    /// transform may hold a blended one.
    /// </summary>
    public Vector3 Position => Body is null ? Transform.Position : BodyToTransformPosition(Body.Position, Body.Rotation);

    public Quaternion Rotation => Body?.Rotation ?? Transform.Rotation;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        // Without a body the force is dropped, not stored for later.
        if (Body is null || isKinematic)
        {
            return;
        }

        // Every mode ends as one impulse. Force and Acceleration spread over one fixed step, so a
        // steady push needs a call in each step: 600 N at 120 Hz gives 600 / 120 = 5 N·s per call.
        var dt = Timing();
        switch (mode)
        {
            case ForceMode.Force:
                Body.ApplyImpulse(force * dt);
                break;
            case ForceMode.Acceleration:
                // Multiplying by mass makes the velocity change independent of it: 12 m/s² at 120
                // Hz adds 0.1 m/s whatever the mass.
                Body.ApplyImpulse(force * dt * mass);
                break;
            case ForceMode.Impulse:
                Body.ApplyImpulse(force);
                break;
            default:
                // The remaining mode treats the vector as a velocity change, so mass is applied
                // but time is not.
                Body.ApplyImpulse(force * mass);
                break;
        }

        Body.WakeUp();
    }

    /// <summary>A force or impulse at a world point (it also turns the body).</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (Body is null || isKinematic)
        {
            return;
        }

        // The same conversion as in AddForce; only the point of application differs.
        var impulse = mode switch
        {
            ForceMode.Force => force * Timing(),
            ForceMode.Acceleration => force * Timing() * mass,
            ForceMode.Impulse => force,
            _ => force * mass,
        };
        Body.ApplyImpulse(impulse, worldPoint);
        Body.WakeUp();
    }

    public Vector3 GetPointVelocity(Vector3 worldPoint) => Body?.GetPointVelocity(worldPoint) ?? Vector3.Zero;

    public void Sleep() => Body?.Sleep();

    public void WakeUp() => Body?.WakeUp();

    /// <summary>Moves the body (and transform) at once, keeping its velocity.</summary>
    public void MovePosition(Vector3 position)
    {
        // The transform is set first because the sync reads its pose from there. The sync also
        // resets both stored poses, so the jump is not blended.
        Transform.Position = position;
        SyncBodyFromTransform();
    }

    public void MoveRotation(Quaternion rotation)
    {
        Transform.Rotation = rotation;
        SyncBodyFromTransform();
    }

    /// <summary>
    /// Builds the body from the stored settings. It must exist before the sync, which does nothing
    /// without one, and it is placed before the colliders are attached again.
    /// </summary>
    protected internal override void OnBecameLive()
    {
        var system = PhysicsSystem.ForCurrentLoop();
        Body = system.World.CreateBody(isKinematic ? PhysicsBodyType.Kinematic : PhysicsBodyType.Dynamic);
        Body.Rigidbody = this;
        Body.UseGravity = useGravity;
        Body.ContinuousCollision = continuous;
        Body.Mass = mass;
        SyncBodyFromTransform();
        // A kinematic body starts without the stored velocities; they stay in the fields.
        if (!isKinematic)
        {
            Body.Velocity = pendingVelocity;
            Body.AngularVelocity = pendingAngular;
        }

        system.Register(this);
        RebuildColliders();
    }

    protected internal override void OnBecameIdle()
    {
        if (Body is null)
        {
            return;
        }

        // Saved before the body goes, so an object that is deactivated and activated again carries
        // on at the same speed.
        pendingVelocity = Body.Velocity;
        pendingAngular = Body.AngularVelocity;
        var body = Body;
        PhysicsSystem.Find()?.Unregister(this);
        // Cleared before the colliders reattach, so none of them can reach the removed body
        // through this component.
        Body = null;
        body.World.RemoveBody(body);
        foreach (var c in GameObject.GetComponentsInChildren<Collider>())
        {
            // Colliders attached to another rigid body further down are left alone; live ones held
            // by this body must let go of it and find a new place.
            if (c.AttachedRigidbody == this && c.IsLive)
            {
                c.Release();
                c.Reattach();
            }
        }
    }

    protected internal override void OnCloned(Component original)
    {
        // A clone must not drive the original's body; it gets its own when it becomes live.
        Body = null;
        writtenVersion = -1;
    }

    /// <summary>
    /// Maps world points into the body's frame, whose origin is the centre of mass. With the object
    /// unrotated at the origin and the centre at (0, -0.5, 0), the world origin becomes (0, 0.5,
    /// 0).
    /// </summary>
    internal Matrix4x4 WorldToBodyMatrix()
    {
        var bodyToWorld = Matrix4x4.CreateFromQuaternion(Transform.Rotation) *
                          Matrix4x4.CreateTranslation(Transform.TransformPoint(centerOfMass));
        Matrix4x4.Invert(bodyToWorld, out var inverse);
        return inverse;
    }

    internal void OnColliderChanged()
    {
        if (Body is not null)
        {
            // Assigned again after a shape change so that the configured mass stays in force.
            Body.Mass = mass;
        }
    }

    /// <summary>Before a step: a transform moved by code since our last write teleports the body.</summary>
    internal void BeforeStep()
    {
        if (Body is null)
        {
            return;
        }

        if (Transform.Version != writtenVersion)
        {
            SyncBodyFromTransform();
        }
    }

    /// <summary>After a step: remember the pose and write it to the transform.</summary>
    internal void AfterStep()
    {
        if (Body is null)
        {
            return;
        }

        // Shifting the poses on every step leaves the last two for blending, even when a frame
        // runs several steps.
        previousPosition = currentPosition;
        previousRotation = currentRotation;
        currentRotation = Body.Rotation;
        currentPosition = BodyToTransformPosition(Body.Position, currentRotation);
        WriteTransform(currentPosition, currentRotation);
    }

    /// <summary>After the frame's fixed steps: blend between the last two poses for drawing.</summary>
    internal void Interpolate(float t)
    {
        // A version mismatch means code moved the transform after the last step; blending now
        // would overwrite that move before BeforeStep could pass it on.
        if (Body is null || Interpolation != RigidbodyInterpolation.Interpolate || isKinematic || Transform.Version != writtenVersion)
        {
            return;
        }

        // With t = 0.25, a move from x = 1.0 to x = 1.2 is drawn at x = 1.05.
        var p = Vector3.Lerp(previousPosition, currentPosition, t);
        var r = Quaternion.Slerp(previousRotation, currentRotation, t);
        WriteTransform(p, r);
    }

    private void WriteTransform(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        // Recorded after the write, otherwise the next BeforeStep would mistake this pose for a
        // teleport and put the body at a blended position.
        writtenVersion = Transform.Version;
    }

    private void SyncBodyFromTransform()
    {
        if (Body is null)
        {
            return;
        }

        var rotation = Transform.Rotation;
        Body.Rotation = rotation;
        // The inverse of BodyToTransformPosition; both must use the same offset or the object
        // would drift with each sync.
        Body.Position = Transform.Position + Vector3.Transform(centerOfMass, rotation);
        // Both poses become the new one, so the next blend starts here and not at the old place.
        currentPosition = previousPosition = Transform.Position;
        currentRotation = previousRotation = rotation;
        writtenVersion = Transform.Version;
        Body.WakeUp();
    }

    private Vector3 BodyToTransformPosition(Vector3 bodyPosition, Quaternion rotation) =>
        bodyPosition - Vector3.Transform(centerOfMass, rotation);

    private void RebuildColliders()
    {
        foreach (var c in GameObject.GetComponentsInChildren<Collider>())
        {
            // Looks up the hierarchy instead of at AttachedRigidbody, so colliders not yet
            // attached here are included and those under a nested rigid body are not.
            if (c.IsLive && c.GetComponentInParent<Rigidbody>() == this)
            {
                c.Reattach();
            }
        }
    }

    private static float Timing()
    {
        var dt = Sideslip.Engine.Time.FixedDeltaTime;
        // Falls back to 120 Hz when the fixed step is zero or negative, so forces keep a usable
        // duration.
        return dt > 0f ? dt : 1f / 120f;
    }
}
