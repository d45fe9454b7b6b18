using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.Inputs;
using Sideslip.Engine.Platform;
using Sideslip.Engine.Scenes;
using Sideslip.Engine.Threading;

namespace Sideslip.Engine.Hosting;

/// <summary>
/// Runs frames. The order inside one frame is fixed:
/// <list type="number">
/// <item>time advances by the frame's length (scaled by the time scale, clamped to the maximum);</item>
/// <item>input takes its snapshot for the frame;</item>
/// <item><see cref="FramePhase.Early"/> systems (the UI event system);</item>
/// <item>Start for every behaviour that became enabled since the last frame;</item>
/// <item>fixed steps, as many as the scaled time allows: FixedUpdate on every behaviour, then each
/// <see cref="IFixedStepSystem"/> (physics, which raises trigger and collision events);
/// then <see cref="FramePhase.PostFixed"/> systems;</item>
/// <item>Update on every started behaviour;</item>
/// <item>async continuations posted to the main-thread context;</item>
/// <item>coroutines whose wait is over;</item>
/// <item>scene loading: one chunk of the scene being built, or its activation;</item>
/// <item><see cref="FramePhase.PostUpdate"/> systems (tweens);</item>
/// <item>LateUpdate on every started behaviour;</item>
/// <item><see cref="FramePhase.Late"/> systems (layout, audio);</item>
/// <item>end of frame: objects destroyed this frame (or whose delay ran out) are removed, then
/// <see cref="FramePhase.EndOfFrame"/> systems.</item>
/// </list>
/// The host draws after the frame. Behaviours enabled during a frame get their Start at the next frame.
/// </summary>
public sealed class EngineLoop
{
    private static EngineLoop? current;

    private readonly List<IFrameSystem> systems = [];
    private readonly List<IFixedStepSystem> fixedSystems = [];
    private readonly List<(EngineObject Target, double At)> destroyQueue = new(32);
    private readonly Action<Behaviour> fixedUpdate = static b => b.FixedUpdate();
    private readonly Action<Behaviour> update = static b => b.Update();
    private readonly Action<Behaviour> lateUpdate = static b => b.LateUpdate();
    private readonly SynchronizationContext? previousContext;
    private double fixedAccumulator;
    private int wakeHold;

    public EngineLoop(SceneList? scenes = null, IInputSource? input = null)
    {
        Time.Reset();
        previousContext = SynchronizationContext.Current;
        Context = new MainThreadSynchronizationContext(Environment.CurrentManagedThreadId);
        Scenes = new SceneSystem(this, scenes ?? new SceneList());
        InputSource = input;
        current = this;
        SynchronizationContext.SetSynchronizationContext(Context);
    }

    /// <summary>The running loop, or null before a host has made one.</summary>
    public static EngineLoop? Current => current;

    public MainThreadSynchronizationContext Context { get; }

    public IInputSource? InputSource { get; set; }

    public SceneList SceneList
    {
        get => Scenes.List;
        set => Scenes.List = value;
    }

    /// <summary>The most physics steps one frame may run; the rest of a long frame is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    internal SceneSystem Scenes { get; }

    internal BehaviourRegistry Behaviours { get; } = new();

    internal CoroutineScheduler Coroutines { get; } = new();

    internal bool WakeHeld => wakeHold > 0;

    internal static EngineLoop Require() =>
        current ?? throw new InvalidOperationException("No engine loop is running: create a host (HeadlessHost or the desktop host) first.");

    public void AddSystem(IFrameSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (!systems.Contains(system))
        {
            systems.Add(system);
        }
    }

    public void RemoveSystem(IFrameSystem system) => systems.Remove(system);

    public T? GetSystem<T>()
        where T : class
    {
        foreach (var s in systems)
        {
            if (s is T match)
            {
                return match;
            }
        }

        foreach (var s in fixedSystems)
        {
            if (s is T match)
            {
                return match;
            }
        }

        return null;
    }

    public void AddFixedStepSystem(IFixedStepSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (!fixedSystems.Contains(system))
        {
            fixedSystems.Add(system);
        }
    }

    public void RemoveFixedStepSystem(IFixedStepSystem system) => fixedSystems.Remove(system);

    /// <summary>Runs one frame of the given length in seconds (real time advances by <paramref name="realSeconds"/>, or the same length).</summary>
    public void RunFrame(double deltaSeconds, double? realSeconds = null)
    {
        // A NaN or negative length would spoil the clock for the rest of the run; an infinite one
        // is just a very long frame, clamped like any other.
        if (double.IsNaN(deltaSeconds) || deltaSeconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(deltaSeconds), deltaSeconds, "A frame lasts zero or more seconds.");
        }

        if (realSeconds is { } real && (!double.IsFinite(real) || real < 0))
        {
            throw new ArgumentOutOfRangeException(nameof(realSeconds), real, "Real time advances by a finite, non-negative number of seconds.");
        }

        if (SynchronizationContext.Current != Context)
        {
            SynchronizationContext.SetSynchronizationContext(Context);
        }

        Time.Advance(deltaSeconds, realSeconds ?? deltaSeconds);
        Input.BeginFrame(InputSource);
        RunSystems(FramePhase.Early);
        Behaviours.RunStarts();
        RunFixedSteps();
        RunSystems(FramePhase.PostFixed);
        Behaviours.RunUpdates(update);
        Context.Pump();
        Coroutines.Resume();
        Scenes.Update();
        RunSystems(FramePhase.PostUpdate);
        Behaviours.RunLateUpdates(lateUpdate);
        RunSystems(FramePhase.Late);
        ProcessDestroys();
        RunSystems(FramePhase.EndOfFrame);
    }

    private void RunFixedSteps()
    {
        var step = Time.FixedDeltaTime;
        fixedAccumulator += Time.DeltaTime;
        var steps = 0;
        while (fixedAccumulator >= step - 1e-9)
        {
            if (steps == MaxFixedStepsPerFrame)
            {
                fixedAccumulator = 0;
                break;
            }

            fixedAccumulator -= step;
            steps++;
            Time.EnterFixedStep();
            try
            {
                Behaviours.RunFixedUpdates(fixedUpdate);
                foreach (var system in fixedSystems)
                {
                    try
                    {
                        system.Step(step);
                    }
                    catch (Exception ex)
                    {
                        Log.Error($"Uncaught error in {system.GetType().Name}: {ex}");
                    }
                }

                Time.FixedTime += step;
            }
            finally
            {
                Time.LeaveFixedStep();
            }
        }

        Time.FixedInterpolation = step > 0 ? (float)Math.Clamp(fixedAccumulator / step, 0, 1) : 0f;
    }

    private void RunSystems(FramePhase phase)
    {
        for (var i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            if (system.Phase != phase)
            {
                continue;
            }

            try
            {
                system.Run();
            }
            catch (Exception ex)
            {
                Log.Error($"Uncaught error in {system.GetType().Name}: {ex}");
            }
        }
    }

    internal void QueueDestroy(EngineObject target, float delaySeconds) =>
        destroyQueue.Add((target, Time.GameTimeAsDouble + Math.Max(0f, delaySeconds)));

    private void ProcessDestroys()
    {
        if (destroyQueue.Count == 0)
        {
            return;
        }

        // An OnDestroy may queue more destroys while this runs: they are appended and handled in
        // the same pass. Entries that are done (or whose target is already gone) are dropped in place.
        var now = Time.GameTimeAsDouble;
        var kept = 0;
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            var entry = destroyQueue[i];
            if (entry.Target.IsDestroyed)
            {
                continue;
            }

            if (entry.At <= now + 1e-9)
            {
                Lifecycle.DestroyNow(entry.Target);
                continue;
            }

            destroyQueue[kept++] = entry;
        }

        destroyQueue.RemoveRange(kept, destroyQueue.Count - kept);
    }

    /// <summary>Holds Awake/OnEnable of new components until <see cref="ReleaseWake"/> (scene builders, prefabs).</summary>
    internal void HoldWake() => wakeHold++;

    internal void ReleaseWake() => wakeHold--;

    /// <summary>
    /// The window gained or lost focus: behaviours hear it, then the application event fires. On a
    /// loss, keys and buttons held now are let go (the window will not hear their release).
    /// </summary>
    public void SetApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            Input.ReleaseHeldOnFocusLoss();
        }

        Application.IsFocused = hasFocus;
        Behaviours.ForEachLive(hasFocus ? static b => b.OnApplicationFocus(true) : static b => b.OnApplicationFocus(false), "OnApplicationFocus");
        Application.RaiseFocusChanged(hasFocus);
    }

    /// <summary>The application went to the background (minimised) or came back.</summary>
    public void SetApplicationPause(bool paused)
    {
        Application.IsPaused = paused;
        Behaviours.ForEachLive(paused ? static b => b.OnApplicationPause(true) : static b => b.OnApplicationPause(false), "OnApplicationPause");
        Application.RaisePauseChanged(paused);
    }

    /// <summary>
    /// Ends the loop: scene loads still in progress are abandoned (their builders closed, what they
    /// built destroyed), every scene object is destroyed, the main-thread context stops taking work
    /// (the thread gets back the context it had before) and the statics point at nothing.
    /// </summary>
    public void Shutdown()
    {
        Scenes.AbandonLoads();
        foreach (var root in Scenes.AllRoots().ToArray())
        {
            EngineObject.DestroyImmediate(root);
        }

        destroyQueue.Clear();
        Coroutines.StopEverything();
        systems.Clear();
        fixedSystems.Clear();
        Context.Close();
        if (ReferenceEquals(SynchronizationContext.Current, Context))
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }

        if (ReferenceEquals(current, this))
        {
            current = null;
        }
    }
}
