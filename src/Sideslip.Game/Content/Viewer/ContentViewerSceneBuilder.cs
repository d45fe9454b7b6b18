/*
 * Sets up the viewer scene in code: game state, content, ambient light and fog, camera, lights,
 * floor and turntable, then the ContentViewer that swaps the cars. Build is an iterator, so
 * nothing runs until the caller enumerates it, and each stretch of work happens between two
 * yielded values, which rise from 0.1 to 1. The turntable is made before the viewer because the
 * viewer needs its transform.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.Scenes;
using Sideslip.Game.Shell;

namespace Sideslip.Game.Content.Viewer;

/// <summary>The content viewer: a dark showroom turntable that cycles every car with every rim, tile and plate.</summary>
public sealed class ContentViewerSceneBuilder : SceneBuilder
{
    public override string Name => "Content Viewer";

    public override IEnumerable<float> Build(Scene scene)
    {
        // The viewer shows cars the garage way (shared materials); started on its own it brings its own game mode.
        var state = MZ_GameStateManager.Instance ?? new GameObject("Game State").AddComponent<MZ_GameStateManager>();
        state.mZ_GameStateAsset.gameStates = MZ_GameStateAsset.GameStates.Garage;
        yield return 0.1f;
        // The value is discarded; reading it here places any work done by the getter between the
        // 0.1 and 0.7 steps, ahead of the viewer's own use of it.
        _ = GameContent.Current;
        yield return 0.7f;

        RenderSettings.AmbientSkyColor = new Color(0.16f, 0.18f, 0.26f);
        RenderSettings.AmbientEquatorColor = new Color(0.1f, 0.1f, 0.14f);
        RenderSettings.AmbientGroundColor = new Color(0.03f, 0.03f, 0.04f);
        RenderSettings.Fog = true;
        // Same colour as the camera background, so the distant floor fades into it without a
        // visible edge.
        RenderSettings.FogColor = Skin.Palette.PanelDeep;
        RenderSettings.FogDensity = 0.02f;

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 35f;
        camera.BackgroundColor = Skin.Palette.PanelDeep;
        cameraObject.Transform.Position = new Vector3(-5.2f, 2.2f, -6.2f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0.7f, 0f));

        var key = new GameObject("Key Light").AddComponent<Light>();
        key.Type = LightType.Directional;
        key.Color = new Color(1f, 0.96f, 0.9f);
        key.Intensity = 1.1f;
        // A directional light needs only a rotation, so no position is set.
        key.Transform.Rotation = Sideslip.Engine.Mathematics.Euler.ToQuaternion(new Vector3(50f, 30f, 0f));
        // Both lights stand at z = 3, across the table from the camera at z = -6.2, so they catch
        // the car's edges. They are about 5.4 units from the centre, inside their range of 9.
        foreach (var (pos, colour) in new[] { (new Vector3(4f, 2f, 3f), Skin.Palette.Info), (new Vector3(-4f, 2f, 3f), Skin.Palette.Accent) })
        {
            var rim = new GameObject("Rim Light").AddComponent<Light>();
            rim.Type = LightType.Point;
            rim.Color = colour;
            rim.Range = 9f;
            rim.Intensity = 1.4f;
            rim.Transform.Position = pos;
        }

        var floor = new GameObject("Floor");
        var floorBuilder = new Sideslip.Engine.Rendering.Meshes.MeshBuilder();
        floorBuilder.AppendPlane(Vector3.Zero, new Vector2(40f, 40f));
        floor.AddComponent<MeshFilter>().Mesh = floorBuilder.ToMesh("Showroom Floor");
        var floorMaterial = new Material(Shader.StandardName) { Name = "Showroom Floor", Color = new Color(0.05f, 0.055f, 0.07f) };
        floorMaterial.SetFloat("_Glossiness", 0.9f);
        floor.AddComponent<MeshRenderer>().SharedMaterials = [floorMaterial];

        var table = new GameObject("Turntable");
        var tableBuilder = new Sideslip.Engine.Rendering.Meshes.MeshBuilder();
        tableBuilder.AppendCylinder(new Vector3(0f, 0.05f, 0f), 3.2f, 0.1f, 64);
        table.AddComponent<MeshFilter>().Mesh = tableBuilder.ToMesh("Turntable");
        var tableMaterial = new Material(Shader.StandardName) { Name = "Turntable", Color = new Color(0.12f, 0.13f, 0.16f) };
        tableMaterial.SetFloat("_Glossiness", 0.7f);
        table.AddComponent<MeshRenderer>().SharedMaterials = [tableMaterial];

        var viewer = new GameObject("Content Viewer").AddComponent<ContentViewer>();
        // Has to be set before the viewer's Start runs, since ShowCar instantiates the car under
        // this transform and the car turns only because its parent does.
        viewer.Turntable = table.Transform;
        yield return 1f;
    }
}
