/*
 * Runs small scripts that destroy, deactivate, reparent or add objects from inside lifecycle
 * calls, and compares the resulting calls with an expected list. Recorder and Hooked components
 * write to the static Recorder.Journal, and the scripts add their own "--" lines to mark moments
 * or record values. The theory opens a fresh host for a case, runs its script, then compares the
 * whole journal and requires an empty error log. Two separate tests cover destroying a transform
 * and instantiating by component.
 */
using System.Collections;
using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.Hosting;

namespace Sideslip.Engine.Tests.Core;

/// <summary>Lifecycle order when game code changes the hierarchy from inside lifecycle calls.</summary>
public class LifecycleEdgeCaseTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so clearing here and in Dispose keeps
    /// one case's entries out of the next one's comparison.
    /// </summary>
    public LifecycleEdgeCaseTests() => Recorder.Journal.Clear();

    public void Dispose() => Recorder.Journal.Clear();

    /// <summary>
    /// A case holds a description used in the failure message, a script that drives the host, and
    /// the exact journal expected afterwards.
    /// </summary>
    public static TheoryData<string, Action<HeadlessHost>, string[]> Cases => new()
    {
        {
            "an object destroyed at once in Awake: that component is destroyed, the next one never wakes",
            host =>
            {
                var go = new GameObject("a");
                // The object stays inactive while both components are added, so neither wakes
                // before the hook is set. SetActive(true) then wakes them in order, and the first
                // destroys the object before the second gets its turn.
                go.SetActive(false);
                var first = go.AddComponent<Hooked>();
                first.WhenAwake = h => EngineObject.DestroyImmediate(h.GameObject);
                go.AddComponent<Recorder>();
                go.SetActive(true);
                host.RunFrames(2);
                // IsAlive can be asked about a destroyed object, and the answer goes into the
                // journal so that it is compared along with the calls.
                Recorder.Journal.Add("-- alive: " + go.IsAlive());
            },
            ["a.Awake", "a.OnDestroy", "-- alive: False"]
        },
        {
            "Destroy in Awake takes effect at the end of the frame: enabled, started, updated once, then disabled and destroyed",
            host =>
            {
                var go = new GameObject("b");
                // AddTo sets the hook while the object is inactive, so Awake and the Destroy
                // request happen before AddTo returns. With RecordFrames off, the one update is
                // not written, which is why the expected list has none.
                Hooked.AddTo(go, h => h.WhenAwake = x => EngineObject.Destroy(x.GameObject)).RecordFrames = false;
                host.RunFrames(2);
            },
            ["b.Awake", "b.OnEnable", "b.Start", "b.OnDisable", "b.OnDestroy"]
        },
        {
            "SetActive(false) inside OnEnable: disabled at once, never started; activating again enables and starts it",
            host =>
            {
                var go = new GameObject("c");
                var turnOff = true;
                Hooked.AddTo(go, h => h.WhenEnabled = x =>
                {
                    if (turnOff)
                    {
                        // The flag is cleared before deactivating, so the later activation passes
                        // through OnEnable without switching the object off again.
                        turnOff = false;
                        x.GameObject.SetActive(false);
                    }
                });
                // Two whole frames pass while the object is inactive, which shows that the missing
                // Start was cancelled and not merely delayed.
                host.RunFrames(2);
                Recorder.Journal.Add("-- activate");
                go.SetActive(true);
                host.RunFrame();
            },
            ["c.Awake", "c.OnEnable", "c.OnDisable", "-- activate", "c.OnEnable", "c.Start"]
        },
        {
            "a component added during Start wakes at once and starts in the same start phase",
            host =>
            {
                var go = new GameObject("d");
                // The added component is a plain Recorder without hooks, so the chain ends after
                // one addition. Both sit on the same object and write the same name, so the second
                // "d.Awake" belongs to the new one.
                Hooked.AddTo(go, h => h.WhenStarted = x => x.GameObject.AddComponent<Recorder>());
                host.RunFrame();
            },
            ["d.Awake", "d.OnEnable", "d.Start", "d.Awake", "d.OnEnable", "d.Start"]
        },
        {
            "reparented under an inactive parent: disabled, its coroutines stop; moved back: enabled again",
            host =>
            {
                var hidden = new GameObject("hidden");
                hidden.SetActive(false);
                var go = new GameObject("e");
                var ticks = 0;
                var r = go.AddComponent<Recorder>();
                r.StartCoroutine(Tick());
                host.RunFrames(2);
                go.Transform.SetParent(hidden.Transform);
                // The snapshot is taken after the reparenting, so a single tick in the next three
                // frames would show up as a difference other than 0.
                var before = ticks;
                host.RunFrames(3);
                Recorder.Journal.Add("-- ticks while hidden: " + (ticks - before));
                // Moving back to the root makes the object active again and brings a second
                // OnEnable, but no second Start, since the behaviour has already started.
                go.Transform.SetParent(null);
                host.RunFrame();

                IEnumerator Tick()
                {
                    while (true)
                    {
                        ticks++;
                        yield return null;
                    }
                }
            },
            ["e.Awake", "e.OnEnable", "e.Start", "e.OnDisable", "-- ticks while hidden: 0", "e.OnEnable"]
        },
        {
            "a component destroyed, then its object, in the same frame: each call comes once",
            host =>
            {
                var go = new GameObject("f");
                var first = go.AddComponent<Recorder>();
                var second = go.AddComponent<Recorder>();
                host.RunFrame();
                Recorder.Journal.Add("-- destroy");
                // Three overlapping requests are queued: one component, the whole object, then its
                // other component. The expected list still holds one OnDisable and one OnDestroy
                // for each of the two recorders.
                EngineObject.Destroy(first);
                EngineObject.Destroy(go);
                EngineObject.Destroy(second);
                host.RunFrames(2);
            },
            ["f.Awake", "f.OnEnable", "f.Awake", "f.OnEnable", "f.Start", "f.Start", "-- destroy", "f.OnDisable", "f.OnDestroy", "f.OnDisable", "f.OnDestroy"]
        },
        {
            "an object destroyed, then one of its components, in the same frame: each call comes once",
            host =>
            {
                var go = new GameObject("g");
                var only = go.AddComponent<Recorder>();
                host.RunFrame();
                Recorder.Journal.Add("-- destroy");
                // The reverse order of the previous case: the component is already covered by its
                // object's destruction when its own request arrives, and must not be destroyed
                // twice.
                EngineObject.Destroy(go);
                EngineObject.Destroy(only);
                host.RunFrames(2);
            },
            ["g.Awake", "g.OnEnable", "g.Start", "-- destroy", "g.OnDisable", "g.OnDestroy"]
        },
        {
            "an inactive template instantiates inactive: nothing wakes until the copy is activated",
            host =>
            {
                var template = new GameObject("t");
                // Deactivating before adding the recorder keeps the template from ever waking, so
                // the journal stays empty until the copy is activated.
                template.SetActive(false);
                template.AddComponent<Recorder>();
                var copy = EngineObject.Instantiate(template);
                host.RunFrame();
                Recorder.Journal.Add("-- activate copy");
                copy.SetActive(true);
                host.RunFrame();
                Recorder.Journal.Add("-- template awake: " + template.GetComponent<Recorder>()!.IsActiveAndEnabled);
            },
            ["-- activate copy", "t(Clone).Awake", "t(Clone).OnEnable", "t(Clone).Start", "-- template awake: False"]
        },
        {
            "a coroutine started while the object is being destroyed never runs on the destroyed behaviour",
            host =>
            {
                var go = new GameObject("h");
                var ticks = 0;
                Hooked.AddTo(go, h => h.WhenDestroyed = x => x.StartCoroutine(Tick()));
                host.RunFrame();
                EngineObject.Destroy(go);
                host.RunFrame();
                // The count is taken after the frame that destroys the object, so the difference
                // covers just the three frames that follow.
                var afterDestroy = ticks;
                host.RunFrames(3);
                Recorder.Journal.Add("-- ticks after destruction: " + (ticks - afterDestroy));

                IEnumerator Tick()
                {
                    while (true)
                    {
                        // Yielding before counting means the first step, run inside
                        // StartCoroutine, adds nothing. A tick would prove that the routine was
                        // resumed.
                        yield return null;
                        ticks++;
                    }
                }
            },
            ["h.Awake", "h.OnEnable", "h.Start", "h.OnDisable", "h.OnDestroy", "-- ticks after destruction: 0"]
        },
        {
            "a child's OnDisable starting a coroutine on its parent's behaviour during the parent's destruction: it stops with the parent",
            host =>
            {
                var parent = new GameObject("p");
                var manager = parent.AddComponent<Recorder>();
                var child = new GameObject("k", parent.Transform);
                var ticks = 0;
                // The hook runs when the parent's recorder has had OnDisable but not yet
                // OnDestroy, as the expected order shows. A coroutine accepted in that gap must
                // still end with the parent.
                Hooked.AddTo(child, h => h.WhenDisabled = _ => manager.StartCoroutine(Tick()));
                host.RunFrame();
                EngineObject.Destroy(parent);
                host.RunFrame();
                var afterDestroy = ticks;
                host.RunFrames(3);
                Recorder.Journal.Add("-- ticks after destruction: " + (ticks - afterDestroy));

                IEnumerator Tick()
                {
                    while (true)
                    {
                        yield return null;
                        ticks++;
                    }
                }
            },
            [
                "p.Awake", "p.OnEnable", "k.Awake", "k.OnEnable", "p.Start", "k.Start",
                "p.OnDisable", "k.OnDisable", "k.OnDestroy", "p.OnDestroy", "-- ticks after destruction: 0",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Lifecycle_calls_stay_in_order_when_code_changes_the_hierarchy_from_inside_them(string what, Action<HeadlessHost> script, string[] expected)
    {
        using var host = new HeadlessHost();
        script(host);
        // The whole journal is compared, so an extra or repeated call fails the case as surely as
        // a missing one. Both lists are printed because a bare true/false result would not show
        // where they part.
        Assert.True(expected.SequenceEqual(Recorder.Journal), what + "\nexpected: " + string.Join(", ", expected) + "\nactual:   " + string.Join(", ", Recorder.Journal));
        // Errors thrown in lifecycle code can end up in the log instead of reaching the test, so a
        // matching journal alone would not reveal them.
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Destroying_a_transform_is_refused_once_and_not_again_every_frame()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("x");
        EngineObject.Destroy(go.Transform);
        // Several frames are run because a refused request left in the queue would log its error
        // again in each of them.
        host.RunFrames(5);
        Assert.Single(host.Log.Messages(LogLevel.Error), m => m.Contains("transform", StringComparison.Ordinal));
        Assert.True(go.IsAlive());
        Assert.NotNull(go.Transform);
    }

    [Fact]
    public void Instantiating_a_component_of_an_object_inside_a_hierarchy_answers_the_same_component_on_the_copy()
    {
        using var host = new HeadlessHost();
        var holder = new GameObject("templates");
        // The inactive holder keeps the template asleep although its own active flag is on. The
        // copy is made without a parent, so that flag alone decides and the copy is active.
        holder.SetActive(false);
        var template = new GameObject("car", holder.Transform);
        new GameObject("wheel", template.Transform);
        template.AddComponent<Recorder>();
        var wanted = template.AddComponent<Marker>();

        // Passing a component copies its whole object and returns the matching component on the
        // copy, not the first one: the Recorder was added before the Marker.
        var copy = EngineObject.Instantiate(wanted);

        Assert.NotSame(wanted, copy);
        Assert.Equal("car(Clone)", copy.GameObject.Name);
        Assert.Null(copy.Transform.Parent);
        Assert.Same(copy, copy.GameObject.GetComponent<Marker>());
        Assert.True(copy.IsActiveAndEnabled);
    }

    /// <summary>
    /// An empty type of its own, so that GetComponent&lt;Marker&gt; can match nothing but the
    /// component asked for.
    /// </summary>
    private sealed class Marker : Behaviour
    {
    }
}
