/*
 * Walks a new player through the real window, from the consent panel to the garage, by pressing
 * Enter on the Accept button. The script reads the stored consent as soon as the garage is active
 * and its loading screen hidden, and the assertions run after the game has ended. The two
 * screenshots are compared so that a blank garage, or one still covered by the consent panel,
 * fails.
 */
using Sideslip.Engine;
using Sideslip.Engine.Inputs;
using Sideslip.Engine.Scenes;
using Sideslip.Engine.Storage;
using Sideslip.Game.Shell;

namespace Sideslip.WindowTests;

public class ConsentWalkTests
{
    [Fact]
    public void A_fresh_player_accepts_the_privacy_notice_and_arrives_in_the_garage()
    {
        // Starting at -1 keeps a value that was not read apart from the expected 1.
        var accepted = -1;
        var script = new WindowScript();
        script
            .Then("the consent panel shows", () => GameObject.Find("Accept") is not null, static () => { })
            .WaitFrames(20)
            .Screenshot("consent.png")
            .Do("press Enter on the focused Accept button", () => script.Input.TapKey(Key.Enter))
            .Then("the garage is open behind a hidden loading screen", () =>
                SceneManager.GetActiveScene().Name == "Garage"
                && MZ_LoadingSceneManager.Instance.IsAlive()
                && MZ_LoadingSceneManager.Instance.loadingScreen is { ActiveSelf: false },
                () => accepted = PlayerPrefs.GetInt("PrivacyPolicy"), maxFrames: 1200)
            .WaitFrames(30)
            .Screenshot("garage.png");
        ScriptedGame.Run(script);

        Assert.Equal(1, accepted);
        // Screenshots are listed in the order the script took them.
        var consent = Picture.Load(script.Screenshots[0]);
        var garage = Picture.Load(script.Screenshots[1]);
        Assert.True(consent.DistinctColours() > 20, "the consent screen looks blank");
        Assert.True(garage.DistinctColours() > 50, "the garage looks blank");
        Assert.True(garage.DifferenceTo(consent) > 5, "the garage looks like the consent screen");
    }
}
