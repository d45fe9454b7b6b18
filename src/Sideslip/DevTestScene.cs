/*
 * Builds a small scene from code: a camera, one light, a floor and a block that keeps turning.
 * Build makes the objects in one pass, using AddRenderer for the two visible meshes, and Turntable
 * then rotates the block frame by frame. GameLauncher adds the scene to the build list, where it
 * can be opened by its name.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.Rendering.Meshes;
using Sideslip.Engine.Scenes;

namespace Sideslip;

/// <summary>A small scene of the executable's own: a turning glossy block over a floor, lit, seen by a camera.</summary>
internal sealed class DevTestScene : SceneBuilder
{
    public const string SceneName = "Test Scene";

    public override string Name => SceneName;

    /// <summary>
    /// As an iterator, this creates nothing until the caller starts enumerating; the objects all
    /// exist by the time the single value is yielded.
    /// </summary>
    public override IEnumerable<float> Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().FieldOfView = 50f;
        camera.Transform.Position = new Vector3(0f, 1.6f, 5.5f);
        camera.Transform.LookAt(new Vector3(0f, 0.6f, 0f));

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>().Intensity = 1.2f;
        sun.Transform.EulerAngles = new Vector3(-45f, 30f, 0f);

        var floorMesh = new MeshBuilder();
        floorMesh.AppendPlane(Vector3.Zero, new Vector2(30f, 30f), 8, 8);
        AddRenderer("Floor", floorMesh.ToMesh("Floor"), new Material(Shader.StandardName) { Color = new Color(0.1f, 0.12f, 0.16f, 1f) });

        var block = new MeshBuilder();
        // The height is built into the mesh, at the point the camera looks at. With x and z at 0,
        // turning the object about Y spins the block in place.
        block.AppendRoundedBox(new Vector3(0f, 0.6f, 0f), new Vector3(2.2f, 0.9f, 1.2f), 0.25f);
        var paint = new Material(Shader.ClearCoatName);
        paint.SetColor("_Color", new Color(1f, 0.42f, 0.12f, 1f));
        paint.SetFloat("_Glossiness", 0.85f);
        AddRenderer("Block", block.ToMesh("Block"), paint).AddComponent<Turntable>();
        yield return 1f;
    }

    private static GameObject AddRenderer(string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }

    private sealed class Turntable : Behaviour
    {
        /// <summary>
        /// Scaling by the frame's duration keeps the turning speed independent of the frame rate.
        /// </summary>
        protected override void Update() => Transform.Rotate(new Vector3(0f, 25f * Time.DeltaTime, 0f));
    }
}
