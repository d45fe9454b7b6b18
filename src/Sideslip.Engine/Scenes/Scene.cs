namespace Sideslip.Engine.Scenes;

/// <summary>A loaded (or loading) scene: its name, build index and root objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = [];

    internal Scene(string name, int buildIndex, bool activated)
    {
        Name = name;
        BuildIndex = buildIndex;
        IsActivated = activated;
    }

    public string Name { get; }

    /// <summary>Index in the build list, or -1 for scenes made at run time (and the persistent scene).</summary>
    public int BuildIndex { get; }

    /// <summary>False while the scene is still being built; its objects wake when it activates.</summary>
    public bool IsActivated { get; internal set; }

    public bool IsLoaded { get; internal set; } = true;

    public int RootCount => roots.Count;

    public GameObject[] GetRootGameObjects() => roots.ToArray();

    internal List<GameObject> Roots => roots;

    internal void AddRoot(GameObject go)
    {
        if (!roots.Contains(go))
        {
            roots.Add(go);
        }
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal int RootIndex(GameObject go) => roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        roots.Remove(go);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    /// <summary>Moves an object and its children into another scene (its root list is the caller's business).</summary>
    internal static void MoveHierarchy(GameObject go, Scene target)
    {
        go.Scene = target;
        foreach (var child in go.Transform.Children)
        {
            MoveHierarchy(child.GameObject, target);
        }
    }

    public override string ToString() => Name;
}
