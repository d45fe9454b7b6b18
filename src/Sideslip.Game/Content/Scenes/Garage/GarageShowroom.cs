/*
 * Builds the garage room in a single call and returns handles to the objects that other code needs
 * to move, switch or attach to. Build first sets the global ambient light and fog, then creates
 * the solids, lights, view poses and cameras through small helpers. Order matters in places: the
 * turntable must exist before the spawn point is parented to it, and the views before the main
 * camera copies a pose from them. On return the cinematic view and main camera are active, while
 * the other two views and the UI camera are switched off.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Mathematics;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.Rendering.Meshes;
using Sideslip.Engine.Rendering.PostProcessing;

namespace Sideslip.Game.Content.Scenes.Garage;

/// <summary>
/// The garage's 3D room: a dark showroom with a glossy floor, a lit turntable carrying the spawn
/// point, a soft key light and two coloured rim lights, faint fog, the main camera with its three
/// view poses and the UI-only camera.
/// </summary>
internal sealed class GarageShowroom
{
    /// <summary>
    /// A child of the turntable, so whatever is parented here turns with it.
    /// </summary>
    public required Transform SpawnPoint { get; init; }

    public required GameObject MainCamera { get; init; }

    public required GameObject UiCamera { get; init; }

    public required GameObject CinematicView { get; init; }

    public required GameObject EditCarView { get; init; }

    public required GameObject PlateView { get; init; }

    public static GarageShowroom Build()
    {
        // These settings are static and not tied to the room object, so they outlast it until
        // something else assigns them.
        RenderSettings.AmbientSkyColor = Color.FromHex("#2A3350");
        RenderSettings.AmbientEquatorColor = Color.FromHex("#1B2130");
        RenderSettings.AmbientGroundColor = Color.FromHex("#0B0D12");
        RenderSettings.AmbientIntensity = 0.7f;
        RenderSettings.Fog = true;
        RenderSettings.FogColor = Color.FromHex("#12161F");
        RenderSettings.FogDensity = 0.035f;

        var room = new GameObject("Showroom");
        Solid("Floor", room.Transform, b => b.AppendPlane(Vector3.Zero, new Vector2(60f, 60f), 8, 8), Standard("#0D1017", 0.9f, 0.1f));
        Solid("BackWall", room.Transform, b => b.AppendBox(new Vector3(0f, 4f, -9f), new Vector3(30f, 8f, 0.4f), 0.05f), Standard("#141925", 0.25f, 0f));
        // The wall is 0.4 thick around z = -9, so its face is at -8.8. This strip's back is at
        // -8.79, just clear of the face; a deeper strip must move forward or it sinks into the
        // wall.
        Solid("NeonStripCyan", room.Transform, b => b.AppendBox(new Vector3(0f, 3.2f, -8.75f), new Vector3(16f, 0.08f, 0.08f), 0.02f), Emissive("#27D3F5", 3f));
        Solid("NeonStripOrange", room.Transform, b => b.AppendBox(new Vector3(0f, 0.35f, -8.75f), new Vector3(16f, 0.05f, 0.05f), 0.02f), Emissive("#FF6A1F", 2.5f));

        var table = new GameObject("Turntable", room.Transform);
        // Only children of this object rotate. At the default 8 degrees per second a full turn
        // takes 45 seconds.
        table.AddComponent<GarageTurntable>();
        Solid("Plate", table.Transform, b => b.AppendCylinder(new Vector3(0f, 0.06f, 0f), 3.2f, 0.12f, 64), Standard("#1E2433", 0.75f, 0.6f));
        // Parented to the room, so the ring stays still while the plate turns. Its inner radius of
        // 3.21 leaves a 0.01 gap around the 3.2 plate; change the two together.
        Solid("Rim", room.Transform, b => b.AppendTube(new Vector3(0f, 0.03f, 0f), 3.26f, 3.21f, 0.06f, 96), Emissive("#FF6A1F", 1.2f));
        var spawn = new GameObject("SpawnCar", table.Transform);
        // The plate is 0.12 high and centred at 0.06, so this height is its top surface. A thicker
        // plate needs a higher spawn point.
        spawn.Transform.LocalPosition = new Vector3(0f, 0.12f, 0f);

        var key = new GameObject("KeyLight", room.Transform);
        key.Transform.LocalRotation = Euler.ToQuaternion(new Vector3(-55f, 30f, 0f));
        var keyLight = key.AddComponent<Light>();
        keyLight.Color = Color.FromHex("#FFF1DE");
        keyLight.Intensity = 1.05f;
        // The key is the one light here set to cast shadows; those made by RimLight turn them off.
        keyLight.Shadows = LightShadows.Soft;
        RimLight("RimLightOrange", room.Transform, new Vector3(-4.5f, 2.4f, -3.2f), "#FF6A1F");
        RimLight("RimLightCyan", room.Transform, new Vector3(4.5f, 2.4f, -3.2f), "#27D3F5");
        RimLight("FillLight", room.Transform, new Vector3(0f, 4.5f, 5f), "#6B7AA8", 1.2f, 12f);

        new GameObject("PostProcessing").AddComponent<PostProcessVolume>();

        // The car stands right of the main menu's column in the cinematic view, right of the edit panels in the edit view.
        var cinematic = View("CinematicCamera", new Vector3(4.2f, 1.7f, 7.0f), new Vector3(-1.3f, 0.55f, 0f));
        var edit = View("EditCarCamera", new Vector3(1.6f, 2.2f, 7.6f), new Vector3(-2.0f, 0.5f, 0f));
        var plate = View("EditPlateCarCamera", new Vector3(0.4f, 0.75f, 4.6f), new Vector3(0f, 0.45f, 0f));
        edit.SetActive(false);
        plate.SetActive(false);

        var main = new GameObject("MainCamera") { Tag = Camera.MainCameraTag };
        var camera = main.AddComponent<Camera>();
        camera.FieldOfView = 38f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.FromHex("#0E1118");
        // Starts the camera in the pose of the one view left active, so the two agree from the
        // outset.
        main.Transform.SetPositionAndRotation(cinematic.Transform.Position, cinematic.Transform.Rotation);
        // The rig holds the same three objects that the result exposes, not copies of their poses.
        main.AddComponent<GarageCameraRig>().views = [cinematic, edit, plate];

        // The UI camera draws no 3D layer: menus that cover the room leave it dark behind them.
        var ui = new GameObject("UICamera");
        var uiCam = ui.AddComponent<Camera>();
        uiCam.CullingMask = LayerMask.Nothing;
        uiCam.ClearFlags = CameraClearFlags.SolidColor;
        uiCam.BackgroundColor = Color.FromHex("#12161F");
        uiCam.Depth = 1f;
        ui.SetActive(false);

        return new GarageShowroom
        {
            SpawnPoint = spawn.Transform,
            MainCamera = main,
            UiCamera = ui,
            CinematicView = cinematic,
            EditCarView = edit,
            PlateView = plate,
        };
    }

    /// <summary>
    /// A view is a bare transform with no camera of its own. The position must be set before
    /// LookAt, because the rotation is worked out from where the object stands.
    /// </summary>
    private static GameObject View(string name, Vector3 position, Vector3 lookAt)
    {
        var view = new GameObject(name);
        view.Transform.Position = position;
        view.Transform.LookAt(lookAt);
        return view;
    }

    /// <summary>
    /// The defaults suit the two coloured rims; the fill light passes a weaker 1.2 and a longer
    /// range of 12.
    /// </summary>
    private static void RimLight(string name, Transform parent, Vector3 position, string colour, float intensity = 2.4f, float range = 10f)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        var light = go.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = Color.FromHex(colour);
        light.Intensity = intensity;
        light.Range = range;
        light.Shadows = LightShadows.None;
    }

    /// <summary>
    /// The shape callback writes positions straight into the mesh and the object keeps its default
    /// local transform, so a solid is moved by editing its shape coordinates, which are relative to
    /// the parent.
    /// </summary>
    private static void Solid(string name, Transform parent, Action<MeshBuilder> shape, Material material)
    {
        var builder = new MeshBuilder();
        shape(builder);
        var go = new GameObject(name, parent);
        go.AddComponent<MeshFilter>().Mesh = builder.ToMesh(name);
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    /// <summary>
    /// Makes a new material per call, so tuning one solid leaves the others alone.
    /// </summary>
    private static Material Standard(string colour, float gloss, float metallic)
    {
        var m = new Material(Shader.StandardName) { Name = "Showroom" };
        m.SetColor("_Color", Color.FromHex(colour));
        m.SetFloat("_Glossiness", gloss);
        m.SetFloat("_Metallic", metallic);
        return m;
    }

    /// <summary>
    /// Strength is separate from colour: the orange strip and the turntable rim share #FF6A1F but
    /// use 2.5 and 1.2.
    /// </summary>
    private static Material Emissive(string colour, float strength)
    {
        var m = new Material(Shader.UnlitEmissiveName) { Name = "Neon" };
        m.SetColor("_Color", Color.FromHex(colour));
        m.SetFloat("_EmissionStrength", strength);
        return m;
    }
}
