/*
 * Keeps the scene tree and converts between local and world space. The local position, rotation
 * and scale are the stored truth, and world setters translate into them. Changes travel down, as
 * MarkDirty flags the whole subtree, while reads travel up, as Refresh rebuilds the world values
 * from the parent when asked. SetParent keeps both ends of a link, the scene's root list and the
 * active state in step, calling Lifecycle when activity changes. DetachForDestroy and
 * RemapAfterClone change links without those steps, because Lifecycle and ObjectCloner do the
 * rest.
 */
using System.Numerics;
using Sideslip.Engine.Mathematics;

namespace Sideslip.Engine;

/// <summary>
/// Position, rotation and scale of a game object relative to its parent.
/// Axes: right-handed, +Y up, <see cref="Forward"/> is -Z and <see cref="Right"/> is +X.
/// World values are cached and recomputed only after this transform or a parent changed;
/// <see cref="Version"/> changes whenever the world matrix may have changed.
/// </summary>
public class Transform : Component
{
    /// <summary>
    /// Order matters: it is the sibling index. Each entry has this transform as its Parent, so both
    /// sides must change together.
    /// </summary>
    private List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    /// <summary>
    /// When set, localToWorld and worldRotation are stale. A dirty transform has only dirty
    /// descendants, and a clean one only clean ancestors, because MarkDirty goes down and Refresh
    /// goes up; skipping either would leave stale world values.
    /// </summary>
    private bool dirty = true;

    public Transform? Parent { get; private set; }

    /// <summary>Changes whenever the world matrix of this transform may have changed.</summary>
    public int Version { get; private set; }

    public int ChildCount => children.Count;

    public IReadOnlyList<Transform> Children => children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            // Normalised on every write, so rounding errors don't build up through repeated Rotate
            // calls.
            localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return localToWorld.Translation;
        }

        // The inverse parent matrix takes the world point into parent space. Example: under an
        // unrotated parent at (10,0,0) with scale 2, world (14,0,0) becomes local (2,0,0).
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }

        // Solves parent * local = value, the product Refresh forms. Example: with the parent at
        // 90° about Y, asking for 120° stores 30°.
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 LossyScale
    {
        get
        {
            // Multiplies the local scales component by component up to the root and ignores
            // rotations, so with a rotated child under an unevenly scaled parent it is only an
            // approximation of the real world scale.
            var s = localScale;
            for (var p = Parent; p is not null; p = p.Parent)
            {
                s *= p.localScale;
            }

            return s;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(-Vector3.UnitZ, Rotation);
        set => Rotation = LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Row-vector matrix: world = local point × this.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            // Computed anew on each read, unlike the forward matrix; keep the result when
            // converting many points.
            Matrix4x4.Invert(LocalToWorldMatrix, out var inverse);
            return inverse;
        }
    }

    /// <summary>
    /// With row vectors the leftmost factor acts first: scale, then rotate, then move. Another
    /// order would let the scale or rotation act on the position.
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, Parent))
        {
            return;
        }

        // Climbs from the new parent to its root. Meeting this transform, which includes passing
        // itself as parent, would close a loop and make the walks up the tree endless. The check
        // comes before any change, so a refusal leaves the tree as it was.
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, this))
            {
                throw new InvalidOperationException("A transform cannot become a child of its own descendant.");
            }
        }

        // World values and activity have to be read while the old parent is still in place.
        var worldPos = Position;
        var worldRot = Rotation;
        var wasActive = GameObject.ActiveInHierarchy;

        if (Parent is null)
        {
            GameObject.Scene.RemoveRoot(GameObject);
        }
        else
        {
            Parent.children.Remove(this);
        }

        Parent = parent;
        if (parent is null)
        {
            GameObject.Scene.AddRoot(GameObject);
        }
        else
        {
            // The transform becomes the last child of its new parent.
            parent.children.Add(this);
            if (!ReferenceEquals(parent.GameObject.Scene, GameObject.Scene))
            {
                Scenes.Scene.MoveHierarchy(GameObject, parent.GameObject.Scene);
            }
        }

        if (worldPositionStays)
        {
            // Parent is already the new one, so the setters compute fresh local values. Example:
            // world (5,0,0) under a parent at (2,0,0) becomes local (3,0,0); without
            // worldPositionStays the local (5,0,0) stays and the world position becomes (7,0,0).
            // Local scale is kept either way.
            Position = worldPos;
            Rotation = worldRot;
        }
        else
        {
            MarkDirty();
        }

        // Called before waking, so a callback sees the tree, scene and layout already updated.
        OnParentChanged();
        var isActive = GameObject.ActiveInHierarchy;
        if (!wasActive && isActive)
        {
            Lifecycle.Wake(GameObject);
        }
        else if (wasActive && !isActive)
        {
            Lifecycle.Sleep(GameObject);
        }
    }

    /// <summary>Called after the parent changed; rect transforms refresh their layout here.</summary>
    protected virtual void OnParentChanged()
    {
    }

    public Transform GetChild(int index) => children[index];

    /// <summary>Finds a descendant by a slash-separated path of names ("Body/Wheel FL").</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        // Each part is looked up among direct children only, inactive ones included. The first
        // child with the name is taken and there is no going back: with two children called Body,
        // only the first is searched for the wheel.
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (child.GameObject.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>
    /// For a transform without a parent the null-conditional yields null, and the position among
    /// the scene's roots is used instead.
    /// </summary>
    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? GameObject.Scene.RootIndex(GameObject);

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            GameObject.Scene.SetRootIndex(GameObject, index);
            return;
        }

        var list = Parent.children;
        // Removed before the clamp, so the index means the final position. Example: of 4 children
        // 3 remain, and int.MaxValue is clamped to 3, which is the end; SetAsLastSibling relies on
        // that. No MarkDirty, as order doesn't affect any matrix.
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Parent.OnChildOrderChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Called when the order of the children changed (UI draw order follows it).</summary>
    protected virtual void OnChildOrderChanged()
    {
    }

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocalMatrix);

    /// <summary>
    /// Applies the rotation only, so the length is kept.
    /// </summary>
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    /// <summary>
    /// Applies rotation and scale but no translation. Example: at scale 2 without rotation, (1,0,0)
    /// becomes (2,0,0), while TransformDirection leaves it at (1,0,0).
    /// </summary>
    public Vector3 TransformVector(Vector3 localVector) => Vector3.TransformNormal(localVector, LocalToWorldMatrix);

    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var q = Euler.ToQuaternion(eulerDegrees);
        if (relativeTo == Space.Self)
        {
            // In a quaternion product the right factor acts first, so q on the right turns about
            // the object's own axes and q on the left, below, about the world's.
            LocalRotation = localRotation * q;
        }
        else
        {
            Rotation = q * Rotation;
        }
    }

    public void Rotate(Vector3 axis, float angleDegrees, Space relativeTo = Space.Self)
    {
        // The axis may have any length except zero, since it is normalised here.
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angleDegrees * MathUtil.Deg2Rad);
        if (relativeTo == Space.Self)
        {
            LocalRotation = localRotation * q;
        }
        else
        {
            Rotation = q * Rotation;
        }
    }

    /// <summary>
    /// Self turns the offset by the rotation but doesn't scale it: at scale 2, moving by (1,0,0)
    /// still covers one world unit.
    /// </summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self) =>
        Position += relativeTo == Space.Self ? TransformDirection(translation) : translation;

    /// <summary>Turns the transform so that <see cref="Forward"/> points at the target.</summary>
    public void LookAt(Vector3 worldTarget, Vector3? up = null)
    {
        var direction = worldTarget - Position;
        // The squared length is compared, so this means closer than about 1e-6 units, where no
        // direction can be derived; the rotation is then kept.
        if (direction.LengthSquared() < 1e-12f)
        {
            return;
        }

        Rotation = LookRotation(direction, up ?? Vector3.UnitY);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>The rotation whose forward (-Z) points along <paramref name="forward"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        var f = Vector3.Normalize(forward);
        // Builds the right axis from up and backward. Example: forward (0,0,-1) and up (0,1,0)
        // give (1,0,0), then u = (0,1,0), and the result is the identity.
        var r = Vector3.Cross(up, -f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Up was parallel to forward, or zero, so another helper axis is needed. Example:
            // looking straight down, |f.Y| is 1, so X is used and r becomes (0,0,1).
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, -f);
        }

        r = Vector3.Normalize(r);
        var u = Vector3.Cross(-f, r);
        // With row vectors the rows are where X, Y and Z end up; the third is -f because forward
        // is -Z.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            -f.X, -f.Y, -f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    internal void MarkDirty()
    {
        // No early exit for a transform that is already dirty: Version must move on every change,
        // in the whole subtree, for those who compare it. Two writes without a read between them
        // raise it by 2.
        Version++;
        dirty = true;
        foreach (var child in children)
        {
            child.MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!dirty)
        {
            return;
        }

        var local = LocalMatrix;
        if (Parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            // Reading the parent's matrix refreshes the parent first, so one read cleans the whole
            // chain up to the root.
            localToWorld = local * Parent.LocalToWorldMatrix;
            // Tracked apart from the matrix, so scale can't distort it.
            worldRotation = Quaternion.Normalize(Parent.Rotation * localRotation);
        }

        dirty = false;
    }

    /// <summary>
    /// Children stay linked to this transform, and no root entry, wake or sleep follows. Lifecycle
    /// has already put the hierarchy to sleep and removes the scene root itself.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (Parent is not null)
        {
            Parent.children.Remove(this);
            Parent = null;
        }
    }

    internal void RemapAfterClone(Transform? clonedParent, IReadOnlyList<Transform> clonedChildren)
    {
        Parent = clonedParent;
        // A new list, so that the copy never shares its children with the source. Only this
        // transform is flagged dirty, as the cloner calls this for each one it copied.
        children = new List<Transform>(clonedChildren);
        dirty = true;
    }

    internal List<Transform> ChildrenForClone => children;
}
