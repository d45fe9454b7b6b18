/*
 * Builds the smallest car that exercises the customisation component, in a chosen game state and
 * without asset files. The constructor starts the host, sets the game state and makes the
 * materials, meshes and catalogue; Spawn then assembles the car from them and wakes the component.
 * Tests hold on to the same material and texture instances that the car uses, so they can check
 * results by reference. The part properties stay null or empty until Spawn has run, and a second
 * Spawn points them at the newer car.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Hosting;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.Storage;
using Sideslip.Game.Appearance;
using Sideslip.Game.Shell;

namespace Sideslip.Game.Tests.AppearanceTests;

/// <summary>A small car with one body renderer, one wheel with two rim variants and two plates.</summary>
internal sealed class AppearanceFixture : IDisposable
{
    public AppearanceFixture(MZ_GameStateAsset.GameStates mode)
    {
        Host = new HeadlessHost();
        var state = new GameObject("State").AddComponent<MZ_GameStateManager>();
        // The state is set before a car can be spawned, since the component behaves differently in
        // the garage and in a map as it loads.
        state.mZ_GameStateAsset.gameStates = mode;
        // A material's name becomes part of its storage keys: car "Car1" with material "Body"
        // stores its hue as "Car1BodyHue". Renaming one breaks the keys the tests read.
        Body = Paint("Body");
        Glass = Paint("Glass");
        Wheels = Paint("Wheels");
        Neon = Paint("Neon");
        Plate = new Material(Shader.BumpedDiffuseName) { Name = "Plate" };
        // Index 0 of the plates is an empty entry standing for no plate, 1 is a short plate with a
        // normal map and 2 a long one without. The wheel occlusion textures are matched by index
        // with the two rims.
        Catalogue = new MZ_CustomizeList
        {
            wheelsOcclusion = [Texture2D.Solid(2, 2, Color.White), Texture2D.Solid(2, 2, Color.Gray)],
            bodyTiles = [Texture2D.Solid(2, 2, Color.Red), Texture2D.Solid(2, 2, Color.Blue)],
            platesTextures =
            [
                new(),
                new() { isShortPlate = true, mainTexture = Texture2D.Solid(2, 2, Color.Yellow), normalMap = Texture2D.Solid(2, 2, Color.Blue) },
                new() { isShortPlate = false, mainTexture = Texture2D.Solid(2, 2, Color.Green) },
            ],
        };
        // The names are what the quality test compares.
        High = new Mesh("High");
        Mid = new Mesh("Mid");
        Low = new Mesh("Low");
        Occlusion = Texture2D.Solid(2, 2, Color.Gray);
    }

    public HeadlessHost Host { get; }

    public Material Body { get; }

    public Material Glass { get; }

    public Material Wheels { get; }

    public Material Neon { get; }

    public Material Plate { get; }

    public MZ_CustomizeList Catalogue { get; }

    public Mesh High { get; }

    public Mesh Mid { get; }

    public Mesh Low { get; }

    public Texture2D Occlusion { get; }

    public MeshRenderer? BodyRenderer { get; private set; }

    public MeshRenderer? SecondBodyPart { get; private set; }

    public GameObject[] Rims { get; private set; } = [];

    public SkinnedMeshRenderer? Tyre { get; private set; }

    public GameObject? PlateShort { get; private set; }

    public GameObject? PlateLong { get; private set; }

    public GameObject? BodyRoot { get; private set; }

    /// <summary>Creates the car with its factory look; the component wakes as the prefab finishes.</summary>
    public MZ_CustomizeSystem Spawn(string name = "Car1", Action<MZ_CustomizeSystem>? factory = null)
    {
        // The car is built inside the prefab's callback so that the component has its fields
        // filled before it wakes; adding it to a live object would let it load half configured.
        var prefab = new Prefab(name, () =>
        {
            var root = new GameObject(name);
            BodyRoot = new GameObject("Body", root.Transform);
            var bodyObject = new GameObject("BodyMesh", BodyRoot.Transform);
            var filter = bodyObject.AddComponent<MeshFilter>();
            BodyRenderer = bodyObject.AddComponent<MeshRenderer>();
            // Slot order matters: Body is slot 0 and Glass slot 1, matching the partID values in
            // the colour data below.
            BodyRenderer.SharedMaterials = [Body, Glass];
            var second = new GameObject("Mirror", BodyRoot.Transform);
            second.AddComponent<MeshFilter>();
            // This second renderer shares the Body material, which lets tests tell changes to the
            // shared material from changes to one renderer.
            SecondBodyPart = second.AddComponent<MeshRenderer>();
            SecondBodyPart.SharedMaterials = [Body];
            var tyreMesh = new Mesh("Tyre") { Vertices = [Vector3.Zero, Vector3.UnitY, Vector3.UnitZ] };
            // The deltas line up with the three vertices: only the middle one moves, from height 1
            // down to 0 at full weight. Being the sole shape, it has index 0.
            tyreMesh.AddBlendShape("TyreSize", [Vector3.Zero, -Vector3.UnitY, Vector3.Zero]);
            var tyre = new GameObject("Tyre", root.Transform);
            Tyre = tyre.AddComponent<SkinnedMeshRenderer>();
            Tyre.SharedMesh = tyreMesh;
            var rim = new GameObject("Rim", tyre.Transform);
            // Both variants hang under one rim root, so scaling that root resizes whichever is
            // active.
            Rims = [new GameObject("Rim 0", rim.Transform), new GameObject("Rim 1", rim.Transform)];
            foreach (var r in Rims)
            {
                r.AddComponent<MeshFilter>();
                r.AddComponent<MeshRenderer>().SharedMaterials = [Wheels];
            }

            PlateShort = new GameObject("PlateShort", BodyRoot.Transform);
            PlateShort.AddComponent<MeshFilter>();
            PlateShort.AddComponent<MeshRenderer>().SharedMaterials = [Plate];
            PlateLong = new GameObject("PlateLong", BodyRoot.Transform);
            PlateLong.AddComponent<MeshFilter>();
            PlateLong.AddComponent<MeshRenderer>().SharedMaterials = [Plate];

            var look = root.AddComponent<MZ_CustomizeSystem>();
            look.carName = name;
            look.BodyMesh = filter;
            look.highMesh = High;
            look.midMesh = Mid;
            look.lowMesh = Low;
            // The first load writes these values to storage. Body covers two renderers, Wheels
            // covers both rims, and Neon has no renderer at all, so an entry without parts gets
            // exercised too.
            look.customizeColorData =
            [
                new() { material = Body, Hue = 0.5f, Saturation = 1f, Value = 1f, Smoothness = 0.7f, Transparency = 1f, bodyData = [new() { partID = 0, CarParts = BodyRenderer }, new() { partID = 0, CarParts = SecondBodyPart }] },
                new() { material = Glass, Hue = 0.6f, Saturation = 0.3f, Value = 0.2f, Smoothness = 0.9f, Transparency = 0.5f, bodyData = [new() { partID = 1, CarParts = BodyRenderer }] },
                new() { material = Wheels, Hue = 0f, Saturation = 0f, Value = 0.8f, Smoothness = 0.9f, Transparency = 1f, bodyData = Rims.Select(r => new MZ_CustomizeSystem.BodyData { CarParts = r.GetComponent<MeshRenderer>() }).ToList() },
                new() { material = Neon, Hue = 0.3f, Saturation = 1f, Value = 1f, Smoothness = 1f, Transparency = 1f },
            ];
            look.tires = [new() { name = "Tyre", mainWheelType = tyre, Rim = rim, wheels = [new() { RimsType = Rims }] }];
            look.sizeRim = 0.8f;
            look.wheelRotation = 3f;
            // Deliberately not 0, so that a first load which ignored the factory rim would show
            // the wrong variant.
            look.wheelRim = 1;
            look.carHight = 0.45f;
            look.idPlate = 1;
            look.materialPlate = Plate;
            look.Plates = new() { plateShort = PlateShort, plateLong = PlateLong };
            look.carBodyView = BodyRoot;
            look.occlusionTexture = Occlusion;
            look.mZ_CustomizeList = Catalogue;
            // Runs after the defaults and before the component wakes, so a test can override or
            // remove a field in time for the first load.
            factory?.Invoke(look);
            return root;
        });
        return prefab.Instantiate().GetComponent<MZ_CustomizeSystem>()!;
    }

    public void Dispose() => Host.Dispose();

    public static Material Paint(string name) => new(Shader.ClearCoatName) { Name = name };

    public static float Pref(string key) => PlayerPrefs.GetFloat(key);
}
