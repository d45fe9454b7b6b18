using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.Hosting;

namespace Sideslip.Engine.Scenes;

/// <summary>The open scenes, the persistent scene and the queue of scene loads of one engine loop.</summary>
internal sealed class SceneSystem
{
    private readonly Queue<SceneLoadOperation> loads = new();
    private readonly List<GameObject> keptWhileBuilding = [];
    private readonly EngineLoop loop;
    private Scene? building;

    public SceneSystem(EngineLoop loop, SceneList list)
    {
        this.loop = loop;
        List = list;
        Persistent = new Scene("DontDestroyOnLoad", -1, activated: true);
        Active = new Scene("Untitled", -1, activated: true);
    }

    public SceneList List { get; set; }

    public Scene Active { get; private set; }

    public Scene Persistent { get; }

    /// <summary>Where new root objects go: the scene being built, else the active scene.</summary>
    public Scene CreationScene => building ?? Active;

    public bool IsLoading => loads.Count > 0;

    public IEnumerable<GameObject> AllRoots()
    {
        foreach (var go in Active.Roots.ToArray())
        {
            yield return go;
        }

        foreach (var go in Persistent.Roots.ToArray())
        {
            yield return go;
        }
    }

    public void MoveToPersistent(GameObject root)
    {
        if (ReferenceEquals(root.Scene, Persistent))
        {
            return;
        }

        var wasActive = root.ActiveInHierarchy;
        root.Scene.RemoveRoot(root);
        Scene.MoveHierarchy(root, Persistent);
        Persistent.AddRoot(root);
        if (building is not null)
        {
            // Made by a scene builder: it wakes with the scene it was built with, not now.
            keptWhileBuilding.Add(root);
        }
        else if (!wasActive && root.ActiveInHierarchy)
        {
            Lifecycle.Wake(root);
        }
    }

    public SceneLoadOperation? LoadAsync(string name)
    {
        var index = List.IndexOf(name);
        if (index < 0)
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it is not in the build list.");
            return null;
        }

        return Enqueue(index);
    }

    public SceneLoadOperation? LoadAsync(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= List.Count)
        {
            Log.Error($"Scene with build index {buildIndex} couldn't be loaded because the build list has {List.Count} scenes.");
            return null;
        }

        return Enqueue(buildIndex);
    }

    private SceneLoadOperation Enqueue(int index)
    {
        var op = new SceneLoadOperation(List[index], index);
        loads.Enqueue(op);
        return op;
    }

    /// <summary>Queues a load that is built and activated in one go at this frame's scene phase.</summary>
    public void LoadNow(int buildIndex)
    {
        var op = LoadAsync(buildIndex);
        if (op is not null)
        {
            op.Immediate = true;
        }
    }

    /// <summary>Scene phase of the frame: one chunk of building, or activation when allowed.</summary>
    public void Update()
    {
        if (loads.Count == 0)
        {
            return;
        }

        var op = loads.Peek();
        Advance(op);
        while (op.Immediate && !op.IsDone)
        {
            op.AllowSceneActivation = true;
            Advance(op);
        }

        if (op.IsDone)
        {
            loads.Dequeue();
        }
    }

    private void Advance(SceneLoadOperation op)
    {
        if (!op.BuildFinished)
        {
            op.Scene ??= new Scene(op.Builder.Name, op.BuildIndex, activated: false);
            building = op.Scene;
            loop.HoldWake();
            try
            {
                op.Steps ??= op.Builder.Build(op.Scene).GetEnumerator();
                if (op.Steps.MoveNext())
                {
                    op.Progress = 0.9f * Math.Clamp(op.Steps.Current, 0f, 1f);
                    return;
                }

                op.BuildFinished = true;
                op.Progress = 0.9f;
            }
            catch (Exception ex)
            {
                Log.Error($"Building scene '{op.SceneName}' failed: {ex}");
                op.BuildFinished = true;
                op.Progress = 0.9f;
            }
            finally
            {
                loop.ReleaseWake();
                building = null;
            }
        }

        if (op.AllowSceneActivation)
        {
            Activate(op);
        }
    }

    private void Activate(SceneLoadOperation op)
    {
        var old = Active;
        DestroyAllRoots(old);
        old.IsLoaded = false;
        old.IsActivated = false;
        var scene = op.Scene!;
        Active = scene;
        scene.IsActivated = true;
        foreach (var root in scene.Roots.ToArray())
        {
            if (!root.IsDestroyed)
            {
                Lifecycle.Wake(root);
            }
        }

        foreach (var root in keptWhileBuilding)
        {
            if (!root.IsDestroyed)
            {
                Lifecycle.Wake(root);
            }
        }

        keptWhileBuilding.Clear();

        op.Progress = 1f;
        op.IsDone = true;
        op.RaiseCompleted();
    }

    /// <summary>
    /// The loop is ending: loads in progress stop, their builders are closed (their finally blocks
    /// run) and whatever they had built is destroyed.
    /// </summary>
    public void AbandonLoads()
    {
        while (loads.Count > 0)
        {
            var op = loads.Dequeue();
            try
            {
                op.Steps?.Dispose();
            }
            catch (Exception ex)
            {
                Log.Error($"Closing the builder of scene '{op.SceneName}' failed: {ex}");
            }

            if (op.Scene is { } scene && !ReferenceEquals(scene, Active))
            {
                DestroyAllRoots(scene);
                scene.IsLoaded = false;
            }
        }

        keptWhileBuilding.Clear();
        building = null;
    }

    /// <summary>
    /// Destroys every root of a scene that is going away, including objects made while it is torn
    /// down (an OnDestroy that spawns debris puts it in the same scene), so nothing outlives it.
    /// </summary>
    private static void DestroyAllRoots(Scene scene)
    {
        const int MaxPasses = 8;
        for (var pass = 0; pass < MaxPasses && scene.Roots.Count > 0; pass++)
        {
            foreach (var root in scene.Roots.ToArray())
            {
                EngineObject.DestroyImmediate(root);
            }
        }

        if (scene.Roots.Count > 0)
        {
            Log.Warning($"Scene '{scene.Name}' still made {scene.Roots.Count} new object(s) after {MaxPasses} rounds of destroying; they are left behind.");
        }
    }
}
