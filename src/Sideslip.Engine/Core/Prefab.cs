using System.Numerics;
using Sideslip.Engine.Hosting;

namespace Sideslip.Engine;

/// <summary>
/// A template made by a factory: <see cref="Instantiate(Transform?)"/> runs the factory with
/// Awake held, so everything the factory sets is in place when the new objects wake together.
/// </summary>
public sealed class Prefab
{
    private readonly Func<GameObject> build;

    public Prefab(string name, Func<GameObject> build)
    {
        Name = name;
        this.build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    public GameObject Instantiate(Transform? parent = null) => Create(parent, null, null);

    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Create(parent, position, rotation);

    private GameObject Create(Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var loop = EngineLoop.Require();
        GameObject root;
        loop.HoldWake();
        try
        {
            root = build();
            if (parent is not null)
            {
                root.Transform.SetParent(parent, false);
            }

            if (position is { } p)
            {
                root.Transform.Position = p;
            }

            if (rotation is { } r)
            {
                root.Transform.Rotation = r;
            }
        }
        finally
        {
            loop.ReleaseWake();
        }

        Lifecycle.Wake(root);
        return root;
    }

    public override string ToString() => Name;
}
