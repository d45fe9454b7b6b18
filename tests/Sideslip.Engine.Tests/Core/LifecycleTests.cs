/*
 * Pins down the normal order of lifecycle calls: waking, enabling, starting, frame updates,
 * disabling and destruction, including scene loads. The table of cases pairs a script with the
 * journal it must leave in the static Recorder.Journal, and the theory runs the script in a fresh
 * host and compares the lists entry by entry. The "--" entries written by the scripts show which
 * calls come at once and which wait for a frame. Two further tests cover activation during Update
 * and an exception in Update.
 */
using Sideslip.Engine;
using Sideslip.Engine.Hosting;
using Sideslip.Engine.Scenes;

namespace Sideslip.Engine.Tests.Core;

public class LifecycleTests : IDisposable
{
    /// <summary>
    /// The journal is static and outlives a test instance, so it is emptied on both sides of a
    /// case.
    /// </summary>
    public LifecycleTests() => Recorder.Journal.Clear();

    public void Dispose() => Recorder.Journal.Clear();

    public static TheoryData<string, Action<HeadlessHost>, string[]> Cases => new()
    {
        {
            "added to an active object: Awake and OnEnable at once, Start before the first update",
            host =>
            {
                var go = new GameObject("a");
                // Switched on here so that the frame calls show too. The other cases leave it off
                // to keep their lists short.
                go.AddComponent<Recorder>().RecordFrames = true;
                Recorder.Journal.Add("-- frame");
                host.RunFrame();
            },
            ["a.Awake", "a.OnEnable", "-- frame", "a.Start", "a.FixedUpdate", "a.FixedUpdate", "a.Update", "a.LateUpdate"]
        },
        {
            "added to an inactive object: nothing until it is activated",
            host =>
            {
                var go = new GameObject("b");
                go.SetActive(false);
                go.AddComponent<Recorder>();
                host.RunFrame();
                Recorder.Journal.Add("-- activate");
                go.SetActive(true);
                host.RunFrame();
            },
            ["-- activate", "b.Awake", "b.OnEnable", "b.Start"]
        },
        {
            "a disabled behaviour still wakes, but is enabled and started only when enabled",
            host =>
            {
                var go = new GameObject("c");
                go.SetActive(false);
                var r = go.AddComponent<Recorder>();
                // Disabling the behaviour while its object is inactive ensures that activation
                // finds it already off: Awake comes anyway, OnEnable and Start wait for Enabled.
                r.Enabled = false;
                go.SetActive(true);
                host.RunFrame();
                Recorder.Journal.Add("-- enable");
                r.Enabled = true;
                host.RunFrame();
            },
            ["c.Awake", "-- enable", "c.OnEnable", "c.Start"]
        },
        {
            "deactivating a parent disables children; destroy disables then destroys at the end of the frame",
            host =>
            {
                var parent = new GameObject("p");
                parent.AddComponent<Recorder>();
                var child = new GameObject("k", parent.Transform);
                child.AddComponent<Recorder>();
                host.RunFrame();
                // Off and on again without a frame between shows that both calls reach the child
                // at once, and that a behaviour which has started is not started again.
                parent.SetActive(false);
                parent.SetActive(true);
                Recorder.Journal.Add("-- destroy");
                EngineObject.Destroy(parent);
                // Destroy just marks the object, so it is still alive here. In the next frame the
                // parent is disabled first, but the child is destroyed before it.
                Recorder.Journal.Add("-- still alive: " + parent.IsAlive());
                host.RunFrame();
                Recorder.Journal.Add("-- alive after frame: " + parent.IsAlive() + " " + child.IsAlive());
            },
            [
                "p.Awake", "p.OnEnable", "k.Awake", "k.OnEnable", "p.Start", "k.Start",
                "p.OnDisable", "k.OnDisable", "p.OnEnable", "k.OnEnable",
                "-- destroy", "-- still alive: True", "p.OnDisable", "k.OnDisable", "k.OnDestroy", "p.OnDestroy",
                "-- alive after frame: False False",
            ]
        },
        {
            "objects a scene builder makes wake together at activation, in hierarchy order, then start",
            host =>
            {
                // Components added inside a scene builder do not wake at once, unlike those added
                // to an active object elsewhere. "-- built" therefore comes before the first
                // Awake.
                host.Loop.SceneList = new SceneList().Add("Built", _ =>
                {
                    var root = new GameObject("r");
                    root.AddComponent<Recorder>();
                    // Created as a child of r and before t, so the expected r, s, t order follows
                    // the hierarchy.
                    new GameObject("s", root.Transform).AddComponent<Recorder>();
                    new GameObject("t").AddComponent<Recorder>();
                    Recorder.Journal.Add("-- built");
                });
                host.LoadScene("Built");
                Recorder.Journal.Add("-- active");
                host.RunFrame();
            },
            ["-- built", "r.Awake", "r.OnEnable", "s.Awake", "s.OnEnable", "t.Awake", "t.OnEnable", "-- active", "r.Start", "s.Start", "t.Start"]
        },
        {
            "a scene load destroys the open scene's objects before the new ones wake",
            host =>
            {
                host.Loop.SceneList = new SceneList()
                    .Add("One", _ => new GameObject("one").AddComponent<Recorder>())
                    .Add("Two", _ => new GameObject("two").AddComponent<Recorder>());
                host.LoadScene("One");
                host.RunFrame();
                Recorder.Journal.Add("-- load two");
                // No frame runs after this load, so the list ends at two.OnEnable without a Start.
                // The old object's OnDisable and OnDestroy must already have happened during the
                // load.
                host.LoadScene("Two");
            },
            ["one.Awake", "one.OnEnable", "one.Start", "-- load two", "one.OnDisable", "one.OnDestroy", "two.Awake", "two.OnEnable"]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Lifecycle_calls_come_in_the_documented_order(string what, Action<HeadlessHost> script, string[] expected)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameTime = 1.0 / 60.0 });
        // A frame of 1/60 s holds two fixed steps of 1/120 s, hence the two FixedUpdate entries in
        // the first case.
        Time.FixedDeltaTime = 1f / 120f;
        script(host);
        Assert.True(expected.SequenceEqual(Recorder.Journal), what + "\nexpected: " + string.Join(", ", expected) + "\nactual:   " + string.Join(", ", Recorder.Journal));
    }

    [Fact]
    public void A_component_enabled_during_update_starts_next_frame()
    {
        using var host = new HeadlessHost();
        var late = new GameObject("late");
        late.SetActive(false);
        late.AddComponent<Recorder>();
        var trigger = new GameObject("trigger").AddComponent<ActivateOnUpdate>();
        // The target is set after AddComponent, which is early enough because Update first runs in
        // the frame below.
        trigger.Target = late;
        host.RunFrame();
        // The activation happens during the update phase, when this frame's start phase is over,
        // so Awake and OnEnable come now and Start must wait.
        Assert.Equal(["late.Awake", "late.OnEnable"], Recorder.Journal);
        host.RunFrame();
        // The trigger calls SetActive(true) again in this frame, after Start. Since late.Start is
        // still the last entry, activating an active object does not enable it twice.
        Assert.Equal("late.Start", Recorder.Journal[^1]);
    }

    [Fact]
    public void An_exception_in_update_is_logged_and_other_behaviours_still_run()
    {
        using var host = new HeadlessHost();
        // The throwing object is added first, so that the good one has a failure ahead of it to
        // survive.
        new GameObject("bad").AddComponent<Throws>();
        var good = new GameObject("good").AddComponent<Recorder>();
        good.RecordFrames = true;
        host.RunFrame();
        Assert.Contains("good.Update", Recorder.Journal);
        Assert.True(host.Log.ContainsFragment("Uncaught error in Throws.Update", Diagnostics.LogLevel.Error));
    }

    private sealed class ActivateOnUpdate : Behaviour
    {
        public GameObject? Target { get; set; }

        protected internal override void Update() => Target?.SetActive(true);
    }

    private sealed class Throws : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
