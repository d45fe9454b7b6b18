/*
 * Builds a garage scene small enough for editor tests and hands back a running game to drive.
 * Start makes the materials, the catalogue and the roster first, registers a scene whose builder
 * closes over them, creates the host and then loads the scene, which runs BuildScene and through
 * it EditPanels. Tests act through Open, ChoosePaint and Click, and read the outcome from the
 * static accessors, the materials and the stored preferences. The accessors go through
 * MZ_ManagerScripts.instance rather than through a rig, so they need a started rig that has not
 * been disposed.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Audio;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.Scenes;
using Sideslip.Engine.Storage;
using Sideslip.Engine.UI;
using Sideslip.Game.Appearance;
using Sideslip.Game.Content.Scenes;
using Sideslip.Game.Content.Scenes.Garage;
using Sideslip.Game.Garage;
using Sideslip.Game.Shell;

namespace Sideslip.Game.Tests.Editors;

/// <summary>
/// A small garage for the editors: the locator, the hub with a roster of two cars ("Kestrel" and
/// "Viper") that share four paintable materials, the edit panels built by <see cref="EditPanels"/>
/// and the sound rig. Each car has three rim variants, two plate objects and a body root.
/// </summary>
internal sealed class EditorRig : IDisposable
{
    /// <summary>
    /// The order sets the roster index: 0 is Kestrel, 1 is Viper. The names also begin the
    /// preference keys the tests read, such as "KestrelBodyHue", so renaming a car breaks those
    /// checks.
    /// </summary>
    public static readonly string[] CarNames = ["Kestrel", "Viper"];

    private EditorRig(GameTestHost game, CarMaterialSet materials, MZ_CustomizeList catalogue)
    {
        Game = game;
        Materials = materials;
        Catalogue = catalogue;
    }

    public GameTestHost Game { get; }

    public CarMaterialSet Materials { get; }

    public MZ_CustomizeList Catalogue { get; }

    public static MZ_GarageManager Hub => MZ_ManagerScripts.instance!.mZ_GarageManager!;

    public static MZ_ChangeColorSliders Paint => Manager<MZ_ChangeColorSliders>();

    public static MZ_ChangeWheelsManager Wheels => Manager<MZ_ChangeWheelsManager>();

    /// <summary>
    /// Looked up again on each read, so after a test swaps Hub.activeCar this gives the new car's
    /// component. It needs an active car, which Start's two frames provide.
    /// </summary>
    public static MZ_CustomizeSystem Look => Hub.activeCar!.GetComponent<MZ_CustomizeSystem>()!;

    public static EventSystem Events => EventSystem.Current!;

    /// <summary>
    /// Pass the same dataFolder to two rigs, one after the other, to imitate a restart. The prepare
    /// action runs once the host exists but before the garage loads, so preferences it sets are
    /// there when the car reads them.
    /// </summary>
    public static EditorRig Start(string? dataFolder = null, Action? prepare = null)
    {
        // One set of instances goes to both car templates and to the edit panels, so paint applied
        // through a panel shows on the very objects a test holds in Materials.
        var materials = new CarMaterialSet(
            PaintMaterial("Body", Color.HSVToRGB(0.6f, 0.8f, 0.7f), 0.8f),
            PaintMaterial("Glass", new Color(0.1f, 0.1f, 0.12f, 0.5f), 0.9f),
            PaintMaterial("Wheels", new Color(0.7f, 0.7f, 0.7f), 0.6f),
            PaintMaterial("Neon", Color.HSVToRGB(0.5f, 1f, 1f), 0.3f));
        // List positions are the ids that get stored. Plate 0 is left blank and shows neither
        // plate object, 1 is a short plate and 2 a long one; the distinct textures let a test tell
        // by reference which entry was applied.
        var catalogue = new MZ_CustomizeList
        {
            wheelsOcclusion = [Texture2D.Solid(2, 2, Color.White), Texture2D.Solid(2, 2, Color.Gray), Texture2D.Solid(2, 2, Color.Black)],
            bodyTiles = [Texture2D.Solid(2, 2, Color.Red), Texture2D.Solid(2, 2, Color.Green), Texture2D.Solid(2, 2, Color.Blue)],
            platesTextures =
            [
                new MZ_CustomizeList.PlatesData(),
                new MZ_CustomizeList.PlatesData { isShortPlate = true, mainTexture = Texture2D.Solid(4, 2, Color.Yellow) },
                new MZ_CustomizeList.PlatesData { isShortPlate = false, mainTexture = Texture2D.Solid(8, 2, Color.Cyan) },
            ],
        };
        var roster = new MZ_CarsList
        {
            carTypes = CarNames.Select(n => new MZ_Car
            {
                nameCar = n,
                car = CarTemplate(n, materials, catalogue),
                isOpen = true,
                editCarOptions = MZ_Car.EditCarOptions.All(),
            }).ToArray(),
        };
        var tiles = catalogue.bodyTiles.Select((t, i) => ((Texture?)t, "Tile " + i)).ToArray();
        var rims = catalogue.wheelsOcclusion.Select((t, i) => ((Texture?)t, "Rim " + i)).ToArray();
        var edit = new EditCatalogue(tiles, rims, catalogue.platesTextures.Select(p => p.mainTexture).ToArray());

        // The builder is a delegate, so nothing in BuildScene runs until LoadScene below; by then
        // the host and the game state exist.
        var scenes = new SceneCatalog()
            .Register(SceneCatalog.Garage, () => new DelegateSceneBuilder(SceneCatalog.Garage, _ => BuildScene(roster, materials, edit)))
            .CreateSceneList();
        var game = new GameTestHost(new GameTestHostOptions { Scenes = scenes, DataFolder = dataFolder, Online = false });
        PlayerPrefs.SetInt("FirstStart", 1);
        prepare?.Invoke();
        // BuildScene copies MZ_GameStateManager.Instance into the locator, so this component has
        // to be created, and set to the garage state, before the scene is loaded.
        var state = new GameObject("GameState").AddComponent<MZ_GameStateManager>();
        state.mZ_GameStateAsset.gameStates = MZ_GameStateAsset.GameStates.Garage;
        game.LoadScene(SceneCatalog.Garage);
        game.RunFrames(2);
        return new EditorRig(game, materials, catalogue);
    }

    /// <summary>Shows one edit panel (as the hub's edit buttons do) and runs the frame that focuses it.</summary>
    public void Open(GameObject? panel)
    {
        // BuildScene leaves the whole edit menu hidden, and a panel inside a hidden parent would
        // not be shown, so the parent is switched on first.
        Hub.editCarMenu!.SetActive(true);
        Hub.EditingMenuCloseOpen(panel);
        Game.RunFrame();
    }

    /// <summary>Chooses the material to paint and opens the paint panel, as the hub's paint buttons do.</summary>
    public void ChoosePaint(Material material)
    {
        // The material is chosen before the panel opens, so the sliders already stand at its paint
        // when the frame in Open gives one of them the focus.
        Paint.ChangeMainMaterial(material);
        Open(Hub.colorsMenu);
    }

    public void Click(string name) => Game.Click(GameTestHost.Find(name));

    public static float Stored(string key) => PlayerPrefs.GetFloat(key);

    public void Dispose() => Game.Dispose();

    /// <summary>
    /// Searches the locator's own object and those below it, which is why BuildScene hands
    /// managers.Transform to the builders as the parent.
    /// </summary>
    private static T Manager<T>()
        where T : Component => MZ_ManagerScripts.instance!.GetComponentInChildren<T>()!;

    /// <summary>
    /// Wires the hub by hand: locator and hub first, then sounds, canvas and panels.
    /// EditPanels.Build receives the hub, so the panel fields are filled before that call.
    /// </summary>
    private static void BuildScene(MZ_CarsList roster, CarMaterialSet materials, EditCatalogue edit)
    {
        var managers = new GameObject("GarageManagers");
        var locator = managers.AddComponent<MZ_ManagerScripts>();
        locator.mZ_GameStateManager = MZ_GameStateManager.Instance;
        var garage = new GameObject("MZ_GarageManager", managers.Transform).AddComponent<MZ_GarageManager>();
        locator.mZ_GarageManager = garage;
        garage.mZ_CarsList = roster;
        garage.spawnCar = new GameObject("SpawnCar").Transform;
        GarageSoundRig.Build(managers.Transform, [Clip("Click", 0.2f), Clip("Back Click", 0.2f)], [Clip("Track A", 2f)], Clip("Editing", 2f));

        var canvas = new GameObject("Canvas", null, useRectTransform: true);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var menu = new GameObject("EditCarMenu", canvas.Transform, useRectTransform: true);
        ((RectTransform)menu.Transform).Stretch();
        menu.AddComponent<FocusScope>();
        garage.editCarMenu = menu;
        garage.editingMenu = Panel(menu, "EditingMenu");
        garage.colorsMenu = Panel(menu, "ColorsMenu");
        garage.wheelsMenu = Panel(menu, "WheelsMenu");
        garage.wheelsSizeMenu = Panel(menu, "WheelsSizeMenu");
        garage.wheelsCamberMenu = Panel(menu, "WheelsCamberMenu");
        garage.wheelsSuspensionMenu = Panel(menu, "WheelsSuspensionMenu");
        garage.tilesMenu = Panel(menu, "TilesMenu");
        garage.platesMenu = Panel(menu, "PlatesMenu");
        garage.decalsMenu = Panel(menu, "DecalsMenu");
        EditPanels.Build(garage, managers.Transform, materials, edit);
        // Hidden last, once the panels are built; Open shows it again.
        menu.SetActive(false);
    }

    /// <summary>A hidden panel at the window's left with an empty "Content" child, as the garage builds them.</summary>
    private static GameObject Panel(GameObject menu, string name)
    {
        var panel = new GameObject(name, menu.Transform, useRectTransform: true);
        var rt = (RectTransform)panel.Transform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.SetSizeAndPosition(new Vector2(720f, 900f), new Vector2(24f, 24f));
        var content = new GameObject("Content", panel.Transform, useRectTransform: true);
        ((RectTransform)content.Transform).Stretch(48f);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The hierarchy matters: the rim hangs under the tyre and the three variants under the rim, so
    /// scaling the rim scales whichever variant is showing. Plates and body hang directly from the
    /// root.
    /// </summary>
    private static Prefab CarTemplate(string name, CarMaterialSet materials, MZ_CustomizeList catalogue) => new(name, () =>
    {
        var root = new GameObject(name);
        var body = new GameObject("Body", root.Transform);
        var tyre = new GameObject("Tyre", root.Transform);
        var rim = new GameObject("Rim", tyre.Transform);
        var variants = Enumerable.Range(0, 3).Select(i => new GameObject("Rim " + i, rim.Transform)).ToArray();
        var look = root.AddComponent<MZ_CustomizeSystem>();
        look.carName = name;
        // Starting paint as hue, saturation, value, smoothness and transparency. Tests depend on
        // these numbers: body hue 0.6 is what is found stored before any edit. Neon has smoothness
        // 1 here, although its material was created with 0.3.
        look.customizeColorData =
        [
            Entry(materials.Body, 0.6f, 0.8f, 0.7f, 0.8f, 1f),
            Entry(materials.Glass, 0f, 0.2f, 0.12f, 0.9f, 0.5f),
            Entry(materials.Wheels, 0f, 0f, 0.7f, 0.6f, 1f),
            Entry(materials.Neon, 0.5f, 1f, 1f, 1f, 1f),
        ];
        look.tires = [new MZ_CustomizeSystem.WheelsGroup { name = "Tyre", mainWheelType = tyre, Rim = rim, wheels = [new MZ_CustomizeSystem.Wheel { RimsType = variants }] }];
        // Slider tests count from these starting values: one step down from rim size 1 gives 0.95,
        // and one step up from height 0.5 gives 0.52.
        look.sizeRim = 1f;
        look.carHight = 0.5f;
        look.materialPlate = new Material(Shader.StandardName) { Name = "Plate" };
        look.Plates = new MZ_CustomizeSystem.PlatesData { plateShort = new GameObject("PlateShort", root.Transform), plateLong = new GameObject("PlateLong", root.Transform) };
        look.carBodyView = body;
        look.mZ_CustomizeList = catalogue;
        return root;
    });

    private static MZ_CustomizeSystem.CustomizeColorData Entry(Material m, float h, float s, float v, float smooth, float alpha) =>
        new() { material = m, Hue = h, Saturation = s, Value = v, Smoothness = smooth, Transparency = alpha };

    private static Material PaintMaterial(string name, Color color, float gloss)
    {
        var m = new Material(Shader.StandardName) { Name = name, Color = color };
        m.SetFloat("_Glossiness", gloss);
        return m;
    }

    /// <summary>
    /// A quiet sine tone that stays within plus or minus 0.1, generated in code so that the tests
    /// need no audio files.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => AudioClip.FromFunction(name, seconds, 22050, t => (float)Math.Sin(t * 440 * Math.Tau) * 0.1f);
}
