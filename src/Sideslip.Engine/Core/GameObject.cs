/*
 * Holds the nodes of the scene tree and answers queries over them. The tree itself lives in the
 * parent and child links of the transforms, so activity checks and component or name searches walk
 * those links and read each node's component list. Changes that can alter activity, such as
 * SetActive and AddComponent, hand over to Lifecycle, which runs the callbacks. Cloning bypasses
 * the constructor: ObjectCloner calls CloneShallow first, then AdoptClonedComponent for each
 * copied component, and sets the scene afterwards.
 */
using System.Diagnostics.CodeAnalysis;
using Sideslip.Engine.Hosting;
using Sideslip.Engine.Scenes;

namespace Sideslip.Engine;

/// <summary>
/// A node of a scene: a name, a tag, a layer, an active flag, a transform and components.
/// </summary>
public sealed class GameObject : EngineObject
{
    /// <summary>Creates a transform for a new object; the UI toolkit installs one that makes rect transforms.</summary>
    public static Func<Transform>? RectTransformFactory { get; set; }

    /// <summary>
    /// The constructor puts the transform in first, and clones keep the order. The field can't be
    /// readonly, because CloneShallow must give the copy a list of its own.
    /// </summary>
    private List<Component> components = new(4);
    private Transform transform;
    private string tag = "Untagged";
    private int layer;

    public GameObject(string name = "GameObject", Transform? parent = null, bool useRectTransform = false)
    {
        Name = name;
        var loop = EngineLoop.Require();
        if (useRectTransform)
        {
            transform = RectTransformFactory?.Invoke()
                ?? throw new InvalidOperationException("Rect transforms need the UI toolkit to be initialised.");
        }
        else
        {
            transform = new Transform();
        }

        // The transform needs its GameObject before SetParent below, which reads the object's
        // scene and activity through it.
        transform.Attach(this);
        components.Add(transform);
        // Set before parenting, since SetParent compares this scene with the parent's. A child
        // starts in its parent's scene, so no move between scenes is needed.
        Scene = parent?.GameObject.Scene ?? loop.Scenes.CreationScene;
        if (parent is not null)
        {
            // False keeps the local values as they are, so the new object sits at the parent's
            // origin instead of the world origin.
            transform.SetParent(parent, false);
        }
        else
        {
            Scene.AddRoot(this);
        }
    }

    public Transform Transform => transform;

    public Scene Scene { get; internal set; }

    public string Tag
    {
        get => tag;
        set => tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    /// <summary>Layer 0..31, used by camera culling masks and ray-cast masks.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            layer = value;
        }
    }

    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Active itself, every parent active, and its scene activated.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed)
            {
                return false;
            }

            // Starts at this object's own transform, so ActiveSelf is tested first here and then
            // on each ancestor. One inactive ancestor is enough for false, whatever the flags
            // below it say.
            for (var t = transform; t is not null; t = t.Parent)
            {
                if (!t.GameObject.ActiveSelf)
                {
                    return false;
                }
            }

            return Scene.IsActivated;
        }
    }

    internal IReadOnlyList<Component> ComponentList => components;

    public bool CompareTag(string value) => string.Equals(tag, value, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (ActiveSelf == value || IsDestroyed)
        {
            return;
        }

        // Activity is measured on both sides of the change, because the flag alone doesn't decide
        // it. Example: under an inactive parent, going from true to false gives wasActive = false
        // and isActive = false, so the flag is stored and no callback runs.
        var wasActive = ActiveInHierarchy;
        ActiveSelf = value;
        var isActive = ActiveInHierarchy;
        if (!wasActive && isActive)
        {
            Lifecycle.Wake(this);
        }
        else if (wasActive && !isActive)
        {
            Lifecycle.Sleep(this);
        }
    }

    /// <summary>
    /// If the object is active and waking isn't held, Awake and OnEnable run before this returns,
    /// so values the caller sets on the result come too late for them.
    /// </summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to the destroyed object '{Name}'.");
        }

        var component = new T();
        AddExisting(component);
        return component;
    }

    /// <summary>
    /// Attaches, lists and notifies the component before waking it, so its Awake can already reach
    /// the game object and find itself through GetComponent. While waking is held nothing runs
    /// here; the later Wake on the root picks the component up from the list.
    /// </summary>
    internal void AddExisting(Component component)
    {
        component.Attach(this);
        components.Add(component);
        component.OnAttached();
        if (ActiveInHierarchy && !EngineLoop.Require().WakeHeld)
        {
            Lifecycle.WakeComponent(component);
        }
    }

    /// <summary>
    /// Lifecycle calls this after OnDestroy has run, so a component is still in the list during its
    /// own teardown.
    /// </summary>
    internal void RemoveComponent(Component component) => components.Remove(component);

    /// <summary>
    /// Returns the first match in the order of adding. T may be an interface, as only a reference
    /// type is required. Destroyed components are skipped because they can still be in the list:
    /// destroying a whole object marks its components without removing them.
    /// </summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component)
        where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var result = new List<T>();
        foreach (var c in components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                result.Add(match);
            }
        }

        return result.ToArray();
    }

    /// <summary>
    /// Depth first: this object, then the first child with its whole subtree, then the next child.
    /// Unless includeInactive is set, an inactive object ends the search of its branch. Only the
    /// activity of objects counts; whether the component itself is live isn't tested.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (var i = 0; i < transform.ChildCount; i++)
        {
            var found = transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var result = new List<T>();
        Collect(this, result, includeInactive);
        return result.ToArray();

        // Same order and pruning as GetComponentInChildren, but all levels append to one shared
        // list, so no arrays are built along the way.
        static void Collect(GameObject go, List<T> into, bool includeInactive)
        {
            if (!includeInactive && !go.ActiveInHierarchy)
            {
                return;
            }

            foreach (var c in go.components)
            {
                if (c is T match && !c.IsDestroyed)
                {
                    into.Add(match);
                }
            }

            for (var i = 0; i < go.transform.ChildCount; i++)
            {
                Collect(go.transform.GetChild(i).GameObject, into, includeInactive);
            }
        }
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        // Begins with this object, so a match here wins over one on a parent. Activity isn't
        // checked on the way up.
        for (var t = transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first active object with this name in any loaded scene, or null.</summary>
    public static GameObject? Find(string name)
    {
        foreach (var root in EngineLoop.Require().Scenes.AllRoots())
        {
            var found = FindIn(root, go => go.Name == name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public static GameObject? FindWithTag(string tag)
    {
        foreach (var root in EngineLoop.Require().Scenes.AllRoots())
        {
            var found = FindIn(root, go => go.CompareTag(tag));
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Tests an object before its children and returns the first hit. An inactive object hides its
    /// whole subtree, so Find and FindWithTag can't reach anything below it.
    /// </summary>
    private static GameObject? FindIn(GameObject go, Func<GameObject, bool> match)
    {
        if (!go.ActiveInHierarchy)
        {
            return null;
        }

        if (match(go))
        {
            return go;
        }

        for (var i = 0; i < go.transform.ChildCount; i++)
        {
            var found = FindIn(go.transform.GetChild(i).GameObject, match);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    internal GameObject CloneShallow()
    {
        // MemberwiseClone runs no constructor, so the copy isn't registered with a scene and gets
        // no new transform. Its transform and Scene still refer to the source's until
        // AdoptClonedComponent and the cloner replace them.
        var copy = (GameObject)MemberwiseClone();
        copy.components = new List<Component>(components.Count);
        copy.IsDestroyed = false;
        return copy;
    }

    /// <summary>
    /// Appends in call order, which keeps component positions matching the source for
    /// FindCounterpart. Unlike AddExisting it calls neither OnAttached nor Lifecycle.
    /// </summary>
    internal void AdoptClonedComponent(Component component, bool isTransform)
    {
        component.Attach(this);
        components.Add(component);
        if (isTransform)
        {
            transform = (Transform)component;
        }
    }
}
