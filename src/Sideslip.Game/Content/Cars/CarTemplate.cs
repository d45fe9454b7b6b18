/*
 * Assembles a complete car from a CarShape, its meshes and the shared content, and hands it out as
 * a Prefab. Create wraps Build in a delegate, and Build works from the root down: physics box and
 * controller first, then the visible body with lamps, neon and plates, then the wheels. The
 * customising component is added last because it is given references to the parts made before it.
 * Places come from CarShape in the car's own frame, where forward is -z and the ground lies at
 * GroundY, so heights measured from the ground need that offset added.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Physics;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Appearance;
using Sideslip.Vehicles;
using Sideslip.Vehicles.Simulation;

namespace Sideslip.Game.Content.Cars;

/// <summary>
/// Builds a car's object tree: the root with its rigid body, chassis box, car controller and
/// appearance component; the body root (ride height) with the body, lamps, neon and plates; four
/// wheels, each tyre holding a rim root with every rim variant.
/// </summary>
public static class CarTemplate
{
    public const string BodyRootName = "Body";
    public const string BodyMeshName = "BodyMesh";
    public const string PlateShortName = "PlateShort";
    public const string PlateLongName = "PlateLong";
    public const string NeonName = "Neon";
    public const string IconName = "SetUpIcon";

    /// <summary>The wheel object names, in the order front left, front right, rear left, rear right.</summary>
    public static readonly string[] WheelNames = ["Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR"];

    /// <summary>
    /// The delegate captures the three arguments and builds a new object tree on each run, while
    /// meshes and materials come from the captured assets and content.
    /// </summary>
    public static Prefab Create(CarShape shape, CarAssets assets, ContentSet content) =>
        new(shape.Name, () => Build(shape, assets, content));

    private static GameObject Build(CarShape shape, CarAssets assets, ContentSet content)
    {
        var materials = content.Materials;
        var root = new GameObject(shape.Name) { Tag = "Player" };
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = shape.Preset.Mass;
        var box = root.AddComponent<BoxCollider>();
        // Height of the ground in the root's frame, whose origin is the chassis floor. CarShape
        // derives it from the spring sag, so it shifts when the preset's mass or spring rate
        // changes.
        var groundY = shape.GroundY;
        // The box reaches from the sill up to the hood but is capped at 0.62 m. The default shape,
        // 0.86 - 0.20 = 0.66, hits the cap, so the cabin stays outside the box.
        var boxHeight = MathF.Min(0.62f, shape.HoodHeight - shape.Sill);
        box.Size = new Vector3(shape.Width - 0.04f, boxHeight, shape.Length - 0.12f);
        // Half the height is added so that the underside rests exactly at the sill. In z the box
        // sits midway between nose and tail, which is off the origin whenever overhangs or weight
        // share are uneven.
        box.Center = new Vector3(0f, groundY + shape.Sill + (boxHeight * 0.5f), (shape.NoseZ + shape.TailZ) * 0.5f);
        var controller = root.AddComponent<VehicleController>();
        controller.Preset = shape.Preset;

        // Body root: its local height is the ride height; the body meshes stand on the ground inside it.
        var bodyRoot = new GameObject(BodyRootName, root.Transform);
        bodyRoot.Transform.LocalPosition = new Vector3(0f, shape.RideHeight, 0f);
        // Cancels a ride height of 0.5, the default: 0.5 + (groundY - 0.5) puts the meshes' zero
        // on the ground. A ride height of 0.6 lifts the body 0.1 m, while the box and the wheels,
        // which hang from the root, stay where they are.
        var groundFrame = new Vector3(0f, groundY - 0.5f, 0f);
        var bodyObject = new GameObject(BodyMeshName, bodyRoot.Transform);
        bodyObject.Transform.LocalPosition = groundFrame;
        var filter = bodyObject.AddComponent<MeshFilter>();
        filter.Mesh = assets.Mid;
        var bodyRenderer = bodyObject.AddComponent<MeshRenderer>();
        bodyRenderer.SharedMaterials = materials.BodySlots;

        // Makes a one-material child that casts no shadow. It returns the renderer, so a caller
        // can reach the object to switch it off or pass the renderer on for recolouring.
        Renderer Part(string name, Mesh mesh, Material material, Transform parent)
        {
            var go = new GameObject(name, parent);
            go.AddComponent<MeshFilter>().Mesh = mesh;
            var r = go.AddComponent<MeshRenderer>();
            r.SharedMaterials = [material];
            r.ShadowCasting = ShadowCastingMode.Off;
            return r;
        }

        var lamps = assets.Lamps;
        Part(CarLamps.HeadName, lamps.Head, materials.HeadLamp, bodyObject.Transform);
        Part(CarLamps.TailName, lamps.Tail, materials.TailLamp, bodyObject.Transform);
        // Brake, reverse and indicator lamps start switched off; head and tail lamps stay active.
        Part(CarLamps.BrakeName, lamps.Brake, materials.BrakeLamp, bodyObject.Transform).GameObject.SetActive(false);
        Part(CarLamps.ReverseName, lamps.Reverse, materials.ReverseLamp, bodyObject.Transform).GameObject.SetActive(false);
        Part(CarLamps.IndicatorLeftName, lamps.IndicatorLeft, materials.Indicator, bodyObject.Transform).GameObject.SetActive(false);
        Part(CarLamps.IndicatorRightName, lamps.IndicatorRight, materials.Indicator, bodyObject.Transform).GameObject.SetActive(false);

        var neonRenderer = Part(NeonName, assets.NeonStrip, materials.Neon, bodyObject.Transform);
        var glow = new GameObject("Neon Glow", neonRenderer.Transform);
        // In the body's ground frame this is 0.1 m below the sill and midway between the axles.
        // With a front weight share of 0.5 the midpoint is z = 0; a larger share moves it back.
        glow.Transform.LocalPosition = new Vector3(0f, shape.Sill - 0.1f, (shape.FrontAxleZ + shape.RearAxleZ) * 0.5f);
        var light = glow.AddComponent<Light>();
        light.Type = LightType.Point;
        // Only the hue varies, at full saturation and value, which matches the neon entry of the
        // colour data below.
        light.Color = Color.HSVToRGB(shape.NeonHue, 1f, 1f);
        light.Intensity = 1.6f;
        light.Range = 3.2f;
        light.Shadows = LightShadows.None;

        var plateShort = Part(PlateShortName, assets.PlateShort, materials.Plate, bodyObject.Transform).GameObject;
        var plateLong = Part(PlateLongName, assets.PlateLong, materials.Plate, bodyObject.Transform).GameObject;
        // Two empty markers 2 cm outside the front and back plates. Forward is -z, hence the
        // negative offset at the front.
        var lookFront = new GameObject("F", plateShort.Transform);
        lookFront.Transform.LocalPosition = assets.FrontPlate + new Vector3(0f, 0f, -0.02f);
        var lookBack = new GameObject("B", plateShort.Transform);
        lookBack.Transform.LocalPosition = assets.BackPlate + new Vector3(0f, 0f, 0.02f);

        var icon = new GameObject(IconName, root.Transform);
        icon.Transform.LocalPosition = new Vector3(0f, groundY + shape.RoofHeight + 0.5f, 0f);
        icon.SetActive(false);

        // Wheels, placed where the simulation hangs them at rest; the car controller poses them each frame.
        var wheelsRoot = new GameObject("Wheels", root.Transform);
        var groups = new MZ_CustomizeSystem.WheelsGroup[4];
        // Gathers the renderers of all rim variants on all four wheels, hidden ones too, so the
        // single wheel colour entry below covers them whichever rim is showing.
        var rimParts = new List<MZ_CustomizeSystem.BodyData>();
        // Must keep the order of WheelNames: the loop reads an even index as left and an index
        // below 2 as front.
        var positions = new[] { WheelPosition.FrontLeft, WheelPosition.FrontRight, WheelPosition.RearLeft, WheelPosition.RearRight };
        var r = shape.WheelRadius;
        for (var i = 0; i < 4; i++)
        {
            var left = i % 2 == 0;
            var x = (left ? -1f : 1f) * shape.Preset.TrackWidth * 0.5f;
            var z = i < 2 ? shape.FrontAxleZ : shape.RearAxleZ;
            var wheel = new GameObject(WheelNames[i], wheelsRoot.Transform);
            // One tyre radius above the ground, so the tyre just touches it; r includes TyreScale,
            // so bigger tyres raise the wheel centre.
            wheel.Transform.LocalPosition = new Vector3(x, groundY + r, z);
            var collider = wheel.AddComponent<WheelCollider>();
            collider.WheelPosition = positions[i];
            collider.WheelModel = wheel.Transform;
            // Rim meshes have their face at +x, which already points outward on the right. Left
            // wheels take a half turn about y to face -x.
            var outward = left ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : Quaternion.Identity;

            var tyre = new GameObject("Tyre", wheel.Transform);
            tyre.Transform.LocalRotation = outward;
            // Stretches the unit tyre to its width along the axle and its radius across it. The
            // rim root is a child of the tyre and inherits both this scale and the outward turn.
            tyre.Transform.LocalScale = new Vector3(shape.TyreWidth, r, r);
            var tyreRenderer = tyre.AddComponent<SkinnedMeshRenderer>();
            tyreRenderer.SharedMesh = content.TyreMesh;
            tyreRenderer.SharedMaterials = [materials.Tyre];

            // A sibling of the tyre rather than its child, so it needs the same turn and scale set
            // again.
            var brake = new GameObject("Brake", wheel.Transform);
            brake.Transform.LocalRotation = outward;
            brake.Transform.LocalScale = new Vector3(shape.TyreWidth, r, r);
            brake.AddComponent<MeshFilter>().Mesh = content.BrakeMesh;
            brake.AddComponent<MeshRenderer>().SharedMaterials = [materials.BrakeDisc, materials.Caliper];

            var rimRoot = new GameObject("Rim", tyre.Transform);
            var variants = new GameObject[content.RimMeshes.Count];
            for (var k = 0; k < variants.Length; k++)
            {
                var v = new GameObject("Rim " + k, rimRoot.Transform);
                v.AddComponent<MeshFilter>().Mesh = content.RimMeshes[k];
                var rr = v.AddComponent<MeshRenderer>();
                rr.SharedMaterials = [materials.Wheels];
                rimParts.Add(new MZ_CustomizeSystem.BodyData { partID = 0, CarParts = rr });
                // Every variant exists under each wheel and one is active. A RimStyle outside the
                // mesh list would leave them all hidden.
                v.SetActive(k == shape.RimStyle);
                variants[k] = v;
            }

            groups[i] = new MZ_CustomizeSystem.WheelsGroup
            {
                name = WheelNames[i],
                mainWheelType = tyre,
                Rim = rimRoot,
                wheels = [new MZ_CustomizeSystem.Wheel { RimsType = variants }],
            };
        }

        var look = root.AddComponent<MZ_CustomizeSystem>();
        look.carName = shape.Name;
        look.BodyMesh = filter;
        look.highMesh = assets.High;
        look.midMesh = assets.Mid;
        look.lowMesh = assets.Low;
        // Paint and glass share one renderer and are told apart by partID, the material slot on
        // the body. Rims and neon have a single material, hence part 0.
        look.customizeColorData =
        [
            new() { material = materials.Body, Hue = shape.Hue, Saturation = shape.Saturation, Value = shape.Value, Smoothness = shape.Smoothness, Transparency = 1f, bodyData = [new() { partID = CarBodyModeller.PaintSlot, CarParts = bodyRenderer }] },
            new() { material = materials.Glass, Hue = shape.GlassHue, Saturation = shape.GlassSaturation, Value = shape.GlassValue, Smoothness = 0.95f, Transparency = shape.GlassTransparency, bodyData = [new() { partID = CarBodyModeller.GlassSlot, CarParts = bodyRenderer }] },
            new() { material = materials.Wheels, Hue = shape.RimHue, Saturation = shape.RimSaturation, Value = shape.RimValue, Smoothness = shape.RimSmoothness, Transparency = 1f, bodyData = rimParts },
            new() { material = materials.Neon, Hue = shape.NeonHue, Saturation = 1f, Value = 1f, Smoothness = 1f, Transparency = 1f, bodyData = [new() { partID = 0, CarParts = neonRenderer }] },
        ];
        look.tires = groups;
        look.sizeRim = shape.RimSize;
        look.wheelRotation = shape.Camber;
        look.wheelRim = shape.RimStyle;
        look.carHight = shape.RideHeight;
        look.isUsingTexture = shape.UseTile;
        look.iDTexture = shape.Tile;
        look.idPlate = shape.Plate;
        look.materialPlate = materials.Plate;
        look.Plates = new MZ_CustomizeSystem.PlatesData { plateShort = plateShort, plateLong = plateLong };
        look.carBodyView = bodyRoot;
        look.iconSetUp = icon;
        look.occlusionTexture = assets.Occlusion;
        look.mZ_CustomizeList = content.Catalogue;
        // The clamp keeps the lookup inside the array: with 5 entries, plate 9 reads entry 4. The
        // array must not be empty, as Math.Clamp throws when its maximum falls below its minimum.
        var plate = content.Catalogue.platesTextures[Math.Clamp(shape.Plate, 0, content.Catalogue.platesTextures.Length - 1)];
        // Plate 0 hides both plates; any other number shows exactly one, chosen by the entry's
        // short flag.
        plateShort.SetActive(shape.Plate != 0 && plate.isShortPlate);
        plateLong.SetActive(shape.Plate != 0 && !plate.isShortPlate);
        return root;
    }
}
