/*
 * Opens map scenes straight from the command line, drives the car into a drift with scripted keys
 * and checks that the HUD shows a score chain. Both tests go through DriveADrift, which builds the
 * script, has ScriptedGame play it and then judges the noted values and two screenshots. They
 * differ in the data folder: the map theory lets the runner make an empty one, while the
 * returning-player test prepares its own with the consent already stored.
 */
using Sideslip.Engine;
using Sideslip.Engine.Inputs;
using Sideslip.Engine.Physics;
using Sideslip.Engine.Scenes;
using Sideslip.Engine.Storage;
using Sideslip.Game.Driving;
using Sideslip.Game.Shell;
using Xunit.Abstractions;

namespace Sideslip.WindowTests;

public class MapDriveWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Scene names exactly as the game knows them: each is passed to --scene and later compared
    /// with the active scene's name.
    /// </summary>
    public static TheoryData<string> Maps => ["Map", "Map Traffic", "Map 1", "Map 2"];

    /// <summary>
    /// The slug keeps file names free of spaces and capitals: "Map Traffic" becomes "map-traffic",
    /// and its first screenshot "map-map-traffic-spawn.png".
    /// </summary>
    [Theory]
    [MemberData(nameof(Maps))]
    public void A_map_opened_directly_spawns_the_car_under_its_hud_and_a_scripted_drift_scores_a_chain(string map) =>
        DriveADrift(map, map.ToLowerInvariant().Replace(' ', '-'), dataFolder: null);

    [Fact]
    public void A_returning_player_who_opens_a_map_directly_stays_in_it_while_the_boot_scene_would_sign_in()
    {
        // With the consent already given the boot scene goes straight to signing in and on to the garage;
        // opening a map on the command line must leave the player in the map.
        var data = Directory.CreateTempSubdirectory("sideslip-window-").FullName;
        try
        {
            // The store is disposed before the game starts, so two stores never have the
            // preference file open at once.
            using (var prefs = new PreferenceStore(Path.Combine(data, PlayerPrefs.DefaultFileName)))
            {
                prefs.SetInt(MZ_PrivacyPolicy.PrivacyPolicyKey, 1);
                prefs.Save();
            }

            DriveADrift("Map", "map-returning-player", data);
        }
        finally
        {
            // ScriptedGame deletes only folders it created itself, so this one has to be removed
            // here, even when the drive fails.
            Directory.Delete(data, recursive: true);
        }
    }

    private void DriveADrift(string map, string slug, string? dataFolder)
    {
        MZ_GameManager? manager = null;
        MZ_GameUiDriftManager? hud = null;
        System.Numerics.Vector3 start = default, end = default;
        string? chainAtShot = null;
        var chainShown = false;
        string? sceneAtEnd = null;
        var driveStartFrame = 0;
        var script = new WindowScript();
        script
            .Then($"{map} is open with the car spawned and the HUD showing", () =>
                SceneManager.GetActiveScene().Name == map
                && EngineObject.FindObjectOfType<MZ_GameManager>() is { SpawnedCar: not null }
                && MZ_GameUiDriftManager.instance is { } drift && drift.IsAlive() && drift.GameObject.ActiveInHierarchy
                && MZ_GameStateManager.Instance?.mZ_GameStateAsset.gameStates == MZ_GameStateAsset.GameStates.Map,
                () =>
                {
                    // Safe to fetch only now: the condition above has just found the manager with
                    // its car, and a live HUD.
                    manager = EngineObject.FindObjectOfType<MZ_GameManager>()!;
                    hud = MZ_GameUiDriftManager.instance!;
                }, maxFrames: 1200)
            .WaitFrames(45)
            .Do("note where the car stands", () => start = manager!.SpawnedCar!.Transform.Position)
            .Screenshot($"map-{slug}-spawn.png")
            .Do("hold the throttle", () =>
            {
                driveStartFrame = script.Frame;
                script.Input.PressKey(Key.W);
            })
            .WaitFrames(90)
            .During("steer right and tap the handbrake until the chain shows points", frame =>
            {
                // D goes down once and stays held along with W until ReleaseAll.
                if (frame == 0)
                {
                    script.Input.PressKey(Key.D);
                }

                // Taps the handbrake at frames 0, 30, 60 and so on, giving the car repeated
                // chances to break into a slide until the label fills.
                if (frame % 30 == 0)
                {
                    script.Input.TapKey(Key.Space);
                }
            }, () => !string.IsNullOrWhiteSpace(hud!.driftScoreText?.Value), maxFrames: 900)
            .WaitFrames(10)
            .Screenshot($"map-{slug}-drift.png")
            .Do("note the chain as drawn in the screenshot and where the car is; let go", () =>
            {
                chainAtShot = hud!.driftScoreText?.Value;
                // A missing image counts as hidden, since null == true is false.
                chainShown = hud.driftScoreImage?.GameObject.ActiveInHierarchy == true;
                end = manager!.SpawnedCar!.Transform.Position;
                script.Input.ReleaseAll();
            })
            .WaitFrames(60)
            .Do("note the scene at the end", () => sceneAtEnd = SceneManager.GetActiveScene().Name);
        // The map name is an argument of its own, so a name with a space needs no quoting.
        ScriptedGame.Run(script, dataFolder, "--scene", map);
        // Checked 60 frames after the keys are let go, so a late switch to another scene is caught
        // as well.
        Assert.Equal(map, sceneAtEnd);

        var spawn = Picture.Load(script.Screenshots[0]);
        var drift = Picture.Load(script.Screenshots[1]);
        // Straight-line distance between two points, not the path driven; a car that circles back
        // scores low.
        var moved = System.Numerics.Vector3.Distance(start, end);
        output.WriteLine($"{map}: chain '{chainAtShot}', moved {moved:0.0} m, drive {script.Frame - driveStartFrame} frames of {script.Frame}; "
            + $"colours {spawn.DistinctColours()}/{drift.DistinctColours()}, difference {spawn.DifferenceTo(drift):0.0}");
        foreach (var (picture, name) in new[] { (spawn, "spawn"), (drift, "drift") })
        {
            Assert.True(picture.DistinctColours() > 100, $"the {name} picture of {map} looks blank ({picture.DistinctColours()} colours)");
            // Complements the colour count: a picture may hold many colours and still have hardly
            // any contrast in brightness.
            Assert.True(picture.BrightnessSpread() > 8, $"the {name} picture of {map} looks flat (spread {picture.BrightnessSpread():0.0})");
        }

        Assert.True(chainShown, "the chain panel is hidden while drifting");
        // Stricter than the script's wait, which accepts any visible text: a null label or one
        // without a digit fails.
        Assert.True(chainAtShot?.Any(char.IsAsciiDigit) == true, $"the chain label shows no points while drifting ('{chainAtShot}')");
        Assert.True(moved > 5f, $"the car moved only {moved:0.0} m");
        Assert.True(spawn.DifferenceTo(drift) > 5, $"the drift picture of {map} looks like the spawn picture ({spawn.DifferenceTo(drift):0.0})");
    }
}
