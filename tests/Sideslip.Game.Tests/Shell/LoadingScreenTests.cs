/*
 * Checks the loading screen that covers a scene change: its percent label, its timing, its refusal
 * of unknown scenes and its blocking of the pointer. The tests load "Home", which creates the
 * manager, then call LoadScene on it and step frames while sampling the label, the active scene
 * and the panel. Those samples are taken once per poll, so a state is seen no more exactly than to
 * the frame.
 */
using Sideslip.Engine;
using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.UI;
using Sideslip.Game.Shell;

namespace Sideslip.Game.Tests.Shell;

public class LoadingScreenTests
{
    /// <summary>
    /// The label is raw progress divided by 0.9, rounded and held between 0 and 100. So 0.3 gives
    /// 33.3 and reads 33%, 1 would give 111 but reads 100%, and -0.2 reads 0%.
    /// </summary>
    [Theory]
    [InlineData(0f, "Loading 0%")]
    [InlineData(0.45f, "Loading 50%")]
    [InlineData(0.3f, "Loading 33%")]
    [InlineData(0.81f, "Loading 90%")]
    [InlineData(0.9f, "Loading 100%")]
    [InlineData(1f, "Loading 100%")]
    [InlineData(-0.2f, "Loading 0%")]
    public void The_label_shows_the_raw_progress_over_0_9_as_a_whole_percent(float raw, string expected) =>
        Assert.Equal(expected, MZ_LoadingSceneManager.ProgressLabel(raw));

    [Fact]
    public void A_load_whose_progress_jumps_to_0_9_shows_100_waits_0_3_s_then_hides_the_screen_0_5_s_after_it_is_done()
    {
        using var game = new GameTestHost(new GameTestHostOptions { FrameTime = 0.01, Scenes = TestScenes.List(TestScenes.Home(), TestScenes.Empty("Next")) });
        game.LoadScene("Home");
        var manager = MZ_LoadingSceneManager.Instance!;
        var labels = new List<string>();

        manager.LoadScene("Next");
        Assert.True(manager.loadingScreen!.ActiveSelf);
        Assert.Equal("Loading 0%", manager.progressText!.Value);
        Assert.True(game.Logged("Loading... This Scene : Next", LogLevel.Info));

        // The three times are set with ??=, so they keep the first frame at which the state was
        // seen.
        double? shown100 = null, activated = null, hidden = null;
        game.RunUntil(() =>
        {
            var now = Time.GameTimeAsDouble;
            var label = manager.progressText!.Value;
            // A label is added only when it differs from the last one, so the list holds the
            // changes and not one entry per frame.
            if (labels.Count == 0 || labels[^1] != label)
            {
                labels.Add(label);
            }

            if (label == "Loading 100%")
            {
                shown100 ??= now;
            }

            if (game.ActiveScene == "Next")
            {
                activated ??= now;
            }

            // The panel counts as hidden only after "Next" is active, which keeps an early
            // disappearance from being taken for the end.
            if (activated is not null && !manager.loadingScreen!.ActiveSelf)
            {
                hidden ??= now;
            }

            return hidden is not null;
        }, what: "the loading screen to hide");

        Assert.Equal(["Loading 0%", "Loading 100%"], labels);
        // The wait may end up to one 0.01 s frame late, and 0.001 s on either side absorbs
        // rounding.
        Assert.InRange(activated!.Value - shown100!.Value, 0.3 - 0.001, 0.3 + 0.011);
        Assert.InRange(hidden!.Value - activated.Value, 0.5 - 0.001, 0.5 + 0.011);
        // The manager has to outlive "Home", because it is still hiding the panel after the scene
        // that created it is gone.
        Assert.Same(manager, MZ_LoadingSceneManager.Instance);
    }

    [Fact]
    public void A_gradual_load_counts_up_through_its_progress_before_the_scene_comes_in()
    {
        // The repeated 0.5 adds no second label. A step of 0.25 is expected to read 25%, which
        // means a raw progress of 0.225, since a raw 0.25 would read 28%.
        using var game = new GameTestHost(new GameTestHostOptions { Scenes = TestScenes.List(TestScenes.Home(), TestScenes.Steps("Next", 0.25f, 0.5f, 0.5f)) });
        game.LoadScene("Home");
        var manager = MZ_LoadingSceneManager.Instance!;
        var labels = new List<string>();
        manager.LoadScene("Next");
        game.RunUntil(() =>
        {
            var label = manager.progressText!.Value;
            if (labels.Count == 0 || labels[^1] != label)
            {
                labels.Add(label);
            }

            return game.ActiveScene == "Next";
        });

        Assert.Equal(["Loading 0%", "Loading 25%", "Loading 50%", "Loading 100%"], labels);
    }

    [Fact]
    public void A_scene_that_is_not_in_the_build_list_is_logged_and_the_game_stays_where_it_is()
    {
        using var game = new GameTestHost(new GameTestHostOptions { Scenes = TestScenes.List(TestScenes.Home()) });
        game.LoadScene("Home");
        var manager = MZ_LoadingSceneManager.Instance!;

        manager.LoadScene("Nowhere");
        // Two seconds are longer than the 0.3 s and 0.5 s waits of a normal load, so a late scene
        // change or a stuck panel would show up.
        game.RunFor(2.0);

        Assert.Equal("Home", game.ActiveScene);
        Assert.False(manager.loadingScreen!.ActiveSelf);
        Assert.True(game.Log.ContainsFragment("'Nowhere' cannot be loaded", LogLevel.Error));
    }

    [Fact]
    public void The_loading_screen_blocks_the_pointer_while_it_is_up()
    {
        // The small steps of 0.1 and 0.2 keep the load unfinished after one frame, so the panel is
        // still up when the ray is cast.
        using var game = new GameTestHost(new GameTestHostOptions { Scenes = TestScenes.List(TestScenes.Home(), TestScenes.Steps("Next", 0.1f, 0.2f)) });
        game.LoadScene("Home");
        var manager = MZ_LoadingSceneManager.Instance!;
        manager.LoadScene("Next");
        game.RunFrame();

        var hit = EventSystem.Raycast(new System.Numerics.Vector2(10f, 10f));
        Assert.Same(manager.loadingScreen, hit);
    }
}
