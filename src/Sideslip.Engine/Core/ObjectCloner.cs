/*
 * Copies a hierarchy in passes that depend on each other. CloneObjects first copies all objects
 * and components and records each source with its copy in a map; only then can links and fields be
 * repointed, since a reference may lead to any part of the hierarchy. Scene, name, parent and
 * placement follow, then OnCloned, all with waking held. Lifecycle.Wake runs once the hold is
 * released. FindCounterpart serves the generic Instantiate, finding in a finished clone the
 * component that matches a given source.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Sideslip.Engine.Hosting;

namespace Sideslip.Engine;

/// <summary>
/// Instantiate by deep clone: every game object and component of the hierarchy is copied member by
/// member; references to engine objects inside the copied hierarchy are pointed at their copies
/// (also inside arrays and lists, which are copied); everything else (materials, meshes, data assets,
/// delegates) is shared with the original. Components reset native state in <see cref="Component.OnCloned"/>.
/// The copy wakes as a whole once every reference is in place.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// Keyed by the concrete component type, so the reflection walk in UserFields isn't repeated
    /// for each clone.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Instantiate(GameObject original, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
        {
            throw new ArgumentException("Cannot instantiate a destroyed object.", nameof(original));
        }

        var loop = EngineLoop.Require();
        // Source to copy, for game objects and components alike. Keys compare by reference, so a
        // component type that overrides Equals can't make two sources share an entry.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        // Placed before the try, so the finally releases only a hold that was taken. SetParent
        // below would otherwise wake a half-built copy.
        loop.HoldWake();
        GameObject root;
        try
        {
            root = CloneObjects(original, map);
            foreach (var (source, copy) in map)
            {
                if (source is Component c && copy is Component cc)
                {
                    if (c is Transform t)
                    {
                        var ct = (Transform)cc;
                        // The root's parent lies outside the map, so the root gets null here and
                        // is parented later. Any other transform in the hierarchy has its parent
                        // in the map.
                        var clonedParent = ReferenceEquals(t, original.Transform) ? null : (Transform)map[t.Parent!];
                        ct.RemapAfterClone(clonedParent, t.ChildrenForClone.Select(x => (Transform)map[x]).ToArray());
                    }

                    RemapFields(cc, map);
                }
            }

            var scene = parent?.GameObject.Scene ?? loop.Scenes.CreationScene;
            // The shallow copies still carry the source's scene. This walks the copies' child
            // lists and so must come after the remapping above.
            AssignScene(root, scene);
            // SetParent expects an object without a parent to be a scene root and takes it off
            // that list when it gets one. With a null parent SetParent returns at once and the
            // copy stays a root.
            scene.AddRoot(root);
            root.Name = original.Name + "(Clone)";
            // False keeps the local values copied from the source. Position and rotation are
            // assigned afterwards because those setters take world values and convert them with
            // the new parent.
            root.Transform.SetParent(parent, false);
            if (position is { } p)
            {
                root.Transform.Position = p;
            }

            if (rotation is { } r)
            {
                root.Transform.Rotation = r;
            }
            else if (parent is null)
            {
                // Without a parent or an explicit rotation the copy takes the source's world
                // rotation. Example: a source with no local turn under a parent turned 90° gives a
                // copy turned 90°.
                root.Transform.Rotation = original.Transform.Rotation;
            }

            // Runs after placement and before waking, so OnCloned sees the final transform and
            // repointed fields, and Awake sees what OnCloned set up.
            foreach (var (source, copy) in map)
            {
                if (copy is Component cc)
                {
                    cc.OnCloned((Component)source);
                }
            }
        }
        finally
        {
            loop.ReleaseWake();
        }

        // Must stay outside the hold, because Wake returns at once while waking is held.
        Lifecycle.Wake(root);
        return root;
    }

    /// <summary>
    /// The copy of <paramref name="original"/> inside <paramref name="cloneRoot"/>, the clone of
    /// <paramref name="sourceRoot"/>: the same path of child indices below the root, and the same place
    /// among the components that were copied (destroyed ones are not).
    /// </summary>
    public static Component FindCounterpart(Component original, GameObject sourceRoot, GameObject cloneRoot)
    {
        // Indices are pushed from the component's object upwards and popped from the root
        // downwards. Example: child 2 of the root's child 0 pushes 2, then 0, and the descent
        // takes GetChild(0), then GetChild(2). The component must belong to sourceRoot or
        // something below it, or the climb never meets the root.
        var path = new Stack<int>();
        for (var t = original.Transform; !ReferenceEquals(t, sourceRoot.Transform); t = t.Parent!)
        {
            path.Push(t.GetSiblingIndex());
        }

        var target = cloneRoot.Transform;
        while (path.Count > 0)
        {
            target = target.GetChild(path.Pop());
        }

        // Counts only components that were copied. Example: for a list of transform, destroyed A
        // and B, B gets index 1, which is its place in the clone.
        var index = 0;
        foreach (var c in original.GameObject.ComponentList)
        {
            if (ReferenceEquals(c, original))
            {
                break;
            }

            if (!c.IsDestroyed)
            {
                index++;
            }
        }

        return target.GameObject.ComponentList[index];
    }

    /// <summary>
    /// Fills the map for source and everything below it. Parent and child links between the copies
    /// aren't made here; RemapAfterClone sets them once the map is complete.
    /// </summary>
    private static GameObject CloneObjects(GameObject source, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = source.CloneShallow();
        map[source] = copy;
        foreach (var c in source.ComponentList)
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            var cc = c.CloneShallow();
            cc.ResetEngineStateAfterClone();
            copy.AdoptClonedComponent(cc, c is Transform);
            map[c] = cc;
        }

        foreach (var child in source.Transform.Children)
        {
            CloneObjects(child.GameObject, map);
        }

        return copy;
    }

    private static void AssignScene(GameObject go, Scenes.Scene scene)
    {
        go.Scene = scene;
        foreach (var child in go.Transform.Children)
        {
            AssignScene(child.GameObject, scene);
        }
    }

    /// <summary>
    /// Handles a reference held directly in a field or as an element of an array or List, one level
    /// deep. References to objects outside the map are left alone, and other kinds of value, such
    /// as dictionaries, stay shared with the source.
    /// </summary>
    private static void RemapFields(Component copy, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var field in UserFields(copy.GetType()))
        {
            var value = field.GetValue(copy);
            switch (value)
            {
                case null:
                    break;
                case EngineObject eo:
                    if (map.TryGetValue(eo, out var mapped))
                    {
                        field.SetValue(copy, mapped);
                    }

                    break;
                case Array array when array.Rank == 1:
                    // Copied even when nothing in it is remapped, so that source and copy never
                    // write to the same array. Example: a wheel inside the hierarchy and a road
                    // outside it become the wheel's copy and the same road.
                    var arrayCopy = (Array)array.Clone();
                    for (var i = 0; i < arrayCopy.Length; i++)
                    {
                        if (arrayCopy.GetValue(i) is EngineObject element && map.TryGetValue(element, out var m))
                        {
                            arrayCopy.SetValue(m, i);
                        }
                    }

                    field.SetValue(copy, arrayCopy);
                    break;
                case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                    // The int argument selects the capacity constructor, so the new list starts
                    // empty and Add fills it in the old order.
                    var listCopy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var item in list)
                    {
                        listCopy.Add(item is EngineObject e && map.TryGetValue(e, out var m2) ? m2 : item);
                    }

                    field.SetValue(copy, listCopy);
                    break;
            }
        }
    }

    /// <summary>Instance fields declared below the engine's own base classes.</summary>
    private static FieldInfo[] UserFields(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Climbs class by class with DeclaredOnly, because GetFields on a derived type leaves out
        // private fields of its bases. Backing fields of auto-properties are found as well. It
        // stops at the engine bases, whose links are handled by AdoptClonedComponent and
        // RemapAfterClone.
        for (var x = t; x is not null && x != typeof(Transform) && x != typeof(Behaviour) && x != typeof(Component) && x != typeof(EngineObject); x = x.BaseType)
        {
            fields.AddRange(x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.FieldType.IsValueType || f.FieldType.IsGenericType));
        }

        // Only fields of reference types remain; plain values need no remapping, and references
        // held inside a struct field aren't looked at.
        return fields.Where(f => !f.FieldType.IsValueType).ToArray();
    });
}
