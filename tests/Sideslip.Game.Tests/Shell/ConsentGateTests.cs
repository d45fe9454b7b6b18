/*
 * Checks that the start-up sequence stays behind the privacy consent: nothing runs until the
 * player accepts, and a stored acceptance skips the panel at the next launch. The tests start the
 * game in a GameTestHost, act with Enter or the mouse, and read the panel, the status label, the
 * log and the "PrivacyPolicy" preference. RunUntilStatus gives the game time at which the first
 * status text shows, which is used to measure the one-second delay before the sequence.
 */
using Sideslip.Engine;
using Sideslip.Engine.Inputs;
using Sideslip.Engine.Storage;
using Sideslip.Engine.UI;
using Sideslip.Game.Content.Scenes;
using Sideslip.Game.Shell;

namespace Sideslip.Game.Tests.Shell;

public class ConsentGateTests
{
    /// <summary>
    /// The first text of the sequence; seeing it on the label means the gate has opened.
    /// </summary>
    private const string FirstStatus = "Setup Game Data... Wait!";

    [Fact]
    public void A_fresh_install_shows_only_the_consent_panel_until_the_player_accepts_with_Enter()
    {
        using var game = new GameTestHost(new GameTestHostOptions { Scenes = TestScenes.Game(), FrameTime = 0.01 });
        game.StartGame();
        // Far longer than the one-second delay, so a sequence that ignored the panel would have
        // shown itself by now.
        game.RunFor(5.0);

        Assert.True(GameTestHost.Find("PrivacyPolicyUI").ActiveInHierarchy);
        Assert.True(game.Logged("Start(); PrivacyPolicy is not accepted , show it!"));
        Assert.Equal(string.Empty, Status());
        Assert.False(game.Log.ContainsFragment("IsConnoted()"));
        Assert.False(PlayerPrefs.HasKey("PrivacyPolicy"));
        Assert.Equal("Boot", game.ActiveScene);
        // Accept already has the selection, which is why Enter alone can press it.
        Assert.Equal("Accept", EventSystem.Current?.CurrentSelectedGameObject?.Name);

        game.Tap(Key.Enter);
        // Taken straight after the key press, as the delay is counted from the acceptance.
        var acceptedAt = Time.GameTimeAsDouble;

        Assert.Equal(1, PlayerPrefs.GetInt("PrivacyPolicy"));
        Assert.Null(GameObject.Find("PrivacyPolicyUI"));
        var startedAt = RunUntilStatus(game, FirstStatus);
        // One second, give or take a 0.01 s frame and 0.001 s for rounding.
        Assert.InRange(startedAt - acceptedAt, 1.0 - 0.011, 1.0 + 0.011);
    }

    [Fact]
    public void Clicking_Accept_with_the_mouse_accepts_and_the_policy_button_opens_the_page()
    {
        using var game = new GameTestHost(new GameTestHostOptions { Scenes = TestScenes.Game() });
        game.StartGame();
        game.RunFrames(2);

        game.Click(GameTestHost.Find("Privacy Policy"));
        // Single also proves that the click opened one page and no more.
        Assert.Equal(new Uri(GameStartupOptions.DefaultPrivacyPolicyUrl), Assert.Single(game.Links.Opened));
        // Reading the policy is not accepting it, so the panel has to stay open.
        Assert.True(GameTestHost.Find("PrivacyPolicyUI").ActiveInHierarchy);

        game.Click(GameTestHost.Find("Accept"));
        Assert.True(TypedPrefs.GetBool("PrivacyPolicy"));
        Assert.Null(GameObject.Find("PrivacyPolicyUI"));
        RunUntilStatus(game, FirstStatus);
    }

    [Fact]
    public void The_next_launch_skips_the_panel_and_starts_the_sequence_a_second_after_the_scene_starts()
    {
        // Shared by both hosts, so that the acceptance stored by the first launch is there for the
        // second.
        var folder = Directory.CreateTempSubdirectory("sideslip-consent-").FullName;
        try
        {
            using (var first = new GameTestHost(new GameTestHostOptions { Scenes = TestScenes.Game(), DataFolder = folder, Online = false }))
            {
                first.StartGame();
                first.RunFrames(2);
                first.Tap(Key.Enter);
                first.RunUntil(() => first.ActiveScene == "Garage", what: "the hand-over to the garage");
            }

            using var second = new GameTestHost(new GameTestHostOptions { Scenes = TestScenes.Game(), DataFolder = folder, Online = false, FrameTime = 0.01 });
            second.StartGame();
            // The scene starts within this first frame, so the delay is measured from its end.
            second.RunFrame();
            var sceneStartedAt = Time.GameTimeAsDouble;

            // Reached through the component's field, because the other tests rely on Find
            // answering null for a closed panel.
            Assert.False(GameTestHost.Find("MZ_PrivacyPolicy").GetComponent<MZ_PrivacyPolicy>()!.PrivacyPolicyUI!.ActiveSelf);
            Assert.True(second.Logged("Start() ;PrivacyPolicy is accepted Load Level!"));
            var startedAt = RunUntilStatus(second, FirstStatus);
            Assert.InRange(startedAt - sceneStartedAt, 1.0 - 0.011, 1.0 + 0.011);
        }
        finally
        {
            // Runs after the second host, scoped to the try block, has been disposed.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(-1)]
    public void A_stored_value_other_than_1_counts_as_not_accepted(int stored)
    {
        // The value is stored before StartGame, so the gate finds it on its first look. It must
        // also survive unchanged: refusing it does not rewrite the preference.
        using var game = new GameTestHost(new GameTestHostOptions { Scenes = TestScenes.Game() });
        PlayerPrefs.SetInt("PrivacyPolicy", stored);
        game.StartGame();
        game.RunFor(3.0);

        Assert.True(GameTestHost.Find("PrivacyPolicyUI").ActiveInHierarchy);
        Assert.Equal(string.Empty, Status());
        Assert.Equal(stored, PlayerPrefs.GetInt("PrivacyPolicy"));
    }

    [Fact]
    public void The_consent_panel_says_what_the_game_stores_and_sends_before_its_accept_button()
    {
        // Lower-cased so that a capital at the start of a sentence does not hide a word.
        var text = BootSceneBuilder.ConsentText.ToLowerInvariant();
        foreach (var word in new[] { "settings", "guest account", "scores", "analytics events" })
        {
            Assert.Contains(word, text);
        }
    }

    private static string Status() => GameTestHost.Find("LoadingText").GetComponent<Text>()!.Value;

    /// <summary>Runs frame by frame until the status label shows the text; answers the game time it first showed.</summary>
    internal static double RunUntilStatus(GameTestHost game, string text)
    {
        // The null-safe lookup lets the wait begin before the label exists.
        game.RunUntil(() => GameObject.Find("LoadingText")?.GetComponent<Text>()?.Value == text, what: $"the status \"{text}\"");
        return Time.GameTimeAsDouble;
    }
}
