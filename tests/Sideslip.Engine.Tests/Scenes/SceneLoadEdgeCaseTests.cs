/*
 * Checks scene changes at awkward moments: during another load, inside Update, while objects are
 * being destroyed, when the loop ends early and when a builder throws. Each test registers small
 * scenes in a SceneList, whose order gives the build indexes, and drives a HeadlessHost frame by
 * frame. The nested behaviours record what the engine called on them, and the tests read those
 * records even after the objects are destroyed. Records held in static members outlive a test, so
 * the tests clear them before use.
 */
using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.Hosting;
using Sideslip.Engine.Scenes;

namespace Sideslip.Engine.Tests.Scenes;

public class SceneLoadEdgeCaseTests
{
    private sealed class Counter : Behaviour
    {
        public int Updates { get; private set; }

        protected internal override void Update() => Updates++;
    }

    /// <summary>Loads a scene by build index from its Update, once.</summary>
    private sealed class LoadsFromUpdate : Behaviour
    {
        public int Index { get; set; }

        /// <summary>
        /// -1 means no load has been asked for yet; Update tests for it so that the load is
        /// requested once only.
        /// </summary>
        public int LoadedInFrame { get; private set; } = -1;

        protected internal override void Update()
        {
            if (LoadedInFrame < 0)
            {
                LoadedInFrame = Time.FrameCount;
                SceneManager.LoadScene(Index);
            }
        }
    }

    /// <summary>Makes a new object when it is destroyed, as "spawn an explosion on death" code does.</summary>
    private sealed class SpawnsOnDestroy : Behaviour
    {
        /// <summary>
        /// Static because the component that fills it is being destroyed, and the test needs a way
        /// to reach the new object afterwards.
        /// </summary>
        public static Counter? Spawned { get; set; }

        protected internal override void OnDestroy() => Spawned = new GameObject("debris").AddComponent<Counter>();
    }

    /// <summary>A plain component that notes whether it was destroyed (renderers and bodies free resources there).</summary>
    private sealed class Resource : Component
    {
        /// <summary>
        /// Counts across instances, so a test must set it to 0 before it builds anything.
        /// </summary>
        public static int Released { get; set; }

        protected internal override void OnDestroyed() => Released++;
    }

    [Fact]
    public void A_load_requested_while_another_is_loading_runs_after_it_and_both_complete_in_order()
    {
        var scenes = new SceneList()
            .Add("Boot", _ => new GameObject("boot"))
            .Add(new DelegateSceneBuilder("Slow", Slow))
            .Add("Quick", _ => new GameObject("quick"));
        using var host = new HeadlessHost(new HeadlessHostOptions { Scenes = scenes });
        host.LoadScene("Boot");
        var completed = new List<string>();
        var slow = SceneManager.LoadSceneAsync("Slow")!;
        slow.Completed += op => completed.Add(op.SceneName + "@" + Time.FrameCount);
        // One frame lets the slow load begin. It has three steps, so it is still under way when
        // the quick one is requested.
        host.RunFrame();
        var quick = SceneManager.LoadSceneAsync("Quick")!;
        quick.Completed += op => completed.Add(op.SceneName + "@" + Time.FrameCount);

        // The limit of 20 frames makes a load that never finishes fail the test instead of hanging
        // it.
        host.RunUntil(() => quick.IsDone, 20, "both loads");

        Assert.True(slow.IsDone);
        Assert.Equal(2, completed.Count);
        Assert.StartsWith("Slow@", completed[0], StringComparison.Ordinal);
        Assert.StartsWith("Quick@", completed[1], StringComparison.Ordinal);
        Assert.Equal("Quick", SceneManager.GetActiveScene().Name);
        // The slow scene did become active first, but the quick one then replaced it, so its
        // objects are gone.
        Assert.Null(GameObject.Find("slow 3"));
        Assert.NotNull(GameObject.Find("quick"));

        static IEnumerable<float> Slow(Scene scene)
        {
            for (var i = 1; i <= 3; i++)
            {
                new GameObject("slow " + i);
                yield return i / 3f;
            }
        }
    }

    [Fact]
    public void LoadScene_by_index_from_inside_Update_replaces_the_scene_in_that_frame_and_the_new_objects_start_next_frame()
    {
        Counter? next = null;
        LoadsFromUpdate? loader = null;
        var scenes = new SceneList()
            .Add("First", _ => loader = new GameObject("loader").AddComponent<LoadsFromUpdate>())
            .Add("Second", _ => next = new GameObject("next").AddComponent<Counter>());
        using var host = new HeadlessHost(new HeadlessHostOptions { Scenes = scenes });
        host.LoadScene("First");
        // Second was added after First, so its build index is 1. The index must be set before the
        // loader's first Update, as that is the only one that loads.
        loader!.Index = 1;

        host.RunFrame();

        // The loader is already destroyed, but its plain C# properties can still be read.
        // FrameCount still names the frame that just ran, so equality shows that the whole change
        // took place within it.
        Assert.Equal(Time.FrameCount, loader.LoadedInFrame);
        Assert.False(loader.IsAlive());
        Assert.Equal("Second", SceneManager.GetActiveScene().Name);
        Assert.True(next!.IsActiveAndEnabled);
        // The new object is active but has missed this frame's updates; its first one comes with
        // the next RunFrame.
        Assert.Equal(0, next.Updates);
        host.RunFrame();
        Assert.Equal(1, next.Updates);
    }

    [Fact]
    public void Objects_made_while_the_old_scene_is_torn_down_go_with_it()
    {
        SpawnsOnDestroy.Spawned = null;
        var scenes = new SceneList()
            .Add("Old", _ => new GameObject("dies").AddComponent<SpawnsOnDestroy>())
            .Add("New", _ => new GameObject("new"));
        using var host = new HeadlessHost(new HeadlessHostOptions { Scenes = scenes });
        host.LoadScene("Old");
        // Loading New destroys Old, whose OnDestroy makes the debris in the middle of the
        // teardown.
        host.LoadScene("New");
        var debris = SpawnsOnDestroy.Spawned;
        Assert.NotNull(debris);
        host.RunFrames(3);

        Assert.False(debris.IsAlive(), "an object made in the old scene's OnDestroy must not outlive the scene");
        // Zero updates over three frames shows that the debris was removed before it ever ran.
        Assert.Equal(0, debris.Updates);
        Assert.Single(SceneManager.GetActiveScene().GetRootGameObjects());
        SpawnsOnDestroy.Spawned = null;
    }

    [Fact]
    public void Ending_the_loop_during_a_load_closes_the_builder_and_destroys_what_it_had_built()
    {
        Resource.Released = 0;
        var closed = false;
        var scenes = new SceneList().Add(new DelegateSceneBuilder("Big", Build));
        var host = new HeadlessHost(new HeadlessHostOptions { Scenes = scenes });
        try
        {
            var op = SceneManager.LoadSceneAsync("Big")!;
            // The builder makes one part per frame, so two frames leave it paused at its second
            // yield with eight parts still to come.
            host.RunFrames(2);
            Assert.False(op.IsDone);
        }
        finally
        {
            // The host must be disposed before the assertions, since ending the loop is what they
            // examine.
            host.Dispose();
        }

        Assert.True(closed, "the builder's finally block runs");
        // Two frames built two parts, and both were released although their scene never became
        // active.
        Assert.Equal(2, Resource.Released);

        IEnumerable<float> Build(Scene scene)
        {
            try
            {
                for (var i = 0; i < 10; i++)
                {
                    new GameObject("part " + i).AddComponent<Resource>();
                    yield return i / 10f;
                }
            }
            finally
            {
                // An iterator paused at a yield runs its finally block only when its enumerator is
                // disposed, so this flag shows that the engine disposed it.
                closed = true;
            }
        }
    }

    [Fact]
    public void DontDestroyOnLoad_on_a_child_keeps_its_whole_root_and_the_child_stays_where_it_is()
    {
        var scenes = new SceneList()
            .Add("Boot", _ => { })
            .Add("Other", _ => new GameObject("other"));
        using var host = new HeadlessHost(new HeadlessHostOptions { Scenes = scenes });
        host.LoadScene("Boot");
        var root = new GameObject("managers");
        var child = new GameObject("audio", root.Transform);
        var counter = child.AddComponent<Counter>();
        // Only the child is passed, yet the root must survive too: moving the child alone would
        // break its link to the parent, which the test compares below.
        EngineObject.DontDestroyOnLoad(child);

        host.LoadScene("Other");
        host.RunFrames(2);

        Assert.True(root.IsAlive());
        Assert.Same(root.Transform, child.Transform.Parent);
        Assert.Equal("DontDestroyOnLoad", child.Scene.Name);
        Assert.True(counter.Updates >= 2);
    }

    [Fact]
    public void A_builder_that_throws_still_activates_what_it_built_and_says_so()
    {
        var scenes = new SceneList().Add(new DelegateSceneBuilder("Broken", Build));
        using var host = new HeadlessHost(new HeadlessHostOptions { Scenes = scenes });
        var op = SceneManager.LoadSceneAsync("Broken")!;
        // The first step makes the object and yields 0.5, and the second throws. The operation
        // must still reach IsDone, or code waiting on it would wait forever.
        host.RunUntil(() => op.IsDone, 10);
        Assert.NotNull(GameObject.Find("made before the fault"));
        Assert.True(host.Log.ContainsFragment("Building scene 'Broken' failed", LogLevel.Error));

        static IEnumerable<float> Build(Scene scene)
        {
            new GameObject("made before the fault");
            yield return 0.5f;
            throw new InvalidOperationException("broken builder");
        }
    }
}
