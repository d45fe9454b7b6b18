/*
 * Checks the normal course of scene loading: progress, activation, refusal of unknown scenes, and
 * objects that persist from one scene to the next. Most tests build a SceneList, load Boot through
 * a HeadlessHost and then compare the active scene and its objects before and after another load.
 * An asynchronous load advances one builder step per frame and waits for permission to activate,
 * while LoadScene finishes within a frame. Objects passed to DontDestroyOnLoad stay outside that
 * replacement.
 */
using Sideslip.Engine;
using Sideslip.Engine.Hosting;
using Sideslip.Engine.Scenes;

namespace Sideslip.Engine.Tests.Scenes;

public class SceneLoadingTests
{
    private static SceneList FourChunkScene() => new SceneList()
        .Add("Boot", _ => new GameObject("boot"))
        .Add(new DelegateSceneBuilder("Big", Chunks));

    /// <summary>
    /// Yields the fraction built so far, 0.25 to 1, with one object made before each yield.
    /// Progress can therefore be predicted frame by frame.
    /// </summary>
    private static IEnumerable<float> Chunks(Scene scene)
    {
        for (var i = 1; i <= 4; i++)
        {
            new GameObject("chunk " + i);
            yield return i / 4f;
        }
    }

    [Fact]
    public void Progress_follows_the_builder_holds_at_0_9_and_activation_replaces_the_scene()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Scenes = FourChunkScene() });
        host.LoadScene("Boot");
        var op = SceneManager.LoadSceneAsync("Big")!;
        // Set before the first frame, so that the load stops short of activation and the test can
        // look at the waiting state.
        op.AllowSceneActivation = false;
        var seen = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            host.RunFrame();
            seen.Add(op.Progress);
        }

        // Building fills the first 0.9 of the progress: 0.25 * 0.9 = 0.225 after one chunk and 1 *
        // 0.9 = 0.9 after four. The other four frames show it holding there.
        float[] expected = [0.225f, 0.45f, 0.675f, 0.9f, 0.9f, 0.9f, 0.9f, 0.9f];
        Assert.Equal(expected.Length, seen.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], seen[i], 5);
        }
        Assert.False(op.IsDone);
        Assert.Equal("Boot", SceneManager.GetActiveScene().Name);
        Assert.NotNull(GameObject.Find("boot"));
        // The chunks are already built, but Find doesn't see them until their scene is activated.
        Assert.Null(GameObject.Find("chunk 1"));

        op.AllowSceneActivation = true;
        // One frame after permission is enough to activate, which moves progress from 0.9 to 1.
        host.RunFrame();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Big", SceneManager.GetActiveScene().Name);
        Assert.Equal(1, SceneManager.GetActiveScene().BuildIndex);
        Assert.Null(GameObject.Find("boot"));
        Assert.NotNull(GameObject.Find("chunk 4"));
    }

    [Fact]
    public void Unknown_scenes_are_refused_with_an_error_and_nothing_changes()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Scenes = FourChunkScene() });
        host.LoadScene("Boot");
        Assert.Null(SceneManager.LoadSceneAsync("Nowhere"));
        // The list holds two scenes, with indexes 0 and 1, so 9 is out of range.
        Assert.Null(SceneManager.LoadSceneAsync(9));
        host.RunFrames(3);
        Assert.Equal("Boot", SceneManager.GetActiveScene().Name);
        Assert.True(host.Log.ContainsFragment("'Nowhere' couldn't be loaded", Diagnostics.LogLevel.Error));
    }

    [Fact]
    public void Loading_by_build_index_activates_within_the_frame()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Scenes = FourChunkScene() });
        SceneManager.LoadScene(1);
        // All four chunks are built in this single frame, unlike the asynchronous load, which
        // takes a frame for each.
        host.RunFrame();
        Assert.Equal("Big", SceneManager.GetActiveScene().Name);
        Assert.NotNull(GameObject.Find("chunk 4"));
    }

    private sealed class Keeper : Behaviour
    {
        public static Keeper? Instance { get; private set; }

        public int Loads { get; set; }

        protected internal override void Awake()
        {
            // IsAlive is called on a null Instance at the first Awake and must answer false there.
            // It is also false for a destroyed keeper, so a stale reference doesn't stop a new one
            // from taking over.
            if (Instance.IsAlive())
            {
                Destroy(GameObject);
                // Without this return the duplicate would replace Instance and mark itself
                // persistent while it is being destroyed.
                return;
            }

            Instance = this;
            DontDestroyOnLoad(GameObject);
        }

        public static void Forget() => Instance = null;
    }

    [Fact]
    public void A_persistent_object_survives_loads_and_a_second_copy_from_a_reloaded_scene_removes_itself()
    {
        // The static reference outlives a test, so it is cleared before the first keeper wakes.
        Keeper.Forget();
        var scenes = new SceneList()
            .Add("Boot", _ => new GameObject("keeper").AddComponent<Keeper>())
            .Add("Other", _ => new GameObject("other"));
        using var host = new HeadlessHost(new HeadlessHostOptions { Scenes = scenes });
        host.LoadScene("Boot");
        var first = Keeper.Instance!;
        // A mark that a fresh copy wouldn't carry, so finding 7 later shows that the first keeper
        // is still the one in use.
        first.Loads = 7;
        host.LoadScene("Other");
        Assert.True(first.IsAlive());
        host.LoadScene("Boot");
        // Reloading Boot builds a second keeper, which asks for its own destruction in Awake; this
        // frame lets that finish before the count.
        host.RunFrame();
        Assert.Same(first, Keeper.Instance);
        Assert.Equal(7, first.Loads);
        Assert.Single(EngineObject.FindObjectsOfType<Keeper>());

        EngineObject.Destroy(first.GameObject);
        host.RunFrame();
        Assert.False(Keeper.Instance.IsAlive());
        Keeper.Forget();
    }

    private sealed class Counter : Behaviour
    {
        public int Awakes { get; private set; }

        public int Updates { get; private set; }

        protected internal override void Awake() => Awakes++;

        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void An_object_a_builder_keeps_across_loads_wakes_with_its_scene_and_stays()
    {
        Counter? kept = null;
        var scenes = new SceneList()
            .Add("Boot", _ =>
            {
                var go = new GameObject("kept");
                kept = go.AddComponent<Counter>();
                // Called while the scene is still being built, so the object leaves it before
                // activation and must still get its Awake.
                EngineObject.DontDestroyOnLoad(go);
            })
            .Add("Other", _ => new GameObject("other"));
        using var host = new HeadlessHost(new HeadlessHostOptions { Scenes = scenes });
        host.LoadScene("Boot");
        host.RunFrames(3);
        Assert.Equal(1, kept!.Awakes);
        Assert.True(kept.Updates >= 2, "the kept object's behaviour runs");

        host.LoadScene("Other");
        // Read after the load, so that the exact count below covers just the two frames that
        // follow.
        var updates = kept.Updates;
        host.RunFrames(2);
        Assert.True(kept.IsAlive());
        Assert.Equal(updates + 2, kept.Updates);
        // Loading another scene must not wake the kept object a second time.
        Assert.Equal(1, kept.Awakes);
    }
}
