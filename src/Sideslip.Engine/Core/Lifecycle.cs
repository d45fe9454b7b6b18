/*
 * Drives components through Awake, OnEnable, OnDisable and OnDestroy as objects become active,
 * become inactive or are destroyed. Wake and Sleep walk a hierarchy and pass each component to
 * WakeComponent or MakeIdle; destruction puts the hierarchy to sleep first and then finishes it
 * from the leaves up. The flags Awoken, IsLive and IsDestroyed on each component make repeated
 * calls harmless, and they are set around the callbacks in a deliberate order because callbacks
 * may re-enter this code. Behaviours get user callbacks through Guard, other components their own
 * engine hooks.
 */
using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.Hosting;

namespace Sideslip.Engine;

/// <summary>Wakes, puts to sleep and destroys objects, calling the lifecycle methods in their documented order.</summary>
internal static class Lifecycle
{
    /// <summary>An object became active in the hierarchy: wake its components, then its children.</summary>
    public static void Wake(GameObject go)
    {
        // While waking is held this does nothing, so whoever held it has to call Wake on the root
        // after releasing, as ObjectCloner does.
        if (!go.ActiveInHierarchy || EngineLoop.Current?.WakeHeld == true)
        {
            return;
        }

        var list = go.ComponentList;
        // Indexed with Count read again each turn, since Awake may add components and a foreach
        // would throw. An added component may already have been woken by AddExisting; the flags
        // then turn the second visit into a no-op.
        for (var i = 0; i < list.Count; i++)
        {
            WakeComponent(list[i]);
            if (!go.ActiveInHierarchy)
            {
                // A component deactivated its own object while waking.
                return;
            }
        }

        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            Wake(t.GetChild(i).GameObject);
        }
    }

    public static void WakeComponent(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        if (!component.Awoken)
        {
            // Set before the call, so a nested wake can't run Awake twice. If Awake throws, Guard
            // logs it, the flag stays set and the component still goes on to OnEnable.
            component.Awoken = true;
            if (component is Behaviour b)
            {
                Guard(b, static x => x.Awake(), "Awake");
                // Awake may have destroyed the component or deactivated its object; OnEnable must
                // not follow then.
                if (component.IsDestroyed || !component.GameObject.ActiveInHierarchy)
                {
                    return;
                }
            }
        }

        if (component.WantsLive)
        {
            MakeLive(component);
        }
    }

    public static void MakeLive(Component component)
    {
        if (component.IsLive || component.IsDestroyed)
        {
            return;
        }

        // Set before OnEnable, so that a nested call returns at the check above and a MakeIdle
        // from inside OnEnable sees a live component to switch off.
        component.IsLive = true;
        if (component is Behaviour b)
        {
            var loop = EngineLoop.Require();
            loop.Behaviours.Register(b);
            Guard(b, static x => x.OnEnable(), "OnEnable");
            // IsLive is tested again because OnEnable may have disabled the behaviour. Started and
            // PendingStart keep it from being queued twice, for example when it is disabled and
            // enabled again before its Start has run.
            if (!b.Started && !b.PendingStart && b.IsLive)
            {
                b.PendingStart = true;
                loop.Behaviours.QueueStart(b);
            }
        }
        else
        {
            component.OnBecameLive();
        }
    }

    public static void MakeIdle(Component component)
    {
        if (!component.IsLive)
        {
            return;
        }

        // Cleared before OnDisable, so a nested MakeIdle returns at once and OnDisable runs once
        // for each time the component was live.
        component.IsLive = false;
        if (component is Behaviour b)
        {
            EngineLoop.Current?.Behaviours.Unregister(b);
            Guard(b, static x => x.OnDisable(), "OnDisable");
        }
        else
        {
            component.OnBecameIdle();
        }
    }

    /// <summary>An object left the active hierarchy: components go idle and its coroutines stop.</summary>
    public static void Sleep(GameObject go)
    {
        var list = go.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            MakeIdle(c);
            if (c is Behaviour b)
            {
                // Done for idle behaviours too, as a coroutine may belong to one that is disabled.
                EngineLoop.Current?.Coroutines.StopAll(b);
            }
        }

        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            Sleep(t.GetChild(i).GameObject);
        }
    }

    public static void DestroyNow(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go:
                DestroyGameObject(go);
                break;
            // A Transform is also a Component, so this case has to stand before the general one.
            case Transform:
                RefuseTransformDestroy();
                break;
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    private static void DestroyGameObject(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        // Sleep covers the whole hierarchy before anything is marked, so every OnDisable runs
        // before the first OnDestroy of this teardown. Links to the parent and scene are cut last,
        // so callbacks still find the object in its place.
        Sleep(go);
        MarkDestroyed(go);
        go.Transform.DetachForDestroy();
        go.Scene.RemoveRoot(go);
    }

    private static void MarkDestroyed(GameObject go)
    {
        // Children finish before their parent: for P with child C, C's OnDestroy runs first, then
        // P's. The lists are copied because OnDestroy may change them during the loop.
        var children = go.Transform.Children.ToArray();
        foreach (var child in children)
        {
            MarkDestroyed(child.GameObject);
        }

        foreach (var c in go.ComponentList.ToArray())
        {
            FinishComponent(c);
        }

        go.IsDestroyed = true;
    }

    private static void DestroyComponent(Component c)
    {
        MakeIdle(c);
        if (c is Behaviour b)
        {
            EngineLoop.Current?.Coroutines.StopAll(b);
        }

        FinishComponent(c);
        c.GameObject.RemoveComponent(c);
    }

    private static void FinishComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c is Behaviour b)
        {
            var loop = EngineLoop.Current;
            loop?.Behaviours.Unregister(b);
            // A behaviour whose Awake never ran, such as one on an object that was never active,
            // gets no OnDestroy either.
            if (b.Awoken)
            {
                Guard(b, static x => x.OnDestroy(), "OnDestroy");
            }

            // OnDisable and OnDestroy of this or other behaviours may have started coroutines on it
            // while it was going; none of them may outlive it.
            loop?.Coroutines.StopAll(b);
        }
        else
        {
            try
            {
                c.OnDestroyed();
            }
            catch (Exception ex)
            {
                Log.Error($"Uncaught error in {c.GetType().Name}.OnDestroyed: {ex}");
            }
        }

        // Set after the callback, so the component still counts as alive inside its own OnDestroy.
        c.IsDestroyed = true;
    }

    public static void RefuseTransformDestroy() =>
        Log.Error("Destroying a transform is not allowed; destroy its game object instead.");

    /// <summary>Runs a lifecycle method; an exception is logged and the frame goes on.</summary>
    public static void Guard(Behaviour b, Action<Behaviour> call, string what)
    {
        try
        {
            call(b);
        }
        catch (Exception ex)
        {
            Log.Error($"Uncaught error in {b.GetType().Name}.{what}: {ex}");
        }
    }
}
