/*
 * Loads the real game scenes in a GameTestHost and checks that a map is complete and playable,
 * from spawning the stored car to banking a drift score. The tests pass data in through
 * PlayerPrefs and simulated input, advance frames, and find the resulting objects with
 * FindObjectOfType or static instances. Stored values have to be written before the scene that
 * reads them is loaded. After a scene change the car and its components are new objects, so they
 * must be looked up again.
 */
using System.Diagnostics;
using Sideslip.Engine;
using Sideslip.Engine.Inputs;
using Sideslip.Engine.Storage;
using Sideslip.Engine.UI;
using Sideslip.Game.Content.Scenes;
using Sideslip.Game.Driving;
using Sideslip.Game.Shell;
using Sideslip.Vehicles;
using Xunit.Abstractions;

namespace Sideslip.Game.Tests.Driving;

public sealed class MapSceneTests(ITestOutputHelper output)
{
    /// <summary>
    /// Feeds the theory below from the catalogue, so a map added there is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> Maps => new(SceneCatalog.Maps);

    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_map_holds_the_driving_pieces_and_spawns_the_stored_car(string map)
    {
        using var game = new GameTestHost();
        // Written before the scene loads, because the spawned car is chosen from this stored ID.
        PlayerPrefs.SetInt("CarID", 1);
        game.LoadScene(map);
        game.RunFrames(3);

        Assert.Equal(map, game.ActiveScene);
        Assert.NotNull(EngineObject.FindObjectOfType<MZ_CheckScene>());
        Assert.NotNull(EngineObject.FindObjectOfType<MZ_GameStatsManager>());
        Assert.True(MZ_GameStateManager.Instance!.IsGamePlayScene());
        var manager = EngineObject.FindObjectOfType<MZ_GameManager>()!;
        Assert.Equal(1, manager.currentCarID);
        Assert.Same(Sideslip.Game.Content.GameContent.Current.Roster, manager.carsList);

        var car = VehicleSceneManager.ActivePlayerVehicle;
        // When no car has spawned, the whole log becomes the failure message, which shows how far
        // the scene got.
        Assert.True(car is not null, string.Join("\n", game.Log.Entries.Select(e => e.Level + " " + e.Message)));
        // The game manager and the vehicle system each keep their own reference to the player's
        // car; both must point to the same object.
        Assert.Same(manager.SpawnedCar, car!.GameObject);
        Assert.Equal("Player", car.GameObject.Tag);
        Assert.NotNull(car.GetComponent<MZ_DriftingManager>());

        var hud = MZ_GameUiDriftManager.instance!;
        Assert.NotNull(hud.driftScoreText);
        Assert.NotNull(hud.totalDriftScoreText);
        Assert.NotNull(hud.compScoreText);
        Assert.NotNull(hud.FillImage);
        Assert.NotNull(hud.audioSource);

        var controller = EngineObject.FindObjectOfType<MZ_MobileController>()!;
        Assert.True(VehicleSettings.MobileControllerEnabled);
        // The array is typed as nullable components so that an unassigned widget arrives as null
        // and fails the check.
        Assert.All(new Component?[] { controller.gasButton, controller.gradualGasButton, controller.brakeButton, controller.leftButton, controller.rightButton,
            controller.handbrakeButton, controller.NOSButton, controller.NOSButtonSteeringWheel, controller.steeringWheel, controller.joystick,
            controller.KMHLabel, controller.GearLabel }, Assert.NotNull);

        var respawn = EngineObject.FindObjectOfType<MZ_ReSpawnSystem>()!;
        Assert.NotEmpty(EngineObject.FindObjectsOfType<MZ_ReSpawnActive>());
        // A checkpoint wired to a different respawn system would record its progress where the
        // respawn button never looks.
        Assert.All(EngineObject.FindObjectsOfType<MZ_ReSpawnActive>(), c => Assert.Same(respawn, c.mZ_ReSpawnSystem));
        Assert.NotNull(EngineObject.FindObjectOfType<MZ_PauseMenu>());
    }

    [Fact]
    public void From_the_boot_scene_the_loading_screen_opens_a_map_with_the_stored_car()
    {
        using var game = new GameTestHost();
        game.AcceptPrivacyPolicy();
        game.StartGame();
        // The limit of 3000 frames turns a stuck load into a failure that names what was awaited,
        // instead of an endless run.
        game.RunUntil(() => game.ActiveScene == SceneCatalog.Garage, 3000, "the garage");
        game.RunFrames(10); // the garage's first start stores its defaults

        // The player picks the third car in the shop.
        var garage = MZ_ManagerScripts.instance!.mZ_GarageManager!;
        // Car IDs count from zero, so the third car is 2.
        garage.CurrentCarIdList = 2;
        garage.SelectTheCurrentCarAndMakeItActive();
        Assert.Equal(2, PlayerPrefs.GetInt("CarID"));

        MZ_LoadingSceneManager.Instance!.LoadScene(SceneCatalog.Map2);
        // Both conditions are awaited because the scene becoming active does not by itself prove
        // that its car has spawned.
        game.RunUntil(() => game.ActiveScene == SceneCatalog.Map2 && VehicleSceneManager.ActivePlayerVehicle is not null, 3000, "the map and its car");

        Assert.Equal(2, EngineObject.FindObjectOfType<MZ_GameManager>()!.currentCarID);
        // The path crosses several scenes, so this also guards against a second state manager
        // piling up on the way.
        Assert.Single(EngineObject.FindObjectsOfType<MZ_GameStateManager>());
        Assert.True(MZ_GameStateManager.Instance!.IsGamePlayScene());
    }

    [Fact]
    public void The_spawned_car_wears_its_stored_look_in_property_blocks()
    {
        using var game = new GameTestHost();
        game.LoadScene(SceneCatalog.Map);
        game.RunFrames(3);
        var look = VehicleSceneManager.ActivePlayerVehicle!.GetComponent<Appearance.MZ_CustomizeSystem>()!;
        var body = look.customizeColorData[0];
        // Colours are stored per car and per material: the car's name, then the material's name,
        // then a suffix such as Hue.
        var key = look.carName + body.material!.Name;

        // The player repaints the body (as the garage's paint panel stores it), then drives again.
        PlayerPrefs.SetFloat(key + "Hue", 0.5f);
        PlayerPrefs.SetFloat(key + "Saturation", 1f);
        PlayerPrefs.SetFloat(key + "Value", 1f);
        PlayerPrefs.SetFloat(key + "Transparency", 1f);
        // A different map is loaded so that a fresh car has to read the stored colour; the look
        // found above belongs to the previous scene.
        game.LoadScene(SceneCatalog.Map1);
        game.RunFrames(3);

        look = VehicleSceneManager.ActivePlayerVehicle!.GetComponent<Appearance.MZ_CustomizeSystem>()!;
        body = look.customizeColorData[0];
        var block = body.materialPropertyBlock;
        Assert.NotNull(block);
        var colour = block!.GetColor("_Color");
        // Hue 0.5 is 180 degrees on the colour wheel, which at full saturation and value is cyan:
        // red 0, green 1, blue 1. Rounding to three places hides float error from the conversion.
        Assert.Equal((0f, 1f, 1f), (MathF.Round(colour.R, 3), MathF.Round(colour.G, 3), MathF.Round(colour.B, 3)));
        // The override must reach each part of the body; a part without a property block would
        // still show the shared material's colour.
        Assert.All(body.bodyData, part => Assert.True(part.CarParts!.HasPropertyBlock, part.CarParts.GameObject.Name));
    }

    [Fact]
    public void The_respawn_button_returns_the_car_to_the_last_checkpoint()
    {
        using var game = new GameTestHost();
        game.LoadScene(SceneCatalog.Map);
        game.RunFor(1.0);
        var car = VehicleSceneManager.ActivePlayerVehicle!;
        var respawn = EngineObject.FindObjectOfType<MZ_ReSpawnSystem>()!;
        var start = respawn.activeSpawn!.Transform.Position;

        // Moves the car about 42 units away (30 along both X and Z), so ending within 0.01 of the
        // spawn point can only come from the respawn.
        car.Transform.Position += new System.Numerics.Vector3(30f, 0f, 30f);
        game.RunFrames(2);
        game.Input.TapKey(Key.R);
        game.RunFrames(2);

        // The flag stays up for a while after the car has been moved. It is checked two frames
        // after the key and again 1.1 seconds later, when it must have cleared.
        Assert.True(respawn.isRespawning);
        Assert.True(System.Numerics.Vector3.Distance(start, car.Transform.Position) < 0.01f);
        game.RunFor(1.1);
        Assert.False(respawn.isRespawning);
        Assert.True(game.Logged("Player vehicle respawned successfully."));
    }

    /// <summary>
    /// Both devices give the same command, full throttle and full left, so one set of expectations
    /// serves the two cases.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_keyboard_and_the_gamepad_drive_the_car_through_the_touch_widgets(bool gamepad)
    {
        using var game = new GameTestHost();
        game.LoadScene(SceneCatalog.Map);
        game.RunFor(1.0);
        var car = VehicleSceneManager.ActivePlayerVehicle!;
        var controller = EngineObject.FindObjectOfType<MZ_MobileController>()!;
        var start = car.Transform.Position;
        var startForward = car.Transform.Forward;
        if (gamepad)
        {
            game.Input.SetGamepadConnected(0, true);
            game.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
            game.Input.SetGamepadAxis(GamepadAxis.LeftX, -1f);
        }
        else
        {
            game.Input.PressKey(Key.W);
            game.Input.PressKey(Key.A);
        }

        game.RunFor(2.5);

        // The widgets were pressed, and the car drove off turning left.
        Assert.Equal(1f, controller.throttleInput, 0.01f);
        Assert.Equal(1f, controller.leftInput, 0.01f);
        Assert.True(car.speed > 15f, $"speed {car.speed}");
        Assert.True(System.Numerics.Vector3.Distance(start, car.Transform.Position) > 5f);
        // For two level unit vectors the Y of their cross product is the sine of the angle between
        // them, positive for an anticlockwise turn. The bound of 0.1 therefore asks for roughly 6
        // degrees to the left.
        var turn = System.Numerics.Vector3.Cross(startForward, car.Transform.Forward).Y;
        Assert.True(turn > 0.1f, $"turned {turn}"); // anticlockwise seen from above: left
    }

    [Fact]
    public void Escape_pauses_and_the_menu_returns_to_the_garage()
    {
        using var game = new GameTestHost();
        game.LoadScene(SceneCatalog.Map);
        game.RunFrames(3);
        var menu = EngineObject.FindObjectOfType<MZ_PauseMenu>()!;

        game.Input.TapKey(Key.Escape);
        game.RunFrames(2);
        Assert.True(menu.IsPaused);
        Assert.Equal(0f, Time.TimeScale);

        // The same key closes the menu, and time must run again at the scale it had before the
        // pause.
        game.Input.TapKey(Key.Escape);
        game.RunFrames(2);
        Assert.False(menu.IsPaused);
        Assert.Equal(1f, Time.TimeScale);

        // Leaving from a paused state is the case that matters: time is frozen at this point, and
        // a scale of 0 carried into the garage would leave it frozen too.
        menu.Pause();
        menu.garageButton!.OnSubmit();
        game.RunUntil(() => game.ActiveScene == SceneCatalog.Garage, 3000, "the garage");
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// A closed-loop drive on the keyboard, the way a player drives the touch widgets: speed up,
    /// kick the tail out with the handbrake and steering, hold the slide on the throttle, then
    /// straighten up and let the chain bank.
    /// </summary>
    [Fact]
    public void A_scripted_drive_drifts_and_banks_a_score()
    {
        // A fixed step of 1/60 second makes the drive repeatable and lets the frame limits below
        // be read as time.
        using var game = new GameTestHost(new GameTestHostOptions { FrameTime = 1.0 / 60.0 });
        game.LoadScene(SceneCatalog.Map);
        game.RunFor(1.0);
        var car = VehicleSceneManager.ActivePlayerVehicle!;
        var scorer = car.GetComponent<MZ_DriftingManager>()!;
        var input = game.Input;
        // Wall-clock time is used only for the timing line in the output; no assertion depends on
        // it.
        var watch = Stopwatch.StartNew();
        var frames = 0;

        input.PressKey(Key.W);
        // Gives up after 900 frames, which is 15 simulated seconds.
        frames += game.RunUntil(() => car.speed > 60f, 900, "60 km/h");

        input.PressKey(Key.D);
        input.PressKey(Key.Space);
        game.RunFor(0.35);
        input.ReleaseKey(Key.Space);
        // RunFor is given seconds and its frames are added by hand: 0.35 s at 60 frames per second
        // is 21.
        frames += 21;

        var driftFrames = 0;
        // Steers for 360 frames, or six seconds, with W still held from the run-up. The loop
        // header also advances the frame total.
        for (var i = 0; i < 60 * 6; i++, frames++)
        {
            // Keep the slide: steer into it while it is shallow, let the assist counter-steer when it grows.
            var angle = scorer.DriftAngleDegrees;
            if (angle < 25f)
            {
                input.PressKey(Key.D);
            }
            else
            {
                input.ReleaseKey(Key.D);
            }

            game.RunFrame();
            // Sampled after the frame has run, so it counts the state that this frame's steering
            // produced.
            driftFrames += scorer.isDrifting ? 1 : 0;
        }

        input.ReleaseAll();
        // Read before the wait below, so that the report shows the chain as it stood when the keys
        // were released.
        var chain = scorer.driftScore;
        var multiplier = scorer.compScore;
        frames += game.RunUntil(() => scorer.savedScore, 600, "the chain to bank");
        watch.Stop();

        output.WriteLine($"drift frames {driftFrames}, chain {chain} at x{multiplier}, banked {scorer.totalDriftScore}, Score {PlayerPrefs.GetInt("Score")}");
        output.WriteLine($"{frames} frames in {watch.Elapsed.TotalMilliseconds:0} ms: {watch.Elapsed.TotalMilliseconds / frames:0.00} ms per frame");
        // The drifting frames need not be consecutive; together they must exceed one second of the
        // six.
        Assert.True(driftFrames > 60, $"drifted {driftFrames} frames");
        Assert.True(scorer.totalDriftScore > 0f);
        // The cast drops the fraction, so a total of 1234.9 must be stored as 1234, not 1235.
        Assert.Equal((int)scorer.totalDriftScore, PlayerPrefs.GetInt("Score"));
        Assert.Equal(DriftText.Points(scorer.totalDriftScore), MZ_GameUiDriftManager.instance!.totalDriftScoreText!.Value);
        Assert.NotEqual(string.Empty, MZ_GameUiDriftManager.instance.totalDriftScoreText.Value);
    }
}
