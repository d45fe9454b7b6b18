using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Sideslip.Engine.Physics;

/// <summary>
/// A rigid body in a <see cref="PhysicsWorld"/>: pose, velocities, mass and shapes. The position is
/// the body's centre of mass. Usable on its own (tests, tools) or through the <see cref="Rigidbody"/>
/// and collider components.
/// </summary>
public sealed class PhysicsBody
{
    private readonly List<PhysicsShape> shapes = [];
    private float mass = 1f;

    internal PhysicsBody(PhysicsWorld world, RigidBody native, PhysicsBodyType type)
    {
        World = world;
        Native = native;
        native.Tag = this;
        native.Damping = (0f, 0f);
        Type = type;
    }

    public PhysicsWorld World { get; }

    /// <summary>The rigid-body component that owns this body, if any.</summary>
    public Rigidbody? Rigidbody { get; internal set; }

    /// <summary>Free slot for callers that build bodies without components.</summary>
    public object? UserData { get; set; }

    public IReadOnlyList<PhysicsShape> Shapes => shapes;

    public bool IsRemoved { get; private set; }

    public PhysicsBodyType Type
    {
        get => Native.MotionType switch
        {
            MotionType.Static => PhysicsBodyType.Static,
            MotionType.Kinematic => PhysicsBodyType.Kinematic,
            _ => PhysicsBodyType.Dynamic,
        };
        set
        {
            var motion = value switch
            {
                PhysicsBodyType.Static => MotionType.Static,
                PhysicsBodyType.Kinematic => MotionType.Kinematic,
                _ => MotionType.Dynamic,
            };
            if (Native.MotionType == motion)
            {
                return;
            }

            Native.MotionType = motion;
            if (value == PhysicsBodyType.Kinematic)
            {
                Native.Velocity = JVector.Zero;
                Native.AngularVelocity = JVector.Zero;
            }

            if (value == PhysicsBodyType.Dynamic)
            {
                ApplyMass();
                Native.SetActivationState(true);
            }
        }
    }

    public Vector3 Position
    {
        get => Native.Position.ToN();
        set => Native.Position = value.ToJ();
    }

    public Quaternion Rotation
    {
        get => Native.Orientation.ToN();
        set => Native.Orientation = Quaternion.Normalize(value).ToJ();
    }

    public Vector3 Velocity
    {
        get => Native.Velocity.ToN();
        set => Native.Velocity = value.ToJ();
    }

    /// <summary>Angular velocity in world space, radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Native.AngularVelocity.ToN();
        set => Native.AngularVelocity = value.ToJ();
    }

    /// <summary>Total mass in kilograms; the inertia follows the shapes, scaled to this mass.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            mass = value;
            ApplyMass();
        }
    }

    public bool UseGravity
    {
        get => Native.AffectedByGravity;
        set => Native.AffectedByGravity = value;
    }

    /// <summary>Continuous collision detection, for fast bodies such as cars.</summary>
    public bool ContinuousCollision
    {
        get => Native.EnableCcd;
        set => Native.EnableCcd = value;
    }

    public float Friction
    {
        get => Native.Friction;
        set => Native.Friction = value;
    }

    public float Restitution
    {
        get => Native.Restitution;
        set => Native.Restitution = value;
    }

    /// <summary>True while the body sleeps (skips integration until something wakes it).</summary>
    public bool IsSleeping => !Native.IsActive;

    internal RigidBody Native { get; }

    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        var r = worldPoint - Position;
        return Velocity + Vector3.Cross(AngularVelocity, r);
    }

    public Vector3 TransformPoint(Vector3 localPoint) => Position + Vector3.Transform(localPoint, Rotation);

    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) =>
        Vector3.Transform(worldDirection, Quaternion.Conjugate(Rotation));

    /// <summary>Changes the velocity at once (N·s), at the centre of mass.</summary>
    public void ApplyImpulse(Vector3 impulse)
    {
        var j = impulse.ToJ();
        Native.ApplyImpulse(in j, false);
    }

    /// <summary>Changes the linear and angular velocity at once (N·s), at a world point.</summary>
    public void ApplyImpulse(Vector3 impulse, Vector3 worldPoint)
    {
        var j = impulse.ToJ();
        var p = worldPoint.ToJ();
        Native.ApplyImpulse(in j, in p, false);
    }

    /// <summary>
    /// A force for the next step (N). Forces act one step late in the solver, so code that runs
    /// every step and needs an immediate response should use impulses (force × dt) instead.
    /// </summary>
    public void AddForce(Vector3 force)
    {
        var j = force.ToJ();
        Native.AddForce(in j, false);
    }

    public void AddForce(Vector3 force, Vector3 worldPoint)
    {
        var j = force.ToJ();
        var p = worldPoint.ToJ();
        Native.AddForce(in j, in p, false);
    }

    public void AddTorque(Vector3 torque)
    {
        Native.Torque += torque.ToJ();
    }

    /// <summary>Puts the body (and what touches it) to sleep now; velocities become zero.</summary>
    public void Sleep()
    {
        if (Type == PhysicsBodyType.Static || IsRemoved)
        {
            return;
        }

        World.Native.ForceSleepIsland(Native.Island);
    }

    /// <summary>Wakes the body at the start of the next step.</summary>
    public void WakeUp()
    {
        if (Type != PhysicsBodyType.Static && !IsRemoved)
        {
            Native.SetActivationState(true);
        }
    }

    public PhysicsShape AddBox(Vector3 size, Vector3 center = default, Quaternion? rotation = null, int layer = 0, bool isTrigger = false, Collider? collider = null) =>
        AddShape(Offset(new BoxShape(Math.Max(size.X, 1e-3f), Math.Max(size.Y, 1e-3f), Math.Max(size.Z, 1e-3f)), center, rotation), layer, isTrigger, collider);

    public PhysicsShape AddSphere(float radius, Vector3 center = default, int layer = 0, bool isTrigger = false, Collider? collider = null) =>
        AddShape(Offset(new SphereShape(Math.Max(radius, 1e-3f)), center, null), layer, isTrigger, collider);

    /// <summary>A capsule along the local Y axis (height is the full length, caps included).</summary>
    public PhysicsShape AddCapsule(float radius, float height, Vector3 center = default, Quaternion? rotation = null, int layer = 0, bool isTrigger = false, Collider? collider = null)
    {
        radius = Math.Max(radius, 1e-3f);
        var cylinder = Math.Max(height - (2f * radius), 1e-3f);
        return AddShape(Offset(new CapsuleShape(radius, cylinder), center, rotation), layer, isTrigger, collider);
    }

    /// <summary>The convex hull of a point cloud (body-local points).</summary>
    public PhysicsShape AddConvexHull(ReadOnlySpan<Vector3> points, int layer = 0, bool isTrigger = false, Collider? collider = null)
    {
        if (points.Length < 4)
        {
            throw new ArgumentException("A convex hull needs at least four points.", nameof(points));
        }

        var j = new JVector[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            j[i] = points[i].ToJ();
        }

        // The hull shape centres itself; keep the points where they were given.
        var shape = new PointCloudShape(j);
        var shift = shape.Shift;
        return AddShape(Offset(shape, shift.ToN(), null), layer, isTrigger, collider);
    }

    /// <summary>
    /// Static triangle geometry (body-local vertices, three indices per triangle). Only for static
    /// bodies. Front faces follow the winding ((b - a) × (c - a) points out); ray casts hit front
    /// faces only, edges and vertices included.
    /// </summary>
    public IReadOnlyList<PhysicsShape> AddTriangleMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, int layer = 0, Collider? collider = null)
    {
        if (Type != PhysicsBodyType.Static)
        {
            throw new InvalidOperationException("Triangle meshes can only be added to static bodies.");
        }

        if (indices.Length % 3 != 0 || indices.Length == 0)
        {
            throw new ArgumentException("Indices must describe whole triangles.", nameof(indices));
        }

        var j = new JVector[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            j[i] = vertices[i].ToJ();
        }

        var mesh = new TriangleMesh(j, indices, true);
        var added = new List<PhysicsShape>(mesh.Indices.Length);
        for (var i = 0; i < mesh.Indices.Length; i++)
        {
            added.Add(AddShape(new MeshTriangleShape(mesh, i), layer, false, collider));
        }

        return added;
    }

    public void RemoveShape(PhysicsShape shape)
    {
        if (!shapes.Remove(shape))
        {
            return;
        }

        World.Unregister(shape);
        Native.RemoveShape(shape.Native, MassInertiaUpdateMode.Preserve);
        ApplyMass();
    }

    internal PhysicsShape AddShape(RigidBodyShape native, int layer, bool isTrigger, Collider? collider)
    {
        var shape = new PhysicsShape(this, native, layer, isTrigger, collider);
        shapes.Add(shape);
        World.Register(shape);
        Native.AddShape(native, MassInertiaUpdateMode.Preserve);
        ApplyMass();
        return shape;
    }

    internal void MarkRemoved()
    {
        IsRemoved = true;
        shapes.Clear();
    }

    private static RigidBodyShape Offset(RigidBodyShape shape, Vector3 center, Quaternion? rotation)
    {
        if (center == Vector3.Zero && (rotation is null || rotation.Value.IsIdentity))
        {
            return shape;
        }

        var m = rotation is { } r ? JMatrix.CreateFromQuaternion(r.ToJ()) : JMatrix.Identity;
        var t = center.ToJ();
        return new TransformedShape(shape, in t, in m);
    }

    private void ApplyMass()
    {
        if (Native.MotionType != MotionType.Dynamic)
        {
            return;
        }

        var solid = false;
        foreach (var s in shapes)
        {
            solid |= !s.IsTrigger && s.Native is not TriangleShape;
        }

        if (solid)
        {
            Native.SetMassInertia(mass);
        }
        else
        {
            var inertia = JSymmetricMatrix.Identity;
            var scaled = inertia * (mass * 0.4f);
            Native.SetMassInertia(in scaled, mass, false);
        }
    }
}
