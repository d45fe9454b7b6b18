/*
 * Covers what happens as the game moves between scenes: persistent singletons, the scene loader
 * and its analytics events, the game mode, the manager locator and the scene catalogue. Most tests
 * build a small scene list, hand it to a GameTestHost and load "Home" first, because that scene
 * creates the loading screen and the state and analytics managers the others rely on. These are
 * reached through static instances, so a test's outcome depends on the order in which scenes are
 * loaded. The catalogue test needs no host and works on the lists alone.
 */
using Sideslip.Engine;
using Sideslip.Engine.Scenes;
using Sideslip.Game.Content.Scenes;
using Sideslip.Game.Online;
using Sideslip.Game.Shell;
using Sideslip.Services.Analytics;

namespace Sideslip.Game.Tests.Shell;

public class SceneFlowTests
{
    [Fact]
    public void Loading_a_scene_with_the_singletons_again_destroys_the_new_copies_and_keeps_the_first_with_their_state()
    {
        var scenes = TestScenes.List(
            TestScenes.Home(_ => new GameObject("Marker").AddComponent<MarkerBehaviour>()),
            TestScenes.Empty("Other"));
        using var game = new GameTestHost(new GameTestHostOptions { Scenes = scenes });
        game.LoadScene("Home");
        var state = MZ_GameStateManager.Instance!;
        var loading = MZ_LoadingSceneManager.Instance!;
        var analytics = MZ_EventAnalytics.Instance!;
        // The state is changed before the reload so that a fresh copy taking over would be noticed
        // by its lost value.
        state.mZ_GameStateAsset.gameStates = MZ_GameStateAsset.GameStates.Map;

        // Passing through a scene without the singletons shows that they survive on their own and
        // are not merely recreated by the next load.
        game.LoadScene("Other");
        Assert.Same(state, MZ_GameStateManager.Instance);
        game.LoadScene("Home");
        // The frame lets the removal of the duplicate copies take effect before the objects are
        // counted.
        game.RunFrame();

        Assert.Same(state, MZ_GameStateManager.Instance);
        Assert.Same(loading, MZ_LoadingSceneManager.Instance);
        Assert.Same(analytics, MZ_EventAnalytics.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<MZ_GameStateManager>());
        Assert.Single(EngineObject.FindObjectsOfType<MZ_LoadingSceneManager>());
        Assert.Single(EngineObject.FindObjectsOfType<MZ_EventAnalytics>());
        Assert.Equal(MZ_GameStateAsset.GameStates.Map, MZ_GameStateManager.Instance!.mZ_GameStateAsset.gameStates);
        Assert.True(state.IsGamePlayScene());

        // The second copy's objects went with it, loading panel included; the scene's own objects stay.
        Assert.Single(EngineObject.FindObjectsOfType<MarkerBehaviour>());
        // The marker is the sole root of the reloaded scene, so the surviving singletons do not
        // belong to it, and the duplicates left nothing behind.
        Assert.Equal(["Marker"], SceneManager.GetActiveScene().GetRootGameObjects().Select(g => g.Name));
    }

    [Fact]
    public void A_destroyed_singleton_counts_as_nothing_and_the_next_one_takes_its_place()
    {
        using var game = new GameTestHost(new GameTestHostOptions { Scenes = TestScenes.List(TestScenes.Home()) });
        game.LoadScene("Home");
        var first = MZ_GameStateManager.Instance!;
        EngineObject.Destroy(first.GameObject);
        // The frame lets the destruction take effect. After it the static instance must read as
        // null, or the next component would take itself for a duplicate.
        game.RunFrame();
        Assert.Null(MZ_GameStateManager.Instance);

        // No frame runs here, so the new component has to claim the instance while it is being
        // added.
        var second = new GameObject("Again").AddComponent<MZ_GameStateManager>();
        Assert.Same(second, MZ_GameStateManager.Instance);
    }

    /// <summary>
    /// A null event marks a scene that must send nothing. For the maps the event is the scene name
    /// in lower case with spaces as underscores, so "Map Traffic" gives "map_traffic".
    /// </summary>
    [Theory]
    [InlineData("Garage", null)]
    [InlineData("Login", null)]
    [InlineData("Map", "map")]
    [InlineData("Map Traffic", "map_traffic")]
    [InlineData("Map 1", "map_1")]
    [InlineData("Map 2", "map_2")]
    public void LoadLevelByName_loads_behind_the_loading_screen_and_sends_an_event_only_for_a_map(string levelName, string? expectedEvent)
    {
        var list = TestScenes.List(TestScenes.Home(_ => new GameObject("MZ_SceneLoader").AddComponent<MZ_SceneLoader>().levelName = levelName));
        foreach (var name in new[] { "Garage", "Login", "Map", "Map Traffic", "Map 1", "Map 2" })
        {
            list.Add(TestScenes.Empty(name));
        }

        using var game = new GameTestHost(new GameTestHostOptions { Scenes = list });
        game.LoadScene("Home");
        // One frame lets the loader in the freshly loaded scene start before its static instance
        // is used.
        game.RunFrame();

        MZ_SceneLoader.Instant!.LoadLevelByName();
        Assert.True(MZ_LoadingSceneManager.Instance!.loadingScreen!.ActiveSelf);
        game.RunUntil(() => game.ActiveScene == levelName && !MZ_LoadingSceneManager.Instance!.loadingScreen!.ActiveSelf, what: "the load");

        var log = game.Log.Messages(Engine.Diagnostics.LogLevel.Info);
        Assert.Contains("Loading... This Scene : " + levelName, log);
        if (expectedEvent is null)
        {
            Assert.DoesNotContain(log, m => m.StartsWith("Have Sent Analytics Log >>", StringComparison.Ordinal));
            // Events reach the queue some time after they are logged, so a few frames pass before
            // the queue is checked for having none.
            game.RunFrames(10);
            Assert.DoesNotContain(game.Services.Local.AnalyticsLog.ReadAll(), e => e.Channel == LocalAppAnalytics.Channel);
        }
        else
        {
            // IndexOf answers -1 for a missing message. The load message is known to be present,
            // so a missing event also fails the comparison below.
            var loadAt = log.ToList().IndexOf("Loading... This Scene : " + levelName);
            var sentAt = log.ToList().IndexOf("Have Sent Analytics Log >>" + expectedEvent);
            Assert.True(sentAt > loadAt, "the event is sent after the load has started");
            // The log line comes before the event is readable in the queue, so the test polls
            // instead of checking at once.
            game.RunUntil(() => game.Services.Local.AnalyticsLog.ReadAll().Any(e => e.Name == expectedEvent), what: "the event in the analytics queue");
        }
    }

    /// <summary>
    /// Only the exact name "Garage" gives the garage mode. The comparison is case-sensitive, so
    /// "garage" counts as a map, and so does an unknown name such as "Showroom".
    /// </summary>
    [Theory]
    [InlineData("Garage", MZ_GameStateAsset.GameStates.Garage)]
    [InlineData("Map", MZ_GameStateAsset.GameStates.Map)]
    [InlineData("Map Traffic", MZ_GameStateAsset.GameStates.Map)]
    [InlineData("garage", MZ_GameStateAsset.GameStates.Map)]
    [InlineData("Showroom", MZ_GameStateAsset.GameStates.Map)]
    public void The_game_mode_follows_the_active_scene_name(string sceneName, MZ_GameStateAsset.GameStates expected)
    {
        var list = TestScenes.List(TestScenes.Home(), new DelegateSceneBuilder(sceneName, _ => new GameObject("MZ_CheckScene").AddComponent<MZ_CheckScene>()));
        using var game = new GameTestHost(new GameTestHostOptions { Scenes = list });
        game.LoadScene("Home");
        // The mode is first set to the opposite of the expected one, so the test cannot pass on a
        // value that was already there.
        MZ_GameStateManager.Instance!.mZ_GameStateAsset.gameStates = expected == MZ_GameStateAsset.GameStates.Map
            ? MZ_GameStateAsset.GameStates.Garage
            : MZ_GameStateAsset.GameStates.Map;

        game.LoadScene(sceneName);
        game.RunFrame();

        Assert.Equal(expected, MZ_GameStateManager.Instance!.mZ_GameStateAsset.gameStates);
        Assert.Equal(expected == MZ_GameStateAsset.GameStates.Map, MZ_GameStateManager.Instance.IsGamePlayScene());
    }

    [Fact]
    public void With_two_locators_the_last_created_is_the_instance_until_its_scene_goes()
    {
        var list = TestScenes.List(
            new DelegateSceneBuilder("Garage", _ =>
            {
                // The order of these two lines decides the result: the later component replaces
                // the earlier one as the instance, unlike the singletons, where the first one
                // stays.
                new GameObject("First").AddComponent<MZ_ManagerScripts>();
                new GameObject("Second").AddComponent<MZ_ManagerScripts>();
            }),
            TestScenes.Empty("Map"));
        using var game = new GameTestHost(new GameTestHostOptions { Scenes = list });
        game.LoadScene("Garage");

        Assert.Equal("Second", MZ_ManagerScripts.instance!.GameObject.Name);

        game.LoadScene("Map");
        // The check asks whether the instance is alive rather than whether it is null, so it does
        // not matter if the static field still refers to the destroyed object.
        Assert.False(MZ_ManagerScripts.instance.IsAlive());
    }

    [Fact]
    public void The_garage_stand_in_opens_a_map_through_its_button_and_the_map_stand_in_leads_back()
    {
        using var game = new GameTestHost(new GameTestHostOptions { Scenes = TestScenes.Game() });
        // Consent is stored before the start so that the boot sequence can run through to the
        // garage without anyone answering the policy dialog.
        game.AcceptPrivacyPolicy();
        game.StartGame();
        game.RunUntil(() => game.ActiveScene == "Garage" && !MZ_LoadingSceneManager.Instance!.loadingScreen!.ActiveSelf, what: "the garage");
        Assert.Equal(MZ_GameStateAsset.GameStates.Garage, MZ_GameStateManager.Instance!.mZ_GameStateAsset.gameStates);

        game.Click(GameTestHost.Find("Map Traffic"));
        game.RunUntil(() => game.ActiveScene == "Map Traffic", what: "the map");
        // The mode is set by an object of the new scene, so it needs a frame after the scene has
        // become active.
        game.RunFrame();
        Assert.Equal(MZ_GameStateAsset.GameStates.Map, MZ_GameStateManager.Instance!.mZ_GameStateAsset.gameStates);
        // The key is tapped once the loading screen is down, so the previous load is over before a
        // new one is asked for.
        game.RunUntil(() => !MZ_LoadingSceneManager.Instance!.loadingScreen!.ActiveSelf);

        game.Tap(Engine.Inputs.Key.Enter);
        game.RunUntil(() => game.ActiveScene == "Garage", what: "the way back");
    }

    [Fact]
    public void The_catalogue_lists_the_build_order_and_takes_registered_builders_by_name()
    {
        var catalog = new SceneCatalog();
        var list = catalog.CreateSceneList();
        Assert.Equal(SceneCatalog.BuildOrder, list.Builders.Select(b => b.Name));
        Assert.Equal(["Boot", "Garage", "Login", "Map", "Map Traffic", "Map 1", "Map 2"], SceneCatalog.BuildOrder);
        Assert.IsType<BootSceneBuilder>(list[0]);

        var real = new DelegateSceneBuilder("Map 1", _ => { });
        catalog.Register("Map 1", () => real);
        // "Map 1" is the sixth name of the build order and so has index 5. Registering replaces
        // the builder in its slot and does not append a scene.
        Assert.Same(real, catalog.CreateSceneList()[5]);
        // A name outside the build order is refused on registration, before its factory is ever
        // called.
        Assert.Throws<ArgumentException>(() => catalog.Register("Map 9", () => real));
        // This builder calls itself "Map 1" but is registered as "Map 2". Register accepts it, and
        // the error comes only when the list is created and the factory's result is known.
        catalog.Register("Map 2", () => real);
        Assert.Throws<InvalidOperationException>(() => catalog.CreateSceneList());
    }

    /// <summary>
    /// Has no behaviour of its own; it exists so that a scene's own object can be counted apart
    /// from the singletons.
    /// </summary>
    private sealed class MarkerBehaviour : Behaviour
    {
    }
}
