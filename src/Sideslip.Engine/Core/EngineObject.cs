using System.Numerics;
using Sideslip.Engine.Hosting;

namespace Sideslip.Engine;

/// <summary>
/// Base of everything that lives in a scene: game objects and their components.
/// <para>
/// Destruction: <see cref="Destroy"/> takes effect at the end of the current frame (or after a
/// delay). A destroyed object keeps existing as a C# reference but counts as nothing: test with
/// <see cref="EngineObjectExtensions.IsAlive"/>, which is false for null and for destroyed objects.
/// That is the one form of the test used everywhere.
/// </para>
/// </summary>
public abstract class EngineObject
{
    private string name = string.Empty;

    public string Name
    {
        get => name;
        set => name = value ?? string.Empty;
    }

    /// <summary>True once the object has been destroyed (at the end of the frame it was destroyed in).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroys a game object (with its children and components) or a single component at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds = 0f)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        if (obj is Transform)
        {
            Lifecycle.RefuseTransformDestroy();
            return;
        }

        EngineLoop.Require().QueueDestroy(obj, delaySeconds);
    }

    /// <summary>Destroys at once, running OnDisable and OnDestroy before returning.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        Lifecycle.DestroyNow(obj);
    }

    /// <summary>Keeps the root of this object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var go = target as GameObject ?? (target as Component)?.GameObject;
        if (go is null)
        {
            return;
        }

        EngineLoop.Require().Scenes.MoveToPersistent(go.Transform.Root.GameObject);
    }

    public static GameObject Instantiate(GameObject original, Transform? parent = null) =>
        ObjectCloner.Instantiate(original, parent, null, null);

    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        ObjectCloner.Instantiate(original, parent, position, rotation);

    /// <summary>Clones the game object of a component and answers the same component on the clone.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        var clone = ObjectCloner.Instantiate(original.GameObject, parent, null, null);
        return (T)ObjectCloner.FindCounterpart(original, original.GameObject, clone);
    }

    /// <summary>The first active, enabled component of a type in any loaded scene.</summary>
    public static T? FindObjectOfType<T>()
        where T : Component
    {
        foreach (var go in EngineLoop.Require().Scenes.AllRoots())
        {
            var found = go.GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public static T[] FindObjectsOfType<T>()
        where T : Component
    {
        var result = new List<T>();
        foreach (var go in EngineLoop.Require().Scenes.AllRoots())
        {
            result.AddRange(go.GetComponentsInChildren<T>());
        }

        return result.ToArray();
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
