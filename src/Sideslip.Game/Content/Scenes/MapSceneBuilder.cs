using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Audio;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.Scenes;
using Sideslip.Game.Content.Maps;
using Sideslip.Game.Driving;
using Sideslip.Game.Garage;
using Sideslip.Game.Shell;
using Sideslip.Vehicles;

namespace Sideslip.Game.Content.Scenes;

/// <summary>
/// The four driving maps ("Map", "Map Traffic", "Map 1", "Map 2"): the place, the chase camera, the
/// game mode and stats holders, checkpoint volumes with the respawn system, the drift HUD, the touch
/// controls with the speed and gear labels, the pause menu, and last the game manager that spawns
/// the stored car at the spawn point when the map starts.
/// </summary>
public sealed class MapSceneBuilder : SceneBuilder
{
    public MapSceneBuilder(string sceneName)
    {
        if (!SceneCatalog.Maps.Contains(sceneName))
        {
            throw new ArgumentException($"'{sceneName}' is not a driving map ({string.Join(", ", SceneCatalog.Maps)}).", nameof(sceneName));
        }

        Name = sceneName;
    }

    public override string Name { get; }

    /// <summary>The roster shared with the garage and the cloud record; the game's content when null.</summary>
    public MZ_CarsList? Roster { get; init; }

    /// <summary>The place as built, once <see cref="Build"/> has run (for tests and tools).</summary>
    public MapLayout? Layout { get; private set; }

    public override IEnumerable<float> Build(Scene scene)
    {
        // Mode first: its Start runs before the car is spawned, so the car's look goes the map's way.
        var shell = new GameObject("Game Shell");
        if (MZ_GameStateManager.Instance is null)
        {
            // A map opened on its own (tests, tools): the game-state manager the boot scene would have made.
            new GameObject("MZ_GameStateManager").AddComponent<MZ_GameStateManager>();
        }

        shell.AddComponent<MZ_CheckScene>();
        new GameObject("MZ_GameStatsManager").AddComponent<MZ_GameStatsManager>();

        // Touch control is the one path from the player to the car; keys and pad press its widgets.
        // The stored "Control" layout is applied by the settings once they come to the maps; until then buttons.
        VehicleSettings.MobileControllerEnabled = true;
        VehicleSettings.SetMobileController(0);
        yield return 0.1f;

        var roster = Roster ?? GameContent.Current.Roster;
        yield return 0.4f;

        var layout = MapContent.Build(Name, scene);
        Layout = layout;
        yield return 0.6f;

        BuildCamera(layout.SpawnPoint);
        var respawn = new GameObject("MZ_ReSpawnSystem").AddComponent<MZ_ReSpawnSystem>();
        respawn.car = layout.SpawnPoint;

        // The start line counts as passed, so respawn works before the first gate.
        var startLine = new GameObject("Start Line");
        startLine.Transform.SetPositionAndRotation(layout.SpawnPoint.Position, layout.SpawnPoint.Rotation);
        respawn.activeSpawn = startLine;
        foreach (var gate in layout.Checkpoints)
        {
            gate.AddComponent<MZ_ReSpawnActive>().mZ_ReSpawnSystem = respawn;
        }

        MapHud.Build(respawn);
        yield return 0.8f;

        var manager = new GameObject("MZ_GameManager").AddComponent<MZ_GameManager>();
        manager.mZ_GameStateManager = MZ_GameStateManager.Instance;
        manager.carsList = roster;
        manager.spawnPoint = layout.SpawnPoint;
    }

    private static void BuildCamera(Transform spawn)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = spawn.Position - (spawn.Forward * 7f) + new Vector3(0f, 2.5f, 0f);
        cameraObject.Transform.LookAt(spawn.Position + Vector3.UnitY);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClipPlane = 1500f;
        if (RenderSettings.Fog)
        {
            camera.BackgroundColor = RenderSettings.FogColor;
        }

        var chase = cameraObject.AddComponent<ChaseCamera>();
        var lens = cameraObject.AddComponent<MZ_ChaseLens>();
        lens.chaseCamera = chase;
        lens.lens = camera;
        cameraObject.AddComponent<AudioListener>();
    }
}
